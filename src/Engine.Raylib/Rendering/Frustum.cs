/*
 * Tests whether spheres and boxes may be visible, using six planes that From takes out of a
 * view-projection matrix. A shape is rejected once it lies wholly behind one plane, so one near a
 * frustum corner can pass while being outside.
 */
using System.Numerics;

namespace LastFuse.Engine.Raylib.Rendering;

/// <summary>The six planes of a view-projection (row-vector, OpenGL depth), normals pointing inward.</summary>
internal struct Frustum
{
    private Plane left, right, bottom, top, near, far;

    public static Frustum From(in Matrix4x4 m)
    {
        // With row vectors, clip x is the point times column 1 and w is the point times column 4,
        // so -w <= x becomes column 4 + column 1 >= 0.
        var f = new Frustum
        {
            left = Make(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41),
            right = Make(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41),
            bottom = Make(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42),
            top = Make(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42),
            near = Make(m.M14 + m.M13, m.M24 + m.M23, m.M34 + m.M33, m.M44 + m.M43),
            far = Make(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43),
        };
        return f;
    }

    /// <summary>
    /// Unit normals make the plane result a distance, which Inside compares with a radius.
    /// </summary>
    private static Plane Make(float a, float b, float c, float d) => Plane.Normalize(new Plane(a, b, c, d));

    public readonly bool IntersectsSphere(Vector3 centre, float radius) =>
        Inside(left, centre, radius) && Inside(right, centre, radius) && Inside(bottom, centre, radius) &&
        Inside(top, centre, radius) && Inside(near, centre, radius) && Inside(far, centre, radius);

    /// <summary>
    /// A centre 2 behind the plane passes with radius 3 but fails with radius 1.
    /// </summary>
    private static bool Inside(in Plane p, Vector3 c, float r) => Vector3.Dot(p.Normal, c) + p.D >= -r;

    public readonly bool IntersectsBox(Vector3 min, Vector3 max) =>
        Keeps(left, min, max) && Keeps(right, min, max) && Keeps(bottom, min, max) &&
        Keeps(top, min, max) && Keeps(near, min, max) && Keeps(far, min, max);

    // The box corner furthest along the plane normal decides whether any of it is inside.
    private static bool Keeps(in Plane p, Vector3 min, Vector3 max)
    {
        // A normal of (1, 0, -1) picks (max.X, max.Y, min.Z).
        var v = new Vector3(p.Normal.X >= 0 ? max.X : min.X, p.Normal.Y >= 0 ? max.Y : min.Y, p.Normal.Z >= 0 ? max.Z : min.Z);
        return Vector3.Dot(p.Normal, v) + p.D >= 0;
    }
}
