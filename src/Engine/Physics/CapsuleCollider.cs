using System.Numerics;
using Jitter2.Collision.Shapes;

namespace LastFuse.Engine.Physics;

/// <summary>A capsule standing along the object's Y axis; <see cref="Height"/> is the full height, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value) return;
            radius = value;
            Rebuild();
        }
    }

    /// <summary>Full height along local Y, caps included.</summary>
    public float Height
    {
        get => height;
        set
        {
            if (height == value) return;
            height = value;
            Rebuild();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Matrix4x4 toBody)
    {
        Vector3 s = Vector3.Abs(scale);
        float r = MathF.Max(1e-3f, radius * MathF.Max(s.X, s.Z));
        float straight = MathF.Max(2e-4f, height * s.Y - 2f * r);
        // The library takes the length of the straight part, not the full height.
        into.Add(Place(new CapsuleShape(r, straight), Center * scale, toBody));
    }
}
