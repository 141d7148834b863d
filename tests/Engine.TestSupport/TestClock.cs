using System.Globalization;
using LastFuse.Engine.Services.Clock;

namespace LastFuse.Engine.TestSupport;

/// <summary>A clock that stands still until a test sets or advances it; its culture is whatever the test picks.</summary>
public sealed class TestClock : IClock
{
    public TestClock(DateTime now, CultureInfo? culture = null)
    {
        Now = now;
        Culture = culture ?? CultureInfo.InvariantCulture;
    }

    public DateTime Now { get; set; }

    public CultureInfo Culture { get; set; }

    public void Advance(TimeSpan by) => Now += by;

    /// <summary>Makes this the clock of <paramref name="context"/>.</summary>
    public TestClock Install(EngineContext context)
    {
        context.Services.Add<IClock>(this);
        return this;
    }
}
