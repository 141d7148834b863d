using LastFuse.Engine;
using LastFuse.Game.Core;
using LastFuse.Game.Services;

namespace LastFuse.Game.Mission.Hud;

/// <summary>
/// The gameplay scene's HUD. Stops the menu music when created and registers as `ref_GamePlayCanvas` on first
/// run. Its start control sets the level up; the mission controller, the bomb and the health bar end the level
/// through <see cref="GameCompleted"/> and <see cref="GameFailed"/>, which show a result panel after a delay with
/// an interstitial and a rewarded-video offer; it tells the ads facade where the level stands, so that no
/// interstitial interrupts play and a result gets at most one. Controls call <see cref="ButtonClicked"/> with their names; the
/// panels shown while time is stopped call <see cref="ResetTime"/> first, so that the click's wait can end.
/// </summary>
public sealed class GamePlayCanvasPanel : Behaviour, IGamePlayCanvas
{
    public const int PausePanel = 0, CompletePanel = 1, FailedPanel = 2;

    /// <summary>The loading screen that takes the player back to the menu; hidden until "Home".</summary>
    public GameObject? ref_LoadingScreen;

    /// <summary>0 the pause panel, 1 the level-complete panel, 2 the level-failed panel.</summary>
    public GameObject?[] ref_gameStatusPanel = [];

    // Once "Home" or "Restart" has acted the level is being left: a result arriving now has no level to end.
    private bool leaving;

    private Game_Controller Registry => Game_Controller.Instance();

    protected override void OnCreated() => Registry.LiveSoundDirector()?.StopMusic();

    protected override void OnFirstRun() => Registry.ref_GamePlayCanvas = this;

    // Leaving the level's scene ends the level for the ads' pacing.
    protected override void OnDestroyed() => Ads()?.LevelLeft();

    /// <summary>The start control: sets the level up on the registered mission controller.</summary>
    public void StartGame()
    {
        Ads()?.LevelStarted();
        if (Registry.ref_gameController is { } controller && controller.IsAlive()) controller.SetGameSettings();
        else Context.Log.Error("GamePlayCanvasPanel: no mission controller is registered to start the level.");
    }

    /// <summary>The completion voice after 2 s and the complete panel after 7 s of game time.</summary>
    public void GameCompleted()
    {
        if (leaving) return;
        Mission()?.ReportResult(MissionOutcome.Complete);
        Invoke(nameof(GameCompleteVoiceOver), 2f);
        Invoke(nameof(GameComplete), 7f);
    }

    /// <summary>The failed panel after 0.24 s of game time.</summary>
    public void GameFailed()
    {
        if (leaving) return;
        Mission()?.ReportResult(MissionOutcome.Failed);
        Invoke(nameof(GameFail), 0.24f);
    }

    public void GameCompleteVoiceOver()
    {
        if (Registry.LiveSoundDirector() is { } director) director.playGameComplete();
        else Context.Log.Error("GamePlayCanvasPanel: no sound director for the completion voice.");
    }

    public void GameComplete()
    {
        Ads()?.ResultReached();
        Ads()?.ShowInterstitial();
        Panel(CompletePanel)?.SetActive(true);
        Ads()?.ShowRewardBasedVideo(-1, AdsController.ResultVideoOffer);
    }

    public void GameFail()
    {
        Ads()?.ResultReached();
        Panel(FailedPanel)?.SetActive(true);
        Ads()?.ShowInterstitial();
        Ads()?.ShowRewardBasedVideo(-1, AdsController.ResultVideoOffer);
    }

    /// <summary>Controls pass their names: "Pause", "Resume", "Home", "Restart"; anything else only clicks.</summary>
    public void ButtonClicked(string name) => StartRoutine(HudClick.butttonClick(name, Act));

    /// <summary>Stops the clock and shows the pause panel at once, without the click's wait or an ad (the window lost focus).</summary>
    public void PauseNow()
    {
        if (leaving) return;
        Context.Time.TimeScale = 0f;
        Panel(PausePanel)?.SetActive(true);
    }

    /// <summary>Lets time run again, so that a click on a panel shown while time is stopped gets past its wait.</summary>
    public void ResetTime() => Context.Time.TimeScale = 1f;

    private void Act(string name)
    {
        switch (name)
        {
            case "Pause":
                Ads()?.ShowInterstitial();
                Context.Time.TimeScale = 0f;
                Panel(PausePanel)?.SetActive(true);
                break;
            case "Resume":
                Context.Time.TimeScale = 1f;
                Panel(PausePanel)?.SetActive(false);
                break;
            case "Home":
                Leave();
                ref_LoadingScreen?.SetActive(true);
                Ads()?.ShowInterstitial();
                break;
            case "Restart":
                Leave();
                Context.Scenes.Load(Context.Scenes.ActiveName);
                break;
        }
    }

    private void Leave()
    {
        leaving = true;
        CancelInvoke(nameof(GameComplete));
        CancelInvoke(nameof(GameCompleteVoiceOver));
        CancelInvoke(nameof(GameFail));
    }

    private GameObject? Panel(int i) =>
        i < ref_gameStatusPanel.Length && ref_gameStatusPanel[i] is { } panel && panel.IsAlive() ? panel : null;

    private GameController? Mission() => Registry.ref_gameController is { } m && m.IsAlive() ? m : null;

    // A scene without the "Admob" facade plays on without ads.
    private static AdsController? Ads() => AdsController.instance.IsAlive() ? AdsController.instance : null;
}
