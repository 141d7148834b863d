using System.Numerics;

namespace LastFuse.Packages.Kit.Weapons;

/// <summary>Shot direction helpers shared by the kit's guns.</summary>
public static class Aim
{
    /// <summary>The rotation turned by a random angle of up to <paramref name="spreadDegrees"/> off its forward axis.</summary>
    public static Quaternion Stray(Quaternion rotation, float spreadDegrees, Random dice)
    {
        if (spreadDegrees <= 0f) return rotation;
        float off = dice.NextSingle() * spreadDegrees * (MathF.PI / 180f);
        float around = dice.NextSingle() * MathF.Tau;
        var tilt = Quaternion.CreateFromAxisAngle(new Vector3(MathF.Cos(around), MathF.Sin(around), 0f), off);
        return Quaternion.Normalize(rotation * tilt);
    }

    /// <summary>Signed horizontal angle in degrees from <paramref name="forward"/> to <paramref name="toTarget"/>, ignoring height.</summary>
    public static float HorizontalAngle(Vector3 forward, Vector3 toTarget)
    {
        if (forward.X * forward.X + forward.Z * forward.Z < 1e-10f || toTarget.X * toTarget.X + toTarget.Z * toTarget.Z < 1e-10f) return 0f;
        float a = MathF.Atan2(forward.X, forward.Z), b = MathF.Atan2(toTarget.X, toTarget.Z);
        float d = (b - a) * (180f / MathF.PI);
        while (d > 180f) d -= 360f;
        while (d <= -180f) d += 360f;
        return d;
    }
}
