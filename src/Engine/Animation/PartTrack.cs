using System.Numerics;

namespace LastFuse.Engine.Animation;

/// <summary>
/// How one named part of a character moves in a clip: a rotation (Euler degrees) and an offset, each keyed or
/// computed from the clip's phase (0 at the start, 1 at the end), and each relative to the part's rest pose.
/// </summary>
public sealed class PartTrack
{
    internal PartTrack(string part) => Part = part;

    public string Part { get; }
    public Vector3Curve? RotationKeys { get; internal set; }
    public Func<float, Vector3>? RotationAtPhase { get; internal set; }
    public Vector3Curve? OffsetKeys { get; internal set; }
    public Func<float, Vector3>? OffsetAtPhase { get; internal set; }

    public bool HasRotation => RotationKeys is not null || RotationAtPhase is not null;
    public bool HasOffset => OffsetKeys is not null || OffsetAtPhase is not null;

    /// <summary>The rotation applied on top of the rest rotation at this time of a clip of the given length.</summary>
    public Quaternion Rotation(float seconds, float length)
    {
        Vector3 degrees = RotationKeys?.Evaluate(seconds) ?? RotationAtPhase?.Invoke(Phase(seconds, length)) ?? Vector3.Zero;
        return MathUtil.FromEuler(degrees);
    }

    /// <summary>The offset added to the rest position, in the parent's space.</summary>
    public Vector3 Offset(float seconds, float length) =>
        OffsetKeys?.Evaluate(seconds) ?? OffsetAtPhase?.Invoke(Phase(seconds, length)) ?? Vector3.Zero;

    private static float Phase(float seconds, float length) => length <= 0f ? 0f : Math.Clamp(seconds / length, 0f, 1f);
}
