using System.Globalization;

namespace LastFuse.Engine.Services.Clock;

/// <summary>The device's clock in its local time zone, with the user's current culture.</summary>
public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();

    private SystemClock() { }

    public DateTime Now => DateTime.Now;

    public CultureInfo Culture => CultureInfo.CurrentCulture;
}
