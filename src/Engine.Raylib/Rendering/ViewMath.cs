using System.Numerics;

namespace LastFuse.Engine.Raylib.Rendering;

/// <summary>Projection and scale helpers in System.Numerics (row-vector) form.</summary>
internal static class ViewMath
{
    /// <summary>
    /// OpenGL perspective (depth −1..1), mirrored in X: the view matrix is right-handed but the game's
    /// +X lies to the right of +Z, so without the mirror the world would be drawn flipped.
    /// The memory layout of the result is what OpenGL expects as a column-major matrix.
    /// </summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        near = MathF.Max(near, 0.001f);
        far = MathF.Max(far, near + 0.01f);
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            -f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>The largest axis scale of a world matrix, for bounding spheres.</summary>
    public static float MaxScale(in Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }
}
