using LastFuse.Engine;
using LastFuse.Engine.Input;
using LastFuse.Engine.Services.Ads;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;
using LastFuse.Game.Mission;
using LastFuse.Game.Mission.Hud;
using LastFuse.Game.Tests.Menu;

namespace LastFuse.Game.Tests.Scenario;

/// <summary>
/// The road of a level from the menu on the shipped scenes with a fresh store: Play, mission 1, level 1, Next, the
/// loading bar, the level played and won in the gameplay scene, Home, and the menu showing what was won.
/// </summary>
public sealed class MenuToMissionScenarioTests : IDisposable
{
    private const string Mission1 = "GamePlayRegion01";
    private const int Fps = MissionRun.Fps;

    // Paid by a rewarded video watched to its end, whatever the network reports.
    private const int VideoGold = 200;

    private MenuScene menu = null!;

    public void Dispose() => menu?.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_mission_1_level_1_win_it_and_Home_shows_the_reward_and_level_2_open(bool adsFill)
    {
        // Without ads nothing full-screen stands between the player and the panels; with them he watches the
        // result's rewarded video through and closes what covers the panel, as a player would.
        menu = new MenuScene(settings: s => s.Set("ads.fillRate", adsFill ? "1" : "0"));
        Assert.Equal(0, menu.Gold);
        Assert.Equal("0", menu.Host.ReadLabel("TopBar/Gold/Amount"));

        menu.Press("MainMenu/Side/Play");
        menu.Press(MenuScene.Screens + "/MissionSelection/Cards/Mission1");
        Assert.Equal(1, menu.Registry.selected_Mission);
        menu.Press(MenuScene.Screens + "/LevelSelection/Grid/Level1");
        Assert.Equal(1, menu.Registry.selected_Level);
        menu.Press(MenuScene.Screens + "/LevelSelection/Rewards/Next");

        WatchTheLoadingBarInto(Mission1, "Canvas/LoadingScreen");

        var run = new MissionRun(menu.Host);
        run.PressStart();
        run.WinTheLevel();
        int reward = GameCompletePanel.RewardFor(GameController.enemyDeathCounter);
        Assert.Equal(reward.ToString(), menu.Host.ReadLabel("CompletePanel/Card/RewardValue"));

        int paid = reward;
        if (adsFill)
        {
            Assert.Equal(VideoGold, WatchAndCloseTheAds(atLeastOne: true));
            paid += VideoGold;
        }
        menu.Press("GamePlayCanvas/CompletePanel/Card/Home");
        WatchTheLoadingBarInto(MenuScene.SceneName, "GamePlayCanvas/LoadingScreen");
        // The session's first level shows no interstitial, on its result or on the way home.
        if (adsFill) Assert.Equal(0, WatchAndCloseTheAds(atLeastOne: false));
        Assert.DoesNotContain("HandleInterstitialOpened event received", menu.Host.Capture.Lines.Select(l => l.Line));

        Assert.Equal(paid, menu.Gold);
        Assert.Equal(paid.ToString(), menu.Host.ReadLabel("TopBar/Gold/Amount"));
        Assert.Equal(2, SavedKeys.MissionLevels(1).Read(menu.Context.Prefs));
        menu.Press("MainMenu/Side/Play");
        menu.Press(MenuScene.Screens + "/MissionSelection/Cards/Mission1");
        Assert.False(menu.IsShown(MenuScene.Screens + "/LevelSelection/Grid/Level2/Lock"), "level 2 still locked");
        Assert.True(menu.IsShown(MenuScene.Screens + "/LevelSelection/Grid/Level3/Lock"), "level 3 open too early");
    }

    /// <summary>Each full-screen ad in turn: an offered video is accepted and watched to its end, then Esc closes it. Returns the gold it paid.</summary>
    private int WatchAndCloseTheAds(bool atLeastOne)
    {
        var network = (SimulatedAdNetwork)menu.Context.Services.Require<IAdNetwork>();
        var timings = new AdNetworkOptions();
        int before = menu.Gold, shown = 0;
        while (menu.Host.StepUntil(() => network.IsShowingFullScreen, Fps))
        {
            Assert.True(shown++ < 4, "ads keep opening");
            if (network.ShownKind == "video offer")
            {
                // The result's video waits for the player's yes.
                menu.Host.StepSeconds(3f);
                Assert.Equal("video offer", network.ShownKind);
                menu.Host.Tap(Key.Enter);
                menu.Host.Step(2);
                Assert.Equal("rewarded video", network.ShownKind);
            }
            float wait = network.ShownKind == "rewarded video" ? timings.VideoSeconds : timings.CloseAfterSeconds;
            menu.Host.StepSeconds(wait + 0.1f);
            Assert.True(network.CanClose, $"the {network.ShownKind} can't be closed after {wait} s");
            menu.Host.Tap(Key.Escape);
            menu.Host.Step(2);
        }
        Assert.True(shown > 0 || !atLeastOne, "no ad opened");
        return menu.Gold - before;
    }

    /// <summary>The overlay shows, its bar stays empty through the 2 s wait, then fills as the scene loads behind it.</summary>
    private void WatchTheLoadingBarInto(string scene, string overlay)
    {
        Assert.True(menu.IsShown(overlay), $"no loading overlay {overlay}");
        var bar = UiDriver.FindObject(menu.Context, overlay + "/Bar/Fill", includeInactive: false)!.GetComponent<Image>()!;
        menu.Host.StepSeconds(1.5f);
        Assert.Equal(0f, bar.FillAmount);

        var fills = new List<float>();
        bool switched = menu.Host.StepUntil(() =>
        {
            if (bar.IsAlive() && bar.IsActiveAndEnabled) fills.Add(bar.FillAmount);
            return menu.Context.Scenes.ActiveName == scene;
        }, 20 * Fps);
        Assert.True(switched, $"still in {menu.Context.Scenes.ActiveName}, bar at {string.Join(", ", fills.Distinct())}; {string.Join("\n", menu.Host.Errors)}");
        float[] moved = fills.Where(f => f > 0f).Distinct().ToArray();
        Assert.True(moved.Length >= 2, $"the bar showed only {string.Join(", ", fills.Distinct())}");
        Assert.Equal(moved.Order(), moved);
        menu.Host.Step(2);
    }
}
