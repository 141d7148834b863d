using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.UI;

namespace LastFuse.Game.Mission.Feedback;

/// <summary>
/// Where a point of the level lies for the player's eye: its bearing on the ground plane (0 straight ahead,
/// positive to the right, ±180 behind), the compass heading of a direction, and its place on the screen.
/// </summary>
public static class ViewGeometry
{
    /// <summary>Degrees from the eye's flat forward to the point, clockwise seen from above, in (-180, 180].</summary>
    public static float Bearing(Vector3 eye, Vector3 forward, Vector3 point)
    {
        Vector2 f = Flat(forward), to = Flat(point - eye);
        if (f.LengthSquared() < 1e-8f || to.LengthSquared() < 1e-8f) return 0f;
        // Right of a flat forward (x, z) is (z, -x): +X when looking along +Z.
        float ahead = Vector2.Dot(to, f), right = to.X * f.Y - to.Y * f.X;
        return MathF.Atan2(right, ahead) * (180f / MathF.PI);
    }

    /// <summary>Compass heading of a direction in [0, 360): 0 along +Z (north), 90 along +X (east).</summary>
    public static float Heading(Vector3 direction)
    {
        float h = MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);
        return h < 0f ? h + 360f : h;
    }

    /// <summary>
    /// The point in window pixels as a camera at <paramref name="eye"/> with a vertical field of view of
    /// <paramref name="fovY"/> degrees draws it on a <paramref name="width"/> × <paramref name="height"/> window;
    /// false when it lies behind the eye (or on its plane).
    /// </summary>
    public static bool TryProject(Transform eye, float fovY, float width, float height, Vector3 point, out Vector2 screen)
    {
        Vector3 rel = point - eye.Position;
        float ahead = Vector3.Dot(rel, eye.Forward);
        if (ahead < 0.05f)
        {
            screen = default;
            return false;
        }
        float f = 1f / MathF.Tan(Math.Clamp(fovY, 1f, 179f) * (MathF.PI / 360f));
        float half = height * 0.5f;
        screen = new Vector2(width * 0.5f + Vector3.Dot(rel, eye.Right) / ahead * f * half,
                             half - Vector3.Dot(rel, eye.Up) / ahead * f * half);
        return true;
    }

    /// <summary>Whether a projected point lies inside the window shrunk by <paramref name="margin"/> on every side.</summary>
    public static bool Inside(Vector2 p, float width, float height, float margin) =>
        p.X >= margin && p.X <= width - margin && p.Y >= margin && p.Y <= height - margin;

    /// <summary>
    /// Where an arrow at the edge of the screen points towards a target at <paramref name="bearing"/> degrees: from
    /// <paramref name="centre"/> out to the border of <paramref name="bounds"/> (the screen less what the HUD covers),
    /// at the top for ahead, the right side for 90 and the bottom for behind. The way out is flattened, so that a
    /// target off to one side sits at that side rather than in a top corner. Returns the point and the arrow's unit
    /// direction.
    /// </summary>
    public static Vector2 EdgePoint(float bearing, Vector2 centre, UiRect bounds, out Vector2 direction)
    {
        float rad = bearing * (MathF.PI / 180f);
        direction = Vector2.Normalize(new Vector2(MathF.Sin(rad), -MathF.Cos(rad) * EdgeFlattening));
        float tx = direction.X > 1e-5f ? (bounds.Right - centre.X) / direction.X
                 : direction.X < -1e-5f ? (bounds.X - centre.X) / direction.X : float.MaxValue;
        float ty = direction.Y > 1e-5f ? (bounds.Bottom - centre.Y) / direction.Y
                 : direction.Y < -1e-5f ? (bounds.Y - centre.Y) / direction.Y : float.MaxValue;
        return centre + direction * MathF.Max(0f, MathF.Min(tx, ty));
    }

    private const float EdgeFlattening = 0.45f;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
