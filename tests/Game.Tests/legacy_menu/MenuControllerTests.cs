/*
 * Opens the older menu on a test stage and checks what it saves, shows and plays. A test that
 * needs saved values writes them to the preferences before stage.Open(), because the menu reads
 * them as it is created. It then taps keys, clicks controls by their scene path or calls the menu
 * directly, and steps the host so that transitions can end before panels are inspected. A second
 * stage.Open() stands for a restart: the menu is created anew and the preferences remain.
 */
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Input;
using LastFuse.Engine.Services.Device;
using LastFuse.Engine.Storage;
using LastFuse.Engine.UI;
using LastFuse.Engine.Widgets;
using LastFuse.Game.Audio;
using LastFuse.Game.Core;
using LastFuse.Game.LegacyMenu;
using LastFuse.Game.Mission;

namespace LastFuse.Game.Tests.LegacyMenu;

/// <summary>The older menu on its shipped scene: what creation and start write, the back key, quit, settings.</summary>
public sealed class MenuControllerTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance of this class for each test, so each test starts on
    /// its own stage and Dispose ends it.
    /// </summary>
    private readonly LegacyMenuStage stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Asked from the stage at each use instead of being kept, so that after a second Open() the
    /// assertions look at the menu the stage holds then.
    /// </summary>
    private MenuController Menu => stage.Menu;
    private IPreferenceStore Prefs => stage.Prefs;

    [Fact]
    public void A_first_start_creates_the_older_keys_and_shows_their_controls()
    {
        // Seeded with a value other than 0, so the 0 expected below proves that the start resets
        // this key and doesn't merely create it.
        Prefs.SetInt("health", 2);
        stage.Open();

        // The fallback of -1 tells a missing key from a saved 0: if the menu had not written the
        // key, this would read -1 and fail.
        Assert.Equal(0, Prefs.GetInt("removeAds", -1));
        Assert.True(stage.Shown(Menu.removeAdsButton));
        Assert.Equal(2.0f, Prefs.GetFloat("RotationSenstibity", -1f));
        // The slider holds a tenth of the saved number, so the first value 2.0 shows as 0.2; the 4
        // is the number of decimals compared.
        Assert.Equal(0.2f, Menu.rotationSenstivitySlider!.Value, 4);
        Assert.Equal(1, Prefs.GetInt("MapOn", -1));
        Assert.True(Menu.mapIsOn);
        // The map switch is drawn with two pairs of objects. On shows map01On with map02Off, off
        // shows map01Off with map02On, and the members of a pair must change together.
        Assert.True(Menu.map01On!.ActiveSelf && Menu.map02Off!.ActiveSelf);
        Assert.False(Menu.map01Off!.ActiveSelf || Menu.map02On!.ActiveSelf);
        for (int s = 1; s <= 7; s++) Assert.Equal(1, Prefs.GetInt($"unloackedLevelsStage0{s}", -1));
        foreach (string weapon in new[] { "unlockedRapture", "unlockedM16", "unlockedShotGun", "unlockedGrenade", "unlockA400", "unlockMP44", "unlockSilencer" })
            Assert.Equal(0, Prefs.GetInt(weapon, -1));
        Assert.Equal(0, Prefs.GetInt("MedicKits", -1));
        Assert.Equal(0, Prefs.GetInt("health", -1));
        Assert.Equal(1, Menu.sceneCounter);
        Assert.True(MenuController.setSoundSprites);
        Assert.True(stage.Sounds.bgSoundSource!.IsPlaying, "the menu music plays");
        stage.AssertNoErrors();
    }

    [Fact]
    public void Saved_values_are_kept_and_shown_at_the_next_creation()
    {
        // Each seeded value differs from what a first start writes (1 against 0, 3.5 against 2.0,
        // 0 against 1, 6 against 1, 5 against 0), so a start that overwrote any of them would fail
        // here.
        Prefs.SetInt("removeAds", 1);
        Prefs.SetFloat("RotationSenstibity", 3.5f);
        Prefs.SetInt("MapOn", 0);
        Prefs.SetInt("unloackedLevelsStage04", 6);
        Prefs.SetInt("MedicKits", 5);
        stage.Open();

        Assert.Equal(1, Prefs.GetInt("removeAds", -1));
        Assert.False(stage.Shown(Menu.removeAdsButton));
        Assert.Equal(0.35f, Menu.rotationSenstivitySlider!.Value, 4);
        Assert.False(Menu.mapIsOn);
        Assert.True(Menu.map01Off!.ActiveSelf && Menu.map02On!.ActiveSelf);
        Assert.Equal(6, Prefs.GetInt("unloackedLevelsStage04", -1));
        Assert.Equal(5, Prefs.GetInt("MedicKits", -1));
    }

    [Fact]
    public void The_sensitivity_slider_stores_ten_times_its_value_and_the_map_switch_round_trips_through_a_restart()
    {
        stage.Open();
        stage.Click("UI/MenuPanel/PlayButton/Settings", thenSeconds: 1f);
        // Setting the value is enough to save it, with no separate save step: 0.35 on the slider
        // becomes 3.5 in the preferences.
        Menu.rotationSenstivitySlider!.Value = 0.35f;
        Assert.Equal(3.5f, Prefs.GetFloat("RotationSenstibity", -1f), 4);

        Menu.mapSettingMethod();
        Assert.Equal(0, Prefs.GetInt("MapOn", -1));
        Menu.mapSettingMethod();
        Assert.Equal(1, Prefs.GetInt("MapOn", -1));
        Assert.True(Menu.map01On!.ActiveSelf && !Menu.map01Off!.ActiveSelf);
        // The third switch leaves the map off (1, 0, 1, 0), so the restart has to read the saved
        // 0; a fallback to the first-start value of 1 would be noticed.
        Menu.mapSettingMethod();

        stage.Open();
        Assert.Equal(0.35f, Menu.rotationSenstivitySlider!.Value, 4);
        Assert.False(Menu.mapIsOn);
        Assert.True(Menu.map01Off!.ActiveSelf && !Menu.map01On!.ActiveSelf);
    }

    // Screen number, the number after the key, and which panel shows once the transition is over.
    public static TheoryData<int, int, string?> BackKeys => new()
    {
        { 1, 1, "quitPanel" },
        { 2, 1, "menuPanel" },
        { 3, 2, "levelsPanel" },
        { 4, 1, "menuPanel" },
        { 5, 1, "menuPanel" },
        { 0, 0, null },
        { 6, 6, null },
    };

    /// <summary>
    /// The number alone decides what the key does. The test sets it without opening the matching
    /// panel, so the main menu stays visible in each row but the quit one, even where the levels
    /// panel comes up from screen 3. Screens 0 and 6 stand for numbers without a back action: no
    /// click, no change.
    /// </summary>
    [Theory]
    [MemberData(nameof(BackKeys))]
    public void The_back_key_acts_on_the_screen_number(int screen, int after, string? shows)
    {
        stage.Open();
        Menu.sceneCounter = screen;
        // Counted before the tap, so that sounds played while opening don't matter and a handled
        // key must add exactly one click.
        int clicks = stage.OneShots("click");

        stage.Host.Tap(Key.Escape);
        stage.Host.StepSeconds(1.2f);

        Assert.Equal(after, Menu.sceneCounter);
        Assert.Equal(shows is null ? clicks : clicks + 1, stage.OneShots("click"));
        Assert.Equal(shows == "quitPanel", stage.Shown(Menu.quitPanel));
        Assert.Equal(shows != "quitPanel", stage.Shown(Menu.menuPanel));
        Assert.Equal(shows == "levelsPanel", stage.Shown(Menu.levelsPanel));
        Assert.False(stage.Shown(Menu.storePanel) || stage.Shown(Menu.HealthPanel));
        stage.AssertNoErrors();
    }

    [Fact]
    public void The_back_key_from_the_opened_level_map_returns_to_the_main_menu_after_a_second()
    {
        stage.Open();
        stage.Click("UI/MenuPanel/PlayButton/Play", thenSeconds: 1f);
        Assert.Equal(2, Menu.sceneCounter);
        Assert.True(stage.Shown(Menu.levelsPanel));
        Assert.True(stage.Shown(Menu.MissionsPanels[0]));

        stage.Host.Tap(Key.Escape);
        // The way out takes about a second: at 0.5 s the map must still be visible, and at 0.5 +
        // 0.6 = 1.1 s it must be gone.
        stage.Host.StepSeconds(0.5f);
        Assert.True(stage.Shown(Menu.levelsPanel), "the map is still on its way out");
        stage.Host.StepSeconds(0.6f);

        Assert.False(stage.Shown(Menu.levelsPanel));
        Assert.Equal(1, Menu.sceneCounter);
        stage.Host.StepSeconds(0.5f);
        stage.Click("UI/MenuPanel/PlayButton/Play", thenSeconds: 1f);
        Assert.True(stage.Shown(Menu.levelsPanel), "the main menu's play control works again once it is back");
    }

    [Fact]
    public void The_quit_confirmation_cancels_back_to_the_menu_and_confirms_by_asking_the_device_to_quit()
    {
        stage.Open();
        stage.Host.Tap(Key.Escape);
        // One frame is enough here, since the quit panel replaces the menu without a timed
        // transition.
        stage.Host.Step();
        Assert.True(stage.Shown(Menu.quitPanel));
        Assert.False(stage.Shown(Menu.menuPanel));

        stage.Click("UI/QuitPanel/Card/No");
        Assert.False(stage.Shown(Menu.quitPanel));
        Assert.True(stage.Shown(Menu.menuPanel));
        // Checked after the refusal, so the request seen at the end can only come from the Yes
        // control.
        Assert.False(DesktopDevice.Of(stage.Context).QuitRequested);

        stage.Host.Tap(Key.Escape);
        stage.Host.Step();
        stage.Click("UI/QuitPanel/Card/Yes");
        Assert.True(DesktopDevice.Of(stage.Context).QuitRequested);
    }

    [Fact]
    public void Settings_open_over_the_main_menu_and_close_again_without_changing_the_screen()
    {
        stage.Open();
        stage.Click("UI/MenuPanel/PlayButton/Settings", thenSeconds: 1f);
        Assert.True(stage.Shown(Menu.settingsPanel));
        // The flag runs opposite to the panel: false while the settings stand open, true once they
        // are closed.
        Assert.False(Menu.moveSettingsPanelDown);
        Assert.Equal(1, Menu.sceneCounter);

        stage.Click("UI/SettingsPanel/Card/Close", thenSeconds: 1f);
        Assert.False(stage.Shown(Menu.settingsPanel));
        Assert.True(Menu.moveSettingsPanelDown);
    }

    [Fact]
    public void The_store_opens_the_coin_panel_and_goes_back_to_it_then_the_back_key_leaves_the_store()
    {
        stage.Open();
        stage.Click("UI/MenuPanel/PlayButton/Store", thenSeconds: 1f);
        Assert.Equal(4, Menu.sceneCounter);
        Assert.True(stage.Shown(Menu.storePanel));
        Assert.Equal(0f, Menu.storeWeaponsPanel!.Transform.LocalPosition.X, 1);

        stage.Click("UI/StorePanel/GetCoinsButton/Button", thenSeconds: 1f);
        Assert.True(stage.Shown(Menu.purchaseCoinsPanel));
        Assert.False(stage.Shown(Menu.getCoinsButton));

        stage.Click("UI/PurchaseCoinsPanel/Card/Back", thenSeconds: 1f);
        Assert.False(stage.Shown(Menu.purchaseCoinsPanel));
        Assert.True(stage.Shown(Menu.getCoinsButton));

        stage.Host.Tap(Key.Escape);
        stage.Host.StepSeconds(1f);
        Assert.Equal(1, Menu.sceneCounter);
        Assert.False(stage.Shown(Menu.storePanel));
        Assert.Equal(0f, Menu.storeMedicPanel!.GetComponent<TweenPosition>()!.StartDelay);
        // The same medic list serves both the store and the health shop. Its height on screen in
        // the store is kept as the reference for the two comparisons below.
        float inStore = Menu.storeMedicPanel.GetComponent<RectLayout>()!.ScreenRect.Y;
        stage.Click("UI/MenuPanel/PlayButton/Health", thenSeconds: 1f);
        Assert.Equal(5, Menu.sceneCounter);
        Assert.True(stage.Shown(Menu.HealthPanel));
        // Alone in the health shop the medic list stands at the top, under the title, not at the bottom.
        UiRect alone = Menu.storeMedicPanel.GetComponent<RectLayout>()!.ScreenRect;
        // Y grows downwards, so a smaller Y is higher up. The list must stand above its place in
        // the store and in the top third: in a panel 900 high, above 300.
        Assert.True(alone.Y < inStore && alone.Y < Menu.HealthPanel!.GetComponent<RectLayout>()!.ScreenRect.Height / 3f, $"the medic list is at {alone}, in the store at {inStore}");

        stage.Host.Tap(Key.Escape);
        stage.Host.StepSeconds(1f);
        stage.Click("UI/MenuPanel/PlayButton/Store", thenSeconds: 1f);
        // Coming back to the store must restore the list's place there; a position left over from
        // the health shop would fail.
        Assert.Equal(inStore, Menu.storeMedicPanel.GetComponent<RectLayout>()!.ScreenRect.Y, 1);
        stage.AssertNoErrors();
    }

    [Fact]
    public void The_camera_slide_and_the_fade_build_their_tween_and_remove_it_after_a_second()
    {
        stage.Open();
        Menu.tweenPanel(4000f, 2000f);
        stage.Host.StepSeconds(0.5f);
        float halfway = Menu.cameraUI!.Transform.LocalPosition.X;
        // The bounds leave out both ends, so this proves that the camera is under way without
        // depending on the curve of the movement.
        Assert.InRange(halfway, 2001f, 3999f);
        stage.Host.StepSeconds(0.6f);
        Assert.Equal(2000f, Menu.cameraUI.Transform.LocalPosition.X, 1);
        // The finished tween has to be removed from the camera, not just stopped.
        Assert.Null(Menu.cameraUI.GetComponent<TweenPosition>());

        GameObject notice = Menu.test!;
        Menu.tweenAlpha(notice, 1f, 0f, false);
        stage.Host.StepSeconds(1.1f);
        Assert.False(notice.ActiveSelf);
        Assert.Null(notice.GetComponent<TweenAlpha>());
        Assert.Equal(0f, notice.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void Coming_back_from_a_mission_gives_the_sound_object_one_listener_and_clears_the_flag()
    {
        // The flag is static and has to be set before opening, as a mission would have left it.
        GameController.isFromGamePlay = true;
        stage.Open();
        var sounds = stage.Context.Objects.Find(SoundController.ObjectName)!;
        // Fails on no listener as well as on two, so opening must neither forget to add one nor
        // add a second.
        Assert.Single(sounds.GetComponents<AudioListener>());
        Assert.False(GameController.isFromGamePlay);
    }

    [Fact]
    public void The_probe_waits_eight_seconds_and_then_says_whether_the_ping_came_back()
    {
        stage.Open();
        stage.Host.StepSeconds(7.5f);
        Assert.False(stage.Host.Capture.Contains("Connected!"));

        stage.Host.StepSeconds(0.7f);
        // Both answers are accepted, because the outcome depends on the machine's network; what
        // counts is that exactly one of them is logged after 7.5 + 0.7 = 8.2 s.
        Assert.Single(stage.Host.Capture.Infos, l => l is "Connected!" or "Not Connected!");
        Assert.Contains("ShowChart", stage.Host.Capture.Infos);
    }
}
