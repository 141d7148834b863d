using System.Numerics;
using LastFuse.Engine.Rendering;

namespace LastFuse.Engine.Raylib.Rendering;

/// <summary>
/// Generates the unit primitives of <see cref="MeshShape"/>, centred on the origin, low-poly on purpose.
/// Triangles wind counter-clockwise seen from outside; texture right on each face is the player's right
/// when looking at that face (the game's +X is right of +Z), so lettering on a texture reads the right way round.
/// </summary>
internal static class Primitives
{
    /// <summary>Round shapes in full detail, and with half the segments and rings for where they are small on screen.</summary>
    private static readonly Detail Full = new(12, 8, 4), Low = new(6, 4, 2);

    private readonly record struct Detail(int Segments, int SphereRings, int CapsuleHalfRings);

    /// <summary>Radius of the sphere around the origin that holds the whole unit shape.</summary>
    public static float BoundingRadius(MeshShape shape) => shape switch
    {
        MeshShape.Box => 0.8661f,
        MeshShape.Sphere => 0.5f,
        MeshShape.Capsule => 1.1181f,
        _ => 0.7072f,
    };

    /// <summary>
    /// Shapes whose outline is made of segments, with a normal that turns smoothly round them; the others (boxes,
    /// planes) are made of flat faces whose corners all carry the face's normal.
    /// </summary>
    public static bool IsRound(MeshShape shape) => shape is MeshShape.Sphere or MeshShape.Cylinder or MeshShape.Capsule or MeshShape.Cone;

    public static MeshData Build(MeshShape shape) => Build(shape, Full);

    /// <summary>The shape with fewer segments (the same for boxes and planes), for far-off moving objects.</summary>
    public static MeshData BuildLow(MeshShape shape) => Build(shape, Low);

    private static MeshData Build(MeshShape shape, Detail d) => shape switch
    {
        MeshShape.Box => Box(),
        MeshShape.Sphere => Sphere(d),
        MeshShape.Cylinder => Cylinder(d.Segments),
        MeshShape.Capsule => Capsule(d),
        MeshShape.Plane => Plane(),
        MeshShape.Cone => Cone(d.Segments),
        _ => Box(),
    };

    private static MeshData Box()
    {
        var m = new MeshData();
        Face(m, Vector3.UnitX, Vector3.UnitY);
        Face(m, -Vector3.UnitX, Vector3.UnitY);
        Face(m, Vector3.UnitZ, Vector3.UnitY);
        Face(m, -Vector3.UnitZ, Vector3.UnitY);
        Face(m, Vector3.UnitY, Vector3.UnitZ);
        Face(m, -Vector3.UnitY, Vector3.UnitZ);
        return m;
    }

    private static MeshData Plane()
    {
        var m = new MeshData();
        Quad(m, Vector3.Zero, Vector3.UnitY, Vector3.UnitZ);
        return m;
    }

    private static void Face(MeshData m, Vector3 normal, Vector3 up) => Quad(m, normal * 0.5f, normal, up);

    private static void Quad(MeshData m, Vector3 centre, Vector3 normal, Vector3 up)
    {
        Vector3 right = Vector3.Cross(normal, up) * 0.5f;
        Vector3 v = up * 0.5f;
        int b = m.VertexCount;
        m.AddVertex(centre - right - v, normal, new Vector2(0, 1));
        m.AddVertex(centre + right - v, normal, new Vector2(1, 1));
        m.AddVertex(centre + right + v, normal, new Vector2(1, 0));
        m.AddVertex(centre - right + v, normal, new Vector2(0, 0));
        // cross(right, up) points inward, so the corners go the other way round.
        m.AddTriangle(b, b + 2, b + 1);
        m.AddTriangle(b, b + 3, b + 2);
    }

    private static MeshData Sphere(Detail d)
    {
        var rings = new (float Theta, float OffsetY)[d.SphereRings + 1];
        for (int i = 0; i <= d.SphereRings; i++) rings[i] = (MathF.PI * i / d.SphereRings, 0f);
        return Revolved(rings, d.Segments);
    }

    private static MeshData Capsule(Detail d)
    {
        // Two hemispheres on a unit-high wall; the equator appears twice, once per hemisphere.
        int half = d.CapsuleHalfRings;
        var rings = new (float Theta, float OffsetY)[2 * half + 2];
        for (int i = 0; i <= half; i++)
        {
            float t = MathF.PI / 2 * i / half;
            rings[i] = (t, 0.5f);
            rings[half + 1 + i] = (MathF.PI / 2 + t, -0.5f);
        }
        return Revolved(rings, d.Segments);
    }

    private static MeshData Revolved((float Theta, float OffsetY)[] rings, int segments)
    {
        var m = new MeshData();
        for (int i = 0; i < rings.Length; i++)
        {
            (float theta, float offset) = rings[i];
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2 * MathF.PI * j / segments;
                var dir = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                m.AddVertex(dir * 0.5f + new Vector3(0, offset, 0), dir, new Vector2(1f - (float)j / segments, (float)i / (rings.Length - 1)));
            }
        }
        int stride = segments + 1;
        for (int i = 0; i < rings.Length - 1; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = i * stride + j, d = a + 1, b = a + stride, c = b + 1;
                m.AddTriangle(a, d, b);
                m.AddTriangle(d, c, b);
            }
        }
        return m;
    }

    private static MeshData Cylinder(int segments)
    {
        var m = new MeshData();
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2 * MathF.PI * j / segments;
            var dir = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            float u = 1f - (float)j / segments;
            m.AddVertex(dir * 0.5f + new Vector3(0, -0.5f, 0), dir, new Vector2(u, 1));
            m.AddVertex(dir * 0.5f + new Vector3(0, 0.5f, 0), dir, new Vector2(u, 0));
        }
        for (int j = 0; j < segments; j++)
        {
            int a = j * 2, b = a + 1, d = a + 2, c = a + 3;
            m.AddTriangle(a, b, d);
            m.AddTriangle(b, c, d);
        }
        Cap(m, 0.5f, top: true, segments);
        Cap(m, -0.5f, top: false, segments);
        return m;
    }

    private static MeshData Cone(int segments)
    {
        var m = new MeshData();
        for (int j = 0; j < segments; j++)
        {
            float phi0 = 2 * MathF.PI * j / segments, phi1 = 2 * MathF.PI * (j + 1) / segments, mid = (phi0 + phi1) / 2;
            int b = m.VertexCount;
            m.AddVertex(new Vector3(MathF.Cos(phi0) * 0.5f, -0.5f, MathF.Sin(phi0) * 0.5f), SlopeNormal(phi0), new Vector2(1f - (float)j / segments, 1));
            m.AddVertex(new Vector3(0, 0.5f, 0), SlopeNormal(mid), new Vector2(1f - (j + 0.5f) / segments, 0));
            m.AddVertex(new Vector3(MathF.Cos(phi1) * 0.5f, -0.5f, MathF.Sin(phi1) * 0.5f), SlopeNormal(phi1), new Vector2(1f - (j + 1f) / segments, 1));
            m.AddTriangle(b, b + 1, b + 2);
        }
        Cap(m, -0.5f, top: false, segments);
        return m;
    }

    private static Vector3 SlopeNormal(float phi) => Vector3.Normalize(new Vector3(MathF.Cos(phi), 0.5f, MathF.Sin(phi)));

    private static void Cap(MeshData m, float y, bool top, int segments)
    {
        var normal = new Vector3(0, top ? 1 : -1, 0);
        int centre = m.VertexCount;
        m.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2 * MathF.PI * j / segments;
            float x = MathF.Cos(phi), z = MathF.Sin(phi);
            m.AddVertex(new Vector3(x * 0.5f, y, z * 0.5f), normal, new Vector2(0.5f + x * 0.5f, 0.5f - z * 0.5f));
        }
        for (int j = 0; j < segments; j++)
        {
            int r0 = centre + 1 + j, r1 = r0 + 1;
            if (top) m.AddTriangle(centre, r1, r0);
            else m.AddTriangle(centre, r0, r1);
        }
    }
}
