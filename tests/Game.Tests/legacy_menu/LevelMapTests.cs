/*
 * Plays through the older menu's level map by clicking controls in the shipped scene, then reads
 * the results from MenuController's fields, the saved preferences and the sounds played. Unlock
 * counts are stored per stage and have to be written before Open, so that they are there when the
 * scene starts up. OpenStage takes a test to a stage and ClickLevel chooses a level there; the
 * choice is recorded at once, while the loading panel follows about a second later. Stages and
 * levels count from 1, but the arrays that hold their panels and locks count from 0.
 */
using LastFuse.Engine;
using LastFuse.Engine.Widgets;
using LastFuse.Game.LegacyMenu;

namespace LastFuse.Game.Tests.LegacyMenu;

/// <summary>The older level map on the shipped scene: locks from the unlock counts, scrolling, what choosing a level records.</summary>
public sealed class LevelMapTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// stage, store and process state.
    /// </summary>
    private readonly LegacyMenuStage stage = new();

    public void Dispose() => stage.Dispose();

    private MenuController Menu => stage.Menu;
    private SpringPosition Spring => Menu.levelsScrollView!.GetComponent<SpringPosition>()!;

    /// <summary>
    /// Each array starts at level 2, because level 1 has no entry: index 0 is the lock of level 2
    /// and index 8 that of level 10.
    /// </summary>
    private GameObject?[] Locks(int s) => s switch
    {
        1 => Menu.lockSpritesLevels01,
        2 => Menu.lockSpritesLevels02,
        3 => Menu.lockSpritesLevels03,
        4 => Menu.lockSpritesLevels04,
        5 => Menu.lockSpritesLevels05,
        6 => Menu.lockSpritesLevels06,
        _ => Menu.lockSpritesLevels07,
    };

    /// <summary>Opens the map from the main menu and scrolls to a stage with the next button, as a player would.</summary>
    private void OpenStage(int s)
    {
        stage.Click("UI/MenuPanel/PlayButton/Play", thenSeconds: 1f);
        // The map opens on stage 1, so stage s takes s - 1 presses; stage 3 takes two. Each press
        // is given 1.5 s to finish its scroll before the next.
        for (int i = 1; i < s; i++) stage.Click("UI/LevelsPanel/Next", thenSeconds: 1.5f);
        Assert.Equal(s, Menu.currentActiveMissionsPanel);
    }

    /// <summary>
    /// Stage objects are named with two digits, so stage 3, level 2 is "UI/Stage03/Levels/2".
    /// </summary>
    private void ClickLevel(int s, int level) => stage.Click($"UI/Stage{s:00}/Levels/{level}");

    /// <summary>
    /// With a count of 3, levels 1 to 3 are open, so the first two entries (levels 2 and 3) are
    /// hidden and the rest are shown. A null count leaves the key unwritten and all nine locks
    /// stay.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { true, true, true, true, true, true, true, true, true })]
    [InlineData(3, new[] { false, false, true, true, true, true, true, true, true })]
    [InlineData(10, new[] { false, false, false, false, false, false, false, false, false })]
    public void Lock_sprites_cover_the_levels_above_the_unlock_count(int? count, bool[] shown)
    {
        if (count is { } c) stage.Prefs.SetInt("unloackedLevelsStage03", c);
        stage.Open();

        Assert.Equal(shown, Locks(3).Select(l => l!.ActiveSelf).ToArray());
        // No count was saved for stage 5, so its locks must stay whatever stage 3 has.
        Assert.All(Locks(5), l => Assert.True(l!.ActiveSelf));
        Assert.False(Menu.MissionsPanels[2]!.Transform.Find("Levels/1/Lock")!.GameObject.ActiveSelf,
            "level 1 is never locked");
    }

    [Fact]
    public void Choosing_a_playable_level_records_it_and_its_stage_and_shows_the_loading_panel_after_a_second()
    {
        stage.Prefs.SetInt("unloackedLevelsStage03", 3);
        stage.Open();
        OpenStage(3);

        ClickLevel(3, 2);
        // The default of -1 tells a missing key from a stored 0, which matters for the stage flags
        // below.
        Assert.Equal(2, stage.Prefs.GetInt("currentLevel", -1));
        // All seven flags are written, not just the chosen one, so an earlier choice can't linger
        // in the store.
        for (int s = 1; s <= 7; s++) Assert.Equal(s == 3 ? 1 : 0, stage.Prefs.GetInt($"isFromStage0{s}", -1));
        Assert.True(Menu.isFromStage03);
        Assert.False(stage.Shown(Menu.loadingPanel));

        stage.Host.StepSeconds(1.05f);
        Assert.True(stage.Shown(Menu.loadingPanel));
        Assert.False(stage.Shown(Menu.levelsPanel) || stage.Shown(Menu.menuPanel));
        Assert.Equal("GamePlayRegion03", Menu.levelToLoad);
        // The loading panel is up but the scene hasn't changed: the handover comes later than the
        // choice.
        Assert.Equal("Menu", stage.Context.Scenes.ActiveName);
        stage.AssertNoErrors();
    }

    [Fact]
    public void A_locked_level_is_refused_after_its_click_with_nothing_recorded()
    {
        stage.Prefs.SetInt("unloackedLevelsStage01", 3);
        stage.Open();
        OpenStage(1);
        // Reaching the map may already have played clicks, so the sound is counted from here.
        int clicks = stage.OneShots("click");

        // With three levels unlocked, level 4 is the first locked one; level 3, clicked further
        // down, is the last that is accepted.
        ClickLevel(1, 4);
        stage.Host.StepSeconds(1.2f);

        Assert.Equal(clicks + 1, stage.OneShots("click"));
        Assert.False(stage.Prefs.HasKey("currentLevel"));
        Assert.False(stage.Prefs.HasKey("isFromStage01"));
        Assert.False(stage.Shown(Menu.loadingPanel));
        Assert.Null(Menu.levelToLoad);

        ClickLevel(1, 3);
        Assert.Equal(3, stage.Prefs.GetInt("currentLevel", -1));
    }

    /// <summary>
    /// The scene name can't be worked out from the stage number: stage 4 leads to
    /// GamePlayRegion05new, and stages 6 and 7 have no scene at all. The loading panel still
    /// appears for those.
    /// </summary>
    [Theory]
    [InlineData(1, "GamePlayRegion01")]
    [InlineData(2, "GamePlayRegion02")]
    [InlineData(4, "GamePlayRegion05new")]
    [InlineData(6, null)]
    [InlineData(7, null)]
    public void The_recorded_scene_follows_the_stage(int s, string? scene)
    {
        stage.Open();
        OpenStage(s);
        ClickLevel(s, 1);
        stage.Host.StepSeconds(1.05f);

        Assert.True(stage.Shown(Menu.loadingPanel));
        Assert.Equal(scene, Menu.levelToLoad);
        Assert.Equal(1, stage.Prefs.GetInt($"isFromStage0{s}", -1));
    }

    [Fact]
    public void A_level_of_a_stage_the_build_has_loads_its_mission_at_the_chosen_level()
    {
        stage.Prefs.SetInt("unloackedLevelsStage02", 3);
        stage.Open();
        OpenStage(2);
        ClickLevel(2, 3);
        stage.Host.StepSeconds(2.2f);
        // At 2.2 s the loading panel has been up for over a second, yet the menu is still the
        // active scene.
        Assert.Equal("Menu", stage.Context.Scenes.ActiveName);

        Assert.True(stage.Host.StepUntil(() => stage.Context.Scenes.ActiveName == "GamePlayRegion02", 60), "the map handed over to nothing");
        // The stage arrives in the registry as the mission and the level as the level, which is
        // where the mission scene's side finds the choice.
        Assert.Equal(2, LastFuse.Game.Core.Game_Controller.Instance().selected_Mission);
        Assert.Equal(3, LastFuse.Game.Core.Game_Controller.Instance().selected_Level);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stage_without_a_scene_says_so_and_goes_back_to_the_map_or_with_Esc_to_the_menu_without_the_stage_title(bool escape)
    {
        stage.Open();
        OpenStage(6);
        ClickLevel(6, 1);
        // Stage 6 has no scene, so after 3 s the menu is still active and the panel offers its
        // notice instead.
        stage.Host.StepSeconds(3f);
        Assert.Equal("Menu", stage.Context.Scenes.ActiveName);
        GameObject unavailable = Menu.loadingPanel!.Transform.Find("Unavailable")!.GameObject;
        Assert.True(unavailable.ActiveInHierarchy);

        if (!escape)
        {
            stage.Click("UI/LoadingPanel/Unavailable/Back", thenSeconds: 1f);
            Assert.False(stage.Shown(Menu.loadingPanel));
            Assert.True(stage.Shown(Menu.levelsPanel));
            // Going back must restore the map's own screen counter along with its panel.
            Assert.Equal(2, Menu.sceneCounter);
            return;
        }
        stage.Host.Tap(Engine.Input.Key.Escape);
        stage.Host.StepSeconds(1.5f);
        Assert.False(stage.Shown(Menu.loadingPanel));
        Assert.False(stage.Shown(Menu.levelsPanel));
        Assert.True(stage.Shown(Menu.menuPanel));
        // The stage title is hidden by fading, so its alpha is compared to two decimals rather
        // than its active state.
        Assert.Equal(0f, Menu.missionLabel!.GetComponent<Engine.UI.CanvasGroup>()!.Alpha, 2);
    }

    [Fact]
    public void The_lowest_stage_chosen_since_the_scene_started_names_the_scene()
    {
        stage.Open();
        // Sets the flag that an earlier choice of stage 2 would have left. Choosing stage 3 then
        // leaves both flags on, and the lower stage decides the scene.
        Menu.isFromStage02 = true;
        OpenStage(3);
        ClickLevel(3, 1);
        stage.Host.StepSeconds(1.05f);
        Assert.Equal("GamePlayRegion02", Menu.levelToLoad);
    }

    // Strip target before, the stage last chosen, the button, then the target and stage after (null: nothing moves).
    public static TheoryData<float, int, bool, float?, int?> Scrolls => new()
    {
        { -242f, 1, true, -725f, 2 },
        { -725f, 2, true, -1210f, 3 },
        { -1210f, 3, true, -1670f, 4 },
        { -1670f, 4, true, -2130f, 5 },
        { -3050f, 7, true, null, null },
        { -2590f, 6, false, -2120f, 5 },
        { -2120f, 5, false, -1670f, 4 },
        { -725f, 2, false, -242f, 1 },
        { -242f, 1, false, null, null },
    };

    [Theory]
    [MemberData(nameof(Scrolls))]
    public void Next_and_previous_move_the_strip_one_stage_and_open_its_panel(float fromX, int chosen, bool next, float? toX, int? toStage)
    {
        stage.Open();
        stage.Click("UI/MenuPanel/PlayButton/Play", thenSeconds: 1f);
        // The strip's target, the stage last chosen and the open panel describe one position, so
        // all three are planted together. Only X is replaced; the target's other coordinates are
        // kept.
        Spring.Target = Spring.Target with { X = fromX };
        Menu.currentLevelClicked = chosen;
        Menu.currentActiveMissionsPanel = chosen;
        int bullets = stage.OneShots("empty_click");

        stage.Click(next ? "UI/LevelsPanel/Next" : "UI/LevelsPanel/Previous", thenSeconds: 1f);

        // The button sounds even at either end of the strip, where nothing moves.
        Assert.Equal(bullets + 1, stage.OneShots("empty_click"));
        // A null expectation means the old value must remain: next at stage 7 and previous at
        // stage 1 don't wrap round.
        Assert.Equal(toX ?? fromX, Spring.Target.X);
        Assert.Equal(toStage ?? chosen, Menu.currentActiveMissionsPanel);
        Assert.Equal(toStage ?? chosen, Menu.currentLevelClicked);
        Assert.False(Menu.isNotFromNextPreviousButtons);
        if (toStage is { } opened)
        {
            // Panels are stored from index 0, so stage 2 is at index 1.
            TweenPosition panel = Menu.MissionsPanels[opened - 1]!.GetComponent<TweenPosition>()!;
            Assert.True(panel.IsForward && panel.Factor > 0f, "the new stage's panel comes in");
            Assert.False(Menu.MissionsPanels[chosen - 1]!.GetComponent<TweenPosition>()!.IsForward, "the old one leaves");
        }
    }

    [Fact]
    public void Choosing_the_open_stage_again_replays_its_panel_without_sending_it_out_first()
    {
        stage.Open();
        stage.Click("UI/MenuPanel/PlayButton/Play", thenSeconds: 1.5f);
        TweenPosition panel = Menu.MissionsPanels[0]!.GetComponent<TweenPosition>()!;
        // The wait of 1.5 s lets the panel arrive fully; only from there would a move back out
        // show as a drop in the factor.
        Assert.Equal(1f, panel.Factor);

        stage.Click("UI/LevelsPanel/Strip/1");
        Assert.True(panel.IsForward);
        Assert.Equal(1f, panel.Factor);
        // Looks again 0.9 s later, so that a delayed send-off would be caught as well as one made
        // by the click itself.
        stage.Host.StepSeconds(0.9f);
        Assert.True(panel.IsForward);
        Assert.Equal(1f, panel.Factor);
        Assert.Equal(1, Menu.currentLevelClicked);
    }
}
