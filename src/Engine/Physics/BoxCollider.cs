using System.Numerics;
using Jitter2.Collision.Shapes;

namespace LastFuse.Engine.Physics;

/// <summary>A box of full size <see cref="Size"/> around <see cref="Collider.Center"/>, scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Matrix4x4 toBody)
    {
        Vector3 size = Vector3.Max(Vector3.Abs(Size * scale), new Vector3(1e-3f));
        into.Add(Place(new BoxShape(size.X, size.Y, size.Z), Center * scale, toBody));
    }
}
