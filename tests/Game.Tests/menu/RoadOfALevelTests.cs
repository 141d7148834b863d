/*
 * Plays one round through the user interface: choose a mission and level, start, win, go home,
 * then read the gold, the saved progress and the locks. The win is forced by a call on the play
 * canvas, so no bomb is handled. Scene changes are awaited with StepUntil before the next panel is
 * pressed.
 */
using LastFuse.Engine;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;

namespace LastFuse.Game.Tests.Menu;

/// <summary>From the menu into mission 1 and back with a won level, on the shipped scenes.</summary>
public class RoadOfALevelTests
{
    [Fact]
    public void A_won_first_level_comes_back_to_a_menu_showing_the_reward_and_level_2_open()
    {
        // No ad fills, so nothing full-screen stands between the player and the panels.
        using var menu = new MenuScene(settings: s => s.Set("ads.fillRate", "0"));

        menu.Press("MainMenu/Side/Play");
        menu.Press(MenuScene.Screens + "/MissionSelection/Cards/Mission1");
        menu.Press(MenuScene.Screens + "/LevelSelection/Rewards/Next");
        Assert.True(menu.Host.StepUntil(() => menu.Context.Scenes.ActiveName == "GamePlayRegion01", 600), string.Join("\n", menu.Host.Errors));
        menu.Host.Step(2);

        menu.Press("StartingPanel/Card/Start");
        Assert.True(menu.Registry.ref_gameController!.IsAlive());
        menu.Registry.ref_GamePlayCanvas!.GameCompleted();   // the bomb defused
        Assert.True(menu.Host.StepUntil(() => menu.IsShown("GamePlayCanvas/CompletePanel/Card/Home"), 60 * 9));
        menu.Host.ClickControl("GamePlayCanvas/CompletePanel/Card/Home");
        Assert.True(menu.Host.StepUntil(() => menu.Context.Scenes.ActiveName == MenuScene.SceneName, 600), string.Join("\n", menu.Host.Errors));
        menu.Host.Step(2);

        // The total is read both from the menu and from the top bar label, so a label left at an
        // old amount fails here.
        Assert.Equal(260, menu.Gold);
        Assert.Equal("260", menu.Host.ReadLabel("TopBar/Gold/Amount"));
        // The saved value counts open levels: 2 frees level 2 and leaves level 3 locked.
        Assert.Equal(2, SavedKeys.MissionLevels(1).Read(menu.Context.Prefs));
        menu.Press("MainMenu/Side/Play");
        menu.Press(MenuScene.Screens + "/MissionSelection/Cards/Mission1");
        Assert.False(menu.IsShown(MenuScene.Screens + "/LevelSelection/Grid/Level2/Lock"));
        Assert.True(menu.IsShown(MenuScene.Screens + "/LevelSelection/Grid/Level3/Lock"));
    }
}
