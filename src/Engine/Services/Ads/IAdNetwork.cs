namespace LastFuse.Engine.Services.Ads;

/// <summary>
/// An ad network as the game's ads facade sees it: initialise once with the application identifier, make banners
/// and interstitials per ad unit, and share the one rewarded-video object. Loads finish later and every event is
/// raised on the main thread during a frame.
/// </summary>
public interface IAdNetwork
{
    void Initialize(string appId);

    /// <summary>A full-width banner at the bottom of the screen, not loaded yet.</summary>
    BannerView CreateBanner(string adUnitId);

    InterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>The network's single rewarded-video object.</summary>
    RewardBasedVideoAd RewardBasedVideo { get; }

    /// <summary>While set, interstitials load but neither report loaded nor show (the game's pacing).</summary>
    bool InterstitialsHeld { get; set; }
}
