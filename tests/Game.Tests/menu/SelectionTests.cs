/*
 * Drives the mission and level selection screens by pressing controls at their paths, then checks
 * locks, gold, saved keys and the registry. Tests that need saved progress write it through the
 * MenuScene constructor, before the screens are made. The path runs from Play to a mission card, a
 * level in the grid and then Next, which either loads the mission scene or reports that it is
 * missing. Screen 0 is the main menu, 1 the missions and 2 the levels.
 */
using LastFuse.Engine;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;
using LastFuse.Game.Menu;

namespace LastFuse.Game.Tests.Menu;

public class SelectionTests
{
    private const string Missions = MenuScene.Screens + "/MissionSelection";
    private const string Levels = MenuScene.Screens + "/LevelSelection";
    private const string Popup = "Canvas/Overlays/MissionPopup";

    private static Mission_SelectionUI MissionScreen(MenuScene m) => m.Registry.ref_Mission_SelectionUI!;
    private static Level_SelectionUI LevelScreen(MenuScene m) => m.Registry.ref_Level_SelectionUI!;

    /// <summary>
    /// Reads the lock from what is shown on the card, not from is_Available, so a card that was not
    /// refreshed is caught. Missions count from 1.
    /// </summary>
    private static bool Locked(MenuScene m, int mission) => m.IsShown($"{Missions}/Cards/Mission{mission}/Lock");

    [Fact]
    public void A_fresh_install_has_mission_1_and_level_1_of_it_open_and_everything_else_locked()
    {
        using var menu = new MenuScene();
        menu.Press("MainMenu/Side/Play");

        // One flag per mission, true meaning locked: only the first of the five is open.
        Assert.Equal([false, true, true, true, true], Enumerable.Range(1, 5).Select(i => Locked(menu, i)));
        Assert.Equal(5, menu.Registry.totalMissions);

        menu.Press($"{Missions}/Cards/Mission1");
        Assert.Equal(2, menu.Shown);
        Assert.Equal(1, menu.Registry.selected_Mission);
        Assert.Equal(20, menu.Registry.totalLevels);
        Level_SelectionUI levels = LevelScreen(menu);
        // A level's button and its lock picture are checked apart, since a level could lose its
        // picture and still refuse clicks. Index 0 is level 1.
        Assert.Equal(Enumerable.Range(0, 20).Select(i => i == 0), levels.ref_total_levels.Select(l => l.ref_level!.GetComponent<Button>()!.Interactable));
        Assert.Equal(Enumerable.Range(0, 20).Select(i => i > 0), levels.ref_total_levels.Select(l => l.ref_lockImg!.ActiveSelf));
    }

    [Fact]
    public void A_saved_mission_count_above_the_list_opens_every_mission()
    {
        // 9 is more than the five missions in the list, so the count has to be cut to 5 rather
        // than index past the end.
        using var menu = new MenuScene(prefs => SavedKeys.UnlockedMissions.Write(prefs, 9));
        menu.Press("MainMenu/Side/Play");

        Assert.Equal(5, MissionScreen(menu).availableMissions);
        Assert.All(Enumerable.Range(1, 5), i => Assert.False(Locked(menu, i)));
    }

    // Gold before the click on locked mission 2, and what the click leads to.
    [Theory]
    [InlineData(1500, 0, true)]        // exactly the price: bought, nothing left
    [InlineData(2000, 500, true)]
    [InlineData(1499, 1499, false)]    // one short: nothing changes
    public void Clicking_a_locked_mission_buys_it_when_the_gold_covers_the_price(int gold, int left, bool bought)
    {
        using var menu = new MenuScene(prefs => SavedKeys.Gold.Write(prefs, gold));
        menu.Press("MainMenu/Side/Play");
        // Index 1 is mission 2. The price is checked first because the gold amounts in the test
        // data are chosen around 1500.
        Assert.Equal(1500, MissionScreen(menu).ref_total_missions[1].price);
        Assert.Equal("1500", menu.Host.ReadLabel($"{Missions}/Cards/Mission2/Lock/Price"));

        menu.Press($"{Missions}/Cards/Mission2");

        Assert.Equal(left, menu.Gold);
        Assert.Equal(left.ToString(), menu.Host.ReadLabel("TopBar/Gold/Amount"));
        // The saved value is a count of open missions, so it goes from 1 to 2 with the purchase
        // and stays at 1 without it.
        Assert.Equal(bought ? 2 : 1, SavedKeys.UnlockedMissions.Read(menu.Context.Prefs));
        Assert.Equal(bought, MissionScreen(menu).ref_total_missions[1].is_Available);
        Assert.Equal(!bought, Locked(menu, 2));
        Assert.True(menu.IsShown(Popup));
        Assert.Equal(bought ? "Congratulation" : "Not enough Coins", menu.Host.ReadLabel(Popup + "/Panel/Heading"));
        Assert.Equal(bought ? "You have successfully unlocked the next Mission." : "Go to sotre and purchase some Coins.",
            menu.Host.ReadLabel(Popup + "/Panel/Message"));
        // Buying does not enter the mission: the mission screen stays up behind the popup, and a
        // further click is needed to go on.
        Assert.Equal(1, menu.Shown);

        menu.Press(Popup + "/Panel/Close");
        Assert.False(menu.IsShown(Popup));
    }

    [Fact]
    public void Buying_mission_3_opens_it_at_once_and_mission_2_only_when_the_screen_is_made_again()
    {
        // The block disposes the first menu before the second one is built.
        using (var menu = new MenuScene(prefs => SavedKeys.Gold.Write(prefs, 3000)))
        {
            menu.Press("MainMenu/Side/Play");
            menu.Press($"{Missions}/Cards/Mission3");
            menu.Press(Popup + "/Panel/Close");

            Assert.Equal(0, menu.Gold);
            // 3000 gold is spent in full. Mission 3 opens while mission 2, skipped over, keeps its
            // lock on this screen.
            Assert.Equal([false, true, false, true, true], Enumerable.Range(1, 5).Select(i => Locked(menu, i)));

            // The same card now leads to the level screen, because the mission is owned and there
            // is nothing left to buy.
            menu.Press($"{Missions}/Cards/Mission3");
            Assert.Equal((2, 3), (menu.Shown, menu.Registry.selected_Mission));
        }
        using var again = new MenuScene(prefs =>
        {
            // The count of 3 is written by hand, so this half shows what such a saved count opens:
            // missions 1 to 3, the skipped mission 2 among them.
            SavedKeys.UnlockedMissions.Write(prefs, 3);
        });
        again.Press("MainMenu/Side/Play");
        Assert.Equal([false, false, false, true, true], Enumerable.Range(1, 5).Select(i => Locked(again, i)));
    }

    [Fact]
    public void Clicking_a_level_highlights_it_shows_its_rewards_and_selects_it_and_coming_back_starts_at_level_1()
    {
        // Six open levels make both level 5 and level 2 clickable below.
        using var menu = new MenuScene(prefs => SavedKeys.MissionLevels(1).Write(prefs, 6));
        menu.Press("MainMenu/Side/Play");
        menu.Press($"{Missions}/Cards/Mission1");
        Level_SelectionUI levels = LevelScreen(menu);
        Assert.Equal(("300", "level_button_highlight"), (menu.Host.ReadLabel($"{Levels}/Rewards/Gold"), Sprite(levels, 1)));

        menu.Press($"{Levels}/Grid/Level5");

        // The gold shown grows by 40 a level from 300: level 2 gives 340 and level 5 gives 300 + 4
        // * 40 = 460.
        Assert.Equal("460", menu.Host.ReadLabel($"{Levels}/Rewards/Gold"));
        Assert.Equal(levels.Rewarded_Texts[4].L_Cash_Reward, menu.Host.ReadLabel($"{Levels}/Rewards/Bonus"));
        Assert.Equal(levels.Rewarded_Texts[4].L_Reward_Description, menu.Host.ReadLabel($"{Levels}/Rewards/Description"));
        Assert.Equal(("level_button", "level_button_highlight"), (Sprite(levels, 1), Sprite(levels, 5)));
        // After the click on level 5, the previous level is 1, the one highlighted on entry. It is
        // the one that has to lose its highlight.
        Assert.Equal((5, 5, 1, 5), (menu.Registry.selected_Level, levels.current_level_Cliked, levels.pre_level_Cliked, levels.LevelClicked));

        menu.Press($"{Levels}/Grid/Level2");
        Assert.Equal(("340", "level_button", "level_button_highlight"), (menu.Host.ReadLabel($"{Levels}/Rewards/Gold"), Sprite(levels, 5), Sprite(levels, 2)));

        menu.Press("TopBar/Back");
        menu.Press($"{Missions}/Cards/Mission1");
        // Entering the level screen again drops the earlier choice of level 2, in the registry as
        // well as in the highlight and the reward.
        Assert.Equal(1, menu.Registry.selected_Level);
        Assert.Equal("300", menu.Host.ReadLabel($"{Levels}/Rewards/Gold"));
        Assert.Equal(("level_button_highlight", "level_button"), (Sprite(levels, 1), Sprite(levels, 2)));
    }

    [Fact]
    public void A_locked_level_takes_no_click()
    {
        // A count of 2 leaves level 3 as the first locked one, the nearest case to an open level.
        using var menu = new MenuScene(prefs => SavedKeys.MissionLevels(1).Write(prefs, 2));
        menu.Press("MainMenu/Side/Play");
        menu.Press($"{Missions}/Cards/Mission1");

        menu.Press($"{Levels}/Grid/Level3");

        Assert.Equal(1, menu.Registry.selected_Level);
        Assert.Equal("300", menu.Host.ReadLabel($"{Levels}/Rewards/Gold"));
    }

    [Fact]
    public void Next_shows_the_loading_overlay_whose_bar_moves_and_the_mission_scene_loads()
    {
        using var menu = new MenuScene();
        menu.Press("MainMenu/Side/Play");
        menu.Press($"{Missions}/Cards/Mission1");

        menu.Press($"{Levels}/Rewards/Next");

        Assert.True(menu.IsShown("Canvas/LoadingScreen"));
        Image bar = menu.Context.Objects.Find("Canvas/LoadingScreen/Bar/Fill")!.GetComponent<Image>()!;
        Assert.Equal(0f, bar.FillAmount);
        // Keeps the highest fill seen, so the test asks that the bar moved at some point, not that
        // it reached the end.
        float most = 0f;
        bool loaded = menu.Host.StepUntil(() =>
        {
            // The scene is checked before the bar is read, because the bar belongs to the menu
            // scene and is of no use once another is active.
            if (menu.Context.Scenes.ActiveName != MenuScene.SceneName) return true;
            most = MathF.Max(most, bar.FillAmount);
            return false;
        }, 600);
        Assert.True(loaded, string.Join("\n", menu.Host.Errors));
        Assert.True(most > 0f);
        Assert.Equal("GamePlayRegion01", menu.Context.Scenes.ActiveName);
    }

    [Fact]
    public void Next_on_a_mission_whose_scene_is_not_built_says_so_and_stays_on_the_level_screen()
    {
        using var menu = new MenuScene(prefs => SavedKeys.UnlockedMissions.Write(prefs, 2));
        // Every mission ships its scene; a build without mission 2's stands in for one that lacks it.
        menu.Context.Scenes.SetBuildList(menu.Context.Scenes.BuildList.Where(n => n != "GamePlayRegion02").ToArray());
        menu.Press("MainMenu/Side/Play");
        menu.Press($"{Missions}/Cards/Mission2");

        menu.Press($"{Levels}/Rewards/Next");

        Assert.False(menu.IsShown("Canvas/LoadingScreen"));
        Assert.True(menu.IsShown("Canvas/Overlays/ComingSoon"));
        // An error is expected here, and it has to name the missing scene.
        Assert.Contains(menu.Host.Errors, e => e.Contains("GamePlayRegion02"));
        menu.Press("Canvas/Overlays/ComingSoon/Panel/Close");
        Assert.False(menu.IsShown("Canvas/Overlays/ComingSoon"));
        // The long wait after closing the notice shows that no delayed load is still pending.
        menu.Host.Step(200);
        Assert.Equal((MenuScene.SceneName, 2), (menu.Context.Scenes.ActiveName, menu.Shown));
    }

    /// <summary>
    /// Levels count from 1 and the list from 0, so level 5 reads index 4.
    /// </summary>
    private static string Sprite(Level_SelectionUI levels, int level) =>
        levels.ref_total_levels[level - 1].ref_level!.GetComponent<Image>()!.Sprite;
}
