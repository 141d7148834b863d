namespace LastFuse.Engine.Services.Ads;

/// <summary>Why a load failed, as the network words it.</summary>
public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
