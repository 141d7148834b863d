using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace LastFuse.Engine.Physics;

/// <summary>
/// Static triangles in the object's local space (three indices per triangle). Meant for level geometry: it is
/// never a trigger and never part of a rigidbody's mass; moved by code (or by a parent body) it follows like any
/// static collider.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] indices = [];

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? [];
            Rebuild();
        }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices
    {
        get => indices;
        set
        {
            indices = value ?? [];
            Rebuild();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Matrix4x4 toBody)
    {
        if (Indices.Length < 3 || Vertices.Length < 3) return;
        var local = Matrix4x4.CreateScale(scale) * toBody;
        var verts = new JVector[Vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = Vector3.Transform(Vertices[i] + Center, local).ToJ();
        int count = Indices.Length / 3 * 3;
        var mesh = new TriangleMesh(verts, Indices.AsSpan(0, count), ignoreDegenerated: true);
        into.AddRange(TriangleShape.CreateAllShapes(mesh));
    }
}
