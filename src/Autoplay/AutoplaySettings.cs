namespace LastFuse.Autoplay;

/// <summary>
/// How the scripted player behaves: its dice, how long it takes to react to a terrorist coming into view, how far
/// off its aim lands, and how long it plays before giving up. The defaults are a quick, steady shot; <see cref="Human"/>
/// is closer to a person.
/// </summary>
public sealed record AutoplaySettings
{
    public int Seed { get; init; } = 1;

    /// <summary>Seconds from a terrorist coming into view to the first turn towards him, drawn from this range.</summary>
    public float ReactionMin { get; init; } = 0.12f;
    public float ReactionMax { get; init; } = 0.2f;

    /// <summary>Spread of the aim point around a terrorist's chest, in degrees (one standard deviation).</summary>
    public float AimErrorDegrees { get; init; } = 0.4f;

    /// <summary>Fastest turn of the view, degrees per second.</summary>
    public float MaxTurnRate { get; init; } = 360f;

    /// <summary>Game seconds after Start before the run is called a timeout.</summary>
    public float TimeLimit { get; init; } = 600f;

    /// <summary>A person's reaction (0.3 to 0.5 s) and a looser aim.</summary>
    public static AutoplaySettings Human(int seed) => new()
    {
        Seed = seed, ReactionMin = 0.3f, ReactionMax = 0.5f, AimErrorDegrees = 1.5f, MaxTurnRate = 240f,
    };
}
