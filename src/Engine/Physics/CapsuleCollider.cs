using System.Numerics;
using Jitter2.Collision.Shapes;

namespace LastFuse.Engine.Physics;

/// <summary>A capsule standing along the object's Y axis; <see cref="Height"/> is the full height, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;

    /// <summary>Radius and half the straight middle part, after scale.</summary>
    internal (float Radius, float HalfLength) ScaledDimensions(Vector3 scale)
    {
        Vector3 s = Vector3.Abs(scale);
        float radius = MathF.Max(1e-3f, Radius * MathF.Max(s.X, s.Z));
        float height = Height * s.Y;
        return (radius, MathF.Max(1e-4f, height * 0.5f - radius));
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Matrix4x4 toBody)
    {
        var (radius, halfLength) = ScaledDimensions(scale);
        // The library takes the length of the straight part, not the full height.
        into.Add(Place(new CapsuleShape(radius, halfLength * 2f), Center * scale, toBody));
    }
}
