using LastFuse.Engine;
using LastFuse.Game.Services;

namespace LastFuse.Game.Mission.Hud;

/// <summary>The level-failed panel: its first run shows an interstitial and stops time.</summary>
public sealed class LevelFailedPanel : Behaviour
{
    protected override void OnFirstRun()
    {
        if (AdsController.instance is { } ads && ads.IsAlive()) ads.ShowInterstitial();
        Context.Time.TimeScale = 0f;
    }
}
