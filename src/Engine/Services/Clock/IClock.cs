using System.Globalization;

namespace LastFuse.Engine.Services.Clock;

/// <summary>
/// The device's local date and time and the culture dates are written in. Game code reads the time of day only
/// through this, so tests can set it; a context without one registered uses <see cref="SystemClock"/>.
/// </summary>
public interface IClock
{
    /// <summary>The local date and time.</summary>
    DateTime Now { get; }

    /// <summary>The culture whose date and time text the game stores and reads back.</summary>
    CultureInfo Culture { get; }
}

/// <summary>Finding the clock of a context.</summary>
public static class ClockExtensions
{
    /// <summary>The registered clock, or the device's own.</summary>
    public static IClock Clock(this EngineContext context) => context.Services.Get<IClock>() ?? SystemClock.Instance;
}
