using System.Numerics;

namespace LastFuse.Engine.Animation;

/// <summary>
/// A short motion of a character built from named parts: one track per part, plus an optional root displacement
/// that an animator with root motion on applies to its own object. Built once in code (see <see cref="CharacterClips"/>)
/// and shared by every character that plays it.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<PartTrack> tracks = new();

    public AnimationClip(string name, float length, bool loop)
    {
        if (length <= 0f) throw new ArgumentOutOfRangeException(nameof(length), "A clip needs a positive length.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    /// <summary>Seconds for one pass at speed 1.</summary>
    public float Length { get; }
    /// <summary>Whether the clip repeats by default; states and players may say otherwise.</summary>
    public bool Loop { get; }
    public IReadOnlyList<PartTrack> Tracks => tracks;
    /// <summary>Displacement of the character's root over one pass, in its own space; null when the clip stays in place.</summary>
    public Vector3Curve? Root { get; private set; }

    public AnimationClip Rotate(string part, params ReadOnlySpan<(float Time, Vector3 Degrees)> keys)
    {
        Track(part).RotationKeys = new Vector3Curve(keys);
        return this;
    }

    public AnimationClip Rotate(string part, Func<float, Vector3> degreesAtPhase)
    {
        Track(part).RotationAtPhase = degreesAtPhase;
        return this;
    }

    public AnimationClip Move(string part, params ReadOnlySpan<(float Time, Vector3 Offset)> keys)
    {
        Track(part).OffsetKeys = new Vector3Curve(keys);
        return this;
    }

    public AnimationClip Move(string part, Func<float, Vector3> offsetAtPhase)
    {
        Track(part).OffsetAtPhase = offsetAtPhase;
        return this;
    }

    public AnimationClip RootMotion(params ReadOnlySpan<(float Time, Vector3 Offset)> keys)
    {
        Root = new Vector3Curve(keys);
        return this;
    }

    /// <summary>
    /// Root displacement from the start of the first pass to <paramref name="normalizedTime"/> (1 = one pass);
    /// a looping clip adds a whole pass per loop, a clip that does not loop stops at its end.
    /// </summary>
    public Vector3 RootOffset(float normalizedTime, bool loop)
    {
        if (Root is null || normalizedTime <= 0f) return Vector3.Zero;
        Vector3 start = Root.Evaluate(0f);
        if (!loop || normalizedTime < 1f) return Root.Evaluate(MathF.Min(normalizedTime, 1f) * Length) - start;
        float loops = MathF.Floor(normalizedTime);
        Vector3 pass = Root.Evaluate(Length) - start;
        return pass * loops + (Root.Evaluate((normalizedTime - loops) * Length) - start);
    }

    /// <summary>Seconds into the clip at a normalised time, wrapped for a loop and held at the end otherwise.</summary>
    public float SecondsAt(float normalizedTime, bool loop)
    {
        if (normalizedTime <= 0f) return 0f;
        if (!loop) return MathF.Min(normalizedTime, 1f) * Length;
        return (normalizedTime - MathF.Floor(normalizedTime)) * Length;
    }

    private PartTrack Track(string part)
    {
        foreach (PartTrack t in tracks)
            if (t.Part == part) return t;
        var track = new PartTrack(part);
        tracks.Add(track);
        return track;
    }

    public override string ToString() => Name;
}
