using System.Numerics;
using LastFuse.Engine.Raylib.Rendering;
using LastFuse.Engine.Rendering;

namespace LastFuse.App.Tests.Rendering;

/// <summary>The generated shapes: every triangle faces outward (culling keeps it), and all of it fits the culling sphere.</summary>
public sealed class PrimitivesTests
{
    // Each shape in full detail and in the low detail drawn far off.
    public static TheoryData<MeshShape, bool> Shapes
    {
        get
        {
            var data = new TheoryData<MeshShape, bool>();
            foreach (MeshShape shape in Enum.GetValues<MeshShape>())
            {
                data.Add(shape, false);
                data.Add(shape, true);
            }
            return data;
        }
    }

    private static MeshData Build(MeshShape shape, bool low) => low ? Primitives.BuildLow(shape) : Primitives.Build(shape);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_wind_outward_with_normals_that_agree(MeshShape shape, bool low)
    {
        MeshData m = Build(shape, low);
        Assert.True(m.Indices.Count > 0 && m.Indices.Count % 3 == 0);
        for (int t = 0; t < m.Indices.Count; t += 3)
        {
            Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue; // the sphere's poles have collapsed triangles
            Vector3 centroid = (a + b + c) / 3;
            // Every shape is convex around the origin (the plane is flat and faces up).
            Vector3 outward = shape == MeshShape.Plane ? Vector3.UnitY : centroid;
            Assert.True(Vector3.Dot(face, outward) > 0, $"{shape}: triangle {t / 3} faces inward");
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(m.Normals[m.Indices[t + k]], face) > 0, $"{shape}: a normal of triangle {t / 3} points inward");
        }
    }

    // Shapes that are not round are lit at their triangles' corners, which is exact only where a triangle's three
    // corners carry one normal; round shapes need their light worked out per pixel.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Only_round_shapes_have_triangles_whose_corners_face_different_ways(MeshShape shape, bool low)
    {
        MeshData m = Build(shape, low);
        bool cornersAgree = true;
        for (int t = 0; t < m.Indices.Count; t += 3)
        {
            Vector3 n = m.Normals[m.Indices[t]];
            if (Vector3.Distance(n, m.Normals[m.Indices[t + 1]]) > 1e-6f || Vector3.Distance(n, m.Normals[m.Indices[t + 2]]) > 1e-6f) cornersAgree = false;
        }
        Assert.Equal(Primitives.IsRound(shape), !cornersAgree);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Fits_in_its_bounding_sphere_and_has_unit_size(MeshShape shape, bool low)
    {
        MeshData m = Build(shape, low);
        float radius = Primitives.BoundingRadius(shape);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 p in m.Positions)
        {
            Assert.True(p.Length() <= radius + 1e-4f, $"{shape}: {p} lies outside radius {radius}");
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Vector3 expected = shape switch
        {
            MeshShape.Plane => new Vector3(1, 0, 1),
            MeshShape.Capsule => new Vector3(1, 2, 1),
            _ => Vector3.One,
        };
        // Six segments reach the unit circle at their corners only: across the flats a round shape is cos 30° wide.
        Vector3 size = max - min;
        for (int axis = 0; axis < 3; axis++)
        {
            float got = size[axis], want = expected[axis];
            bool fits = low ? got <= want + 1e-3f && got >= want * 0.86f : MathF.Abs(got - want) < 1e-3f;
            Assert.True(fits, $"{shape}: size {size}");
        }
        Assert.True((max + min).Length() < 1e-3f, $"{shape}: not centred ({(max + min) / 2})");
    }
}
