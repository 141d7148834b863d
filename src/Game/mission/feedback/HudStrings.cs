using System.Globalization;

namespace LastFuse.Game.Mission.Feedback;

/// <summary>
/// The HUD's changing numbers as text, each built once and kept: distances ("34 m") and times ("1:05"), so that a
/// marker redrawn every frame builds no strings.
/// </summary>
public static class HudStrings
{
    public const int Cached = 1000;

    private static readonly string?[] metres = new string?[Cached];
    private static readonly string FarAway = (Cached - 1).ToString(CultureInfo.InvariantCulture) + "+ m";
    private static readonly string?[] clocks = new string?[Cached];

    /// <summary>Whole metres, "34 m".</summary>
    public static string Metres(int m)
    {
        m = Math.Max(0, m);
        if (m >= Cached) return FarAway;
        return metres[m] ??= m.ToString(CultureInfo.InvariantCulture) + " m";
    }

    /// <summary>Minutes and seconds, "1:05"; negative times read as 0:00.</summary>
    public static string Clock(int seconds)
    {
        seconds = Math.Clamp(seconds, 0, Cached - 1);
        return clocks[seconds] ??= (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" +
                                   (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
