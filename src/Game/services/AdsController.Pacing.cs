namespace LastFuse.Game.Services;

// When an interstitial may interrupt the player. None during the session's first level (nor in the menus before
// it), none while a level is played or paused, and at most one on a level's result; between those the network's
// frequency cap decides. The HUD reports where the player is; the facade holds or frees the network's
// interstitials, so every caller's ShowInterstitial keeps its call and its "not ready" line.
public sealed partial class AdsController
{
    /// <summary>Rewarded-video offer shown on a level's result panel.</summary>
    public const string ResultVideoOffer = "Watch a video for 200 gold?";

    private int levelsLeft;
    private bool inLevel, resultOpen, shownThisResult;

    /// <summary>Interstitials are held now (for tests and the log).</summary>
    public bool InterstitialsHeld => levelsLeft == 0 || (inLevel && (!resultOpen || shownThisResult));

    /// <summary>A level has started: nothing interrupts it until its result.</summary>
    public void LevelStarted()
    {
        inLevel = true;
        resultOpen = false;
        shownThisResult = false;
        Pace();
    }

    /// <summary>The level has ended on a result panel: one interstitial may show on it.</summary>
    public void ResultReached()
    {
        if (!inLevel) return;
        resultOpen = true;
        Pace();
    }

    /// <summary>The level's scene is going (restart, menu, next level).</summary>
    public void LevelLeft()
    {
        if (!inLevel) return;
        inLevel = false;
        resultOpen = false;
        levelsLeft++;
        Pace();
    }

    private void InterstitialOpened()
    {
        if (resultOpen) shownThisResult = true;
        Pace();
    }

    private void Pace()
    {
        if (network is not null && instance == this) network.InterstitialsHeld = InterstitialsHeld;
    }
}
