using System.Globalization;
using LastFuse.Game.Core;

namespace LastFuse.Game.Mission.Feedback;

/// <summary>
/// The HUD's changing numbers as text, each built once and kept: distances ("34 m") and times ("1:05"), so that a
/// marker redrawn every frame builds no strings. Each table is filled whole on its first use: a countdown or a walk
/// meets a new value every second, and filling as it goes would make a string in the middle of play each time.
/// </summary>
public static class HudStrings
{
    public const int Cached = 1000;

    private static readonly NumberTexts MetreTexts = new(static m => m.ToString(CultureInfo.InvariantCulture) + " m", Cached, minimum: Cached);
    private static readonly string FarAway = (Cached - 1).ToString(CultureInfo.InvariantCulture) + "+ m";
    private static readonly NumberTexts ClockTexts = new(static s =>
        (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture), Cached, minimum: Cached);

    /// <summary>Whole metres, "34 m".</summary>
    public static string Metres(int m)
    {
        m = Math.Max(0, m);
        if (m >= Cached) return FarAway;
        return MetreTexts.Get(m);
    }

    /// <summary>Minutes and seconds, "1:05"; negative times read as 0:00.</summary>
    public static string Clock(int seconds)
    {
        seconds = Math.Clamp(seconds, 0, Cached - 1);
        return ClockTexts.Get(seconds);
    }
}
