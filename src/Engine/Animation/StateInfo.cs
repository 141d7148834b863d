namespace LastFuse.Engine.Animation;

/// <summary>A snapshot of one layer's state: which state, and how far through it (1 = one pass of its clip).</summary>
public readonly struct StateInfo
{
    private readonly AnimatorState? state;
    private readonly AnimatorLayer? layer;

    internal StateInfo(AnimatorLayer layer, AnimatorState state, float normalizedTime)
    {
        this.layer = layer;
        this.state = state;
        NormalizedTime = normalizedTime;
    }

    /// <summary>Passes so far: the whole part counts loops, and a state that does not loop keeps counting past 1.</summary>
    public float NormalizedTime { get; }
    public int ShortNameHash => state?.ShortNameHash ?? 0;
    public int FullPathHash => state?.FullPathHash ?? 0;
    /// <summary>Seconds for one pass at speed 1.</summary>
    public float Length => state?.Length ?? 0f;
    public float Speed => state?.Speed ?? 0f;
    public bool IsLooping => state?.Loop ?? false;
    public int Layer => layer?.Index ?? -1;
    /// <summary>The state's full name, or empty when there is no state (no controller).</summary>
    public string FullName => state?.FullName ?? "";
    public AnimatorState? State => state;

    /// <summary>Whether this is the named state: by short name, full name ("Combat.Aim") or layer-prefixed full name ("Base.Combat.Aim").</summary>
    public bool IsName(string name)
    {
        if (state is null) return false;
        return name == state.Name || name == state.FullName || layer!.IsLayerPrefixed(name, state.FullName);
    }

    public override string ToString() => state is null ? "(none)" : $"{state.FullName} @ {NormalizedTime:0.00}";
}
