namespace LastFuse.Engine.Services.Clock;

/// <summary>Finding the clock of a context.</summary>
public static class ClockExtensions
{
    /// <summary>The registered clock, or the device's own.</summary>
    public static IClock Clock(this EngineContext context) => context.Services.Get<IClock>() ?? SystemClock.Instance;
}
