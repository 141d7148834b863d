using LastFuse.Engine;

namespace LastFuse.Game.Actors.Targets;

/// <summary>
/// Scaled seconds since the active scene was loaded, kept once per engine context. It restarts on every scene load;
/// made for the first time after a load, it counts from then.
/// </summary>
internal sealed class SceneClock
{
    private readonly EngineContext context;
    private double startedAt;

    private SceneClock(EngineContext context)
    {
        this.context = context;
        startedAt = context.Time.Time;
        context.Scenes.SceneLoaded += _ => startedAt = this.context.Time.Time;
    }

    public float Now => (float)(context.Time.Time - startedAt);

    public static SceneClock Of(EngineContext context)
    {
        SceneClock? clock = context.Services.Get<SceneClock>();
        if (clock is not null) return clock;
        clock = new SceneClock(context);
        context.Services.Add(clock);
        return clock;
    }
}
