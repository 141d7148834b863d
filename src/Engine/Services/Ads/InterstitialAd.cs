namespace LastFuse.Engine.Services.Ads;

/// <summary>A full-screen card between screens. Showing it uses the load up; the next one needs a new request.</summary>
public sealed class InterstitialAd : AdUnit
{
    internal InterstitialAd(SimulatedAdNetwork network, string adUnitId) : base(network, adUnitId) { }

    internal override AdKind Kind => AdKind.Interstitial;

    /// <summary>Shows the loaded card over the game; does nothing when none is loaded.</summary>
    public void Show()
    {
        if (!IsLoaded()) return;
        Loaded = false;
        network.Present(this);
    }
}
