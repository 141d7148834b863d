using System.Numerics;

namespace LastFuse.Autoplay;

/// <summary>Headings and tilts in degrees as the player's view uses them: yaw about the vertical, pitch positive downwards.</summary>
public static class Angles
{
    private const float ToDegrees = 180f / MathF.PI;

    public static float Yaw(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * ToDegrees;

    public static float Pitch(Vector3 direction) => -MathF.Atan2(direction.Y, new Vector2(direction.X, direction.Z).Length()) * ToDegrees;

    /// <summary>The same angle within -180 to 180.</summary>
    public static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
