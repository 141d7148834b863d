/*
 * Enters levels directly by mission and level number. An accepted pair shows the loading overlay,
 * loads the mission's scene and must set that level's kill goal and bomb timer; a refused pair
 * returns a reason and leaves the menu scene active.
 */
using LastFuse.Engine.UI;
using LastFuse.Game.Core;
using LastFuse.Game.Menu;
using LastFuse.Game.Mission;

namespace LastFuse.Game.Tests.Menu;

/// <summary>Entering a level from the main menu without the selection screens: the overlay, then the level as chosen.</summary>
public sealed class LevelShortcutTests : IDisposable
{
    private readonly MenuScene menu = new();

    public void Dispose() => menu.Dispose();

    [Fact]
    public void Mission_4_level_17_loads_the_mountain_base_through_the_overlay_and_starts_that_level()
    {
        Assert.True(LevelShortcut.Enter(menu.Context, 4, 17, out string error), error);
        Assert.True(menu.IsShown("Canvas/LoadingScreen"));
        Assert.Equal(20, menu.Registry.totalLevels);

        // Loading spreads over many frames, so the test steps until the scene is active, giving up
        // after 1,200 and then naming the scene it was stuck on.
        Assert.True(menu.Host.StepUntil(() => menu.Context.Scenes.ActiveName == "GamePlayRegion04", 20 * 60), menu.Context.Scenes.ActiveName);
        menu.Host.Step(2);
        menu.Host.ClickControl("StartingPanel/Card/Start");

        GameController mission = Game_Controller.Instance().ref_gameController!;
        int groups = mission.ref_totalEnemiesMetas.Length;
        // The kill goal grows by two per level on top of the enemy groups: level 17 adds 34, so 3
        // groups would read "0 / 37".
        Assert.Equal($"0 / {groups + 2 * 17}", menu.Host.ReadLabel(GameController.KillLabelName));
        Assert.Equal(mission.ref_bomb_DefaultValue - 170f, mission.ref_bombTimer);
    }

    [Theory]
    [InlineData(0, 1, "no mission 0")]
    [InlineData(6, 1, "missions are 1 to 5")]
    [InlineData(2, 21, "levels 1 to 20")]
    public void A_mission_or_level_the_menu_does_not_have_is_refused_and_nothing_loads(int mission, int level, string why)
    {
        Assert.False(LevelShortcut.Enter(menu.Context, mission, level, out string error));
        Assert.Contains(why, error);
        // Steps 240 frames first, so that a load started in spite of the refusal would have time
        // to change the scene.
        menu.Host.Step(4 * 60);
        Assert.Equal(MenuScene.SceneName, menu.Context.Scenes.ActiveName);
    }
}
