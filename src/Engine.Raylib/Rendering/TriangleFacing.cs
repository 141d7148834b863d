using System.Numerics;

namespace LastFuse.Engine.Raylib.Rendering;

/// <summary>
/// Whether a world-space triangle, wound counter-clockwise seen from its front, shows its front to an eye: the test
/// the driver's face culling makes, made before the triangle is handed over. Nearly edge-on triangles count as
/// facing (they cover no pixels either way), so nothing the driver would draw is left out.
/// </summary>
internal static class TriangleFacing
{
    public static bool Faces(Vector3 a, Vector3 b, Vector3 c, Vector3 eye)
    {
        Vector3 w = Vector3.Cross(b - a, c - a);
        Vector3 toEye = eye - a;
        float side = Vector3.Dot(w, toEye);
        // Edge-on within about 0.001 rad counts as facing.
        return side >= -1e-3f * w.Length() * toEye.Length();
    }
}
