using LastFuse.Engine.Routines;

namespace LastFuse.Engine.Services.Web;

/// <summary>One ICMP echo: done once the main thread has taken the reply, a timeout or the failure.</summary>
public sealed class PingRequest : IWaitable
{
    internal PingRequest(string address) => Address = address;

    public string Address { get; }
    public bool IsDone { get; private set; }

    /// <summary>A reply came back.</summary>
    public bool Success { get; private set; }

    /// <summary>Round trip in milliseconds of a reply; -1 without one.</summary>
    public long RoundTripMilliseconds { get; private set; } = -1;

    /// <summary>The status or failure text when there was no reply; null with one.</summary>
    public string? Error { get; private set; }

    internal void Complete(bool success, long roundTrip, string? error)
    {
        Success = success;
        RoundTripMilliseconds = success ? roundTrip : -1;
        Error = success ? null : error;
        IsDone = true;
    }
}
