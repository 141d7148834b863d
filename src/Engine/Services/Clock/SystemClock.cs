using System.Globalization;

namespace LastFuse.Engine.Services.Clock;

/// <summary>The device's clock in its local time zone, with the user's current culture.</summary>
public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();

    private SystemClock() { }

#pragma warning disable RS0030 // the clock service is where the wall clock is read
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030

    public CultureInfo Culture => CultureInfo.CurrentCulture;
}
