using LastFuse.Engine.Configuration;

namespace LastFuse.Engine.Services.Ads;

/// <summary>How the simulated network behaves: the ads.* settings plus the timings of what it shows.</summary>
public sealed class AdNetworkOptions
{
    /// <summary>Real seconds from a request to its loaded or failed event.</summary>
    public float LoadDelaySeconds = 1.5f;

    /// <summary>Share of requests that fill, 0 to 1.</summary>
    public float FillRate = 1f;

    /// <summary>At most one interstitial is shown per this many real seconds; inside the window none reports loaded.</summary>
    public float InterstitialCapSeconds = 90f;

    /// <summary>Real seconds before a shown card or video can be closed.</summary>
    public float CloseAfterSeconds = 2f;

    /// <summary>Real seconds a rewarded video plays before it rewards.</summary>
    public float VideoSeconds = 5f;

    public string RewardType = "coins";
    public double RewardAmount = 10;

    /// <summary>Seed of the fill decisions; null draws one.</summary>
    public int? Seed;

    public static AdNetworkOptions FromSettings(Settings settings) => new()
    {
        LoadDelaySeconds = MathF.Max(0f, settings.GetFloat("ads.loadDelaySeconds", 1.5f)),
        FillRate = Math.Clamp(settings.GetFloat("ads.fillRate", 1f), 0f, 1f),
        InterstitialCapSeconds = MathF.Max(0f, settings.GetFloat("ads.interstitialCapSeconds", 90f)),
    };
}
