/*
 * Tests the main menu as a player meets it: clicks and their delay, the exit dialog, outgoing
 * links, the remove-ads button, balances and music. Each test builds its own MenuScene, filling
 * saved preferences beforehand where the scene reads them on loading. A click sounds at once but
 * acts 0.1 s of game time later, so tests use Press, which waits that out, or ClickControl when
 * they must look inside the wait. Outcomes are read from the screen index, labels, played sounds
 * and recorded links.
 */
using LastFuse.Engine.Audio;
using LastFuse.Engine.TestSupport;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;

namespace LastFuse.Game.Tests.Menu;

public class MainMenuTests
{
    private const string ExitDialog = "Canvas/Overlays/ExitDialog";

    [Fact]
    public void The_top_bar_Exit_opens_the_exit_dialog_two_click_waits_later_with_one_click_sound()
    {
        using var menu = new MenuScene();
        menu.Host.Step(3);
        // Read before the click, so the later comparison counts only the sounds that this click
        // adds.
        int clicks = Clicks(menu);

        menu.Host.ClickControl("TopBar/Exit");   // two frames: press, release (the click)
        double clickedAt = menu.Context.Time.Time;
        menu.Host.StepUntil(() => menu.IsShown(ExitDialog), 60);
        double openedAfter = menu.Context.Time.Time - clickedAt;

        // Time advances in whole frames, so the dialog may open up to one frame after the two 0.1
        // s waits; 1e-4 absorbs rounding.
        Assert.InRange(openedAfter, 0.2 - 1e-4, 0.2 + menu.Host.FrameTime + 1e-4);
        Assert.Equal(clicks + 1, Clicks(menu));
        // The dialog lies over the main menu, which stays the active screen at index 0.
        Assert.Equal(0, menu.Shown);
    }

    [Fact]
    public void A_click_acts_a_tenth_of_a_second_of_game_time_after_its_sound_and_a_stopped_clock_holds_it()
    {
        using var menu = new MenuScene();
        menu.Host.Step(3);
        int clicks = Clicks(menu);

        menu.Host.ClickControl("MainMenu/Side/Play");
        Assert.Equal(clicks + 1, Clicks(menu));
        // Frames still run with the scale at 0, but game time stands still, so a whole second of
        // stepping must not finish the wait.
        menu.Context.Time.TimeScale = 0f;
        menu.Host.StepSeconds(1f);
        Assert.Equal(0, menu.Shown);

        menu.Context.Time.TimeScale = 1f;
        // Only the 0.1 s of the wait itself is stepped: the time spent stopped must neither count
        // towards it nor restart it.
        menu.Host.StepSeconds(0.1f);
        Assert.Equal(1, menu.Shown);
    }

    [Fact]
    public void NO_closes_the_exit_dialog_after_the_click_wait_and_YES_asks_the_device_to_quit()
    {
        using var menu = new MenuScene();
        menu.Press("TopBar/Exit");

        // ClickControl is used because Press would step 0.25 s and pass the moment when the dialog
        // is still open.
        menu.Host.ClickControl(ExitDialog + "/Panel/No");
        Assert.True(menu.IsShown(ExitDialog));
        menu.Host.StepSeconds(0.1f);
        Assert.False(menu.IsShown(ExitDialog));
        Assert.Equal(0, menu.Shown);

        menu.Press("TopBar/Exit");
        menu.Press(ExitDialog + "/Panel/Yes");
        // The device only records the request, so the test process keeps running and can read it.
        Assert.True(menu.Device.QuitRequested);
    }

    [Theory]
    [InlineData(0, "https://example.com/lastfuse/promo/1")]
    [InlineData(1, "https://example.com/lastfuse/promo/2")]
    [InlineData(2, "https://example.com/lastfuse/promo/3")]
    public void A_promoted_game_opens_exactly_its_own_link(int game, string link)
    {
        using var menu = new MenuScene();
        menu.Press("TopBar/Exit");

        menu.Press($"{ExitDialog}/Panel/Game{game + 1}");

        // Comparing the whole list also fails if a second link is opened or the same one twice.
        Assert.Equal([link], menu.OpenedLinks);
    }

    [Theory]
    [InlineData("RateUs", "https://example.com/lastfuse/developer")]
    [InlineData("MoreApps", "https://example.com/lastfuse/developer")]
    [InlineData("Featured", "https://example.com/lastfuse/promo/1")]
    public void The_link_buttons_open_their_configured_pages(string button, string link)
    {
        using var menu = new MenuScene();

        menu.Press("MainMenu/Side/" + button);

        Assert.Equal([link], menu.OpenedLinks);
    }

    [Fact]
    public void A_configured_link_that_is_not_http_is_refused_and_logged()
    {
        using var menu = new MenuScene();
        // Set after the scene has loaded, so the button must look up its link when clicked for the
        // refusal to appear.
        menu.Context.Settings.Set("links.developerPage", "file:///etc/passwd");

        menu.Press("MainMenu/Side/RateUs");

        Assert.Empty(menu.OpenedLinks);
        Assert.Contains(menu.Host.Errors, e => e.Contains("only http and https"));
    }

    [Theory]
    [InlineData(false, 0, true)]   // fresh install: the key is created and the button shown
    [InlineData(true, 1, false)]
    [InlineData(true, 0, true)]
    [InlineData(true, 7, true)]    // any other value leaves the scene's state
    public void The_remove_ads_button_follows_the_saved_removeAds(bool saved, int value, bool shown)
    {
        // The callback runs before the scene loads, which is when the saved value has to be in
        // place to affect the button.
        using var menu = new MenuScene(prefs => { if (saved) SavedKeys.RemoveAds.Write(prefs, value); });

        Assert.Equal(shown, menu.IsShown("MainMenu/Side/RemoveAds"));
        Assert.Equal(saved ? value : 0, SavedKeys.RemoveAds.Read(menu.Context.Prefs));
        // A missing key and a stored 0 both read as 0, so only Exists shows that the menu created
        // the key on a fresh install.
        Assert.True(SavedKeys.RemoveAds.Exists(menu.Context.Prefs));
    }

    [Fact]
    public void The_top_bar_shows_the_saved_balances_and_follows_a_refresh()
    {
        using var menu = new MenuScene(prefs =>
        {
            SavedKeys.Gold.Write(prefs, 1250);
            SavedKeys.Gems.Write(prefs, 7);
        });
        Assert.Equal(("1250", "7"), (menu.Host.ReadLabel("TopBar/Gold/Amount"), menu.Host.ReadLabel("TopBar/Gems/Amount")));

        SavedKeys.Gold.Write(menu.Context.Prefs, 40);
        // The balance was written straight to the store, so this call is what brings the label up
        // to date.
        Game.Menu.ActionHandler.Update_UI();

        Assert.Equal("40", menu.Host.ReadLabel("TopBar/Gold/Amount"));
    }

    [Fact]
    public void Top_bar_clicks_are_dropped_without_a_sound_while_the_purchase_dialog_is_open()
    {
        using var menu = new MenuScene();
        menu.Host.Step(3);
        int clicks = Clicks(menu);
        // The flag is set directly, without opening a dialog, so the dropped click can be due only
        // to the flag.
        Constants.isDialougeScreen = true;

        menu.Press("TopBar/StoreButton");

        Assert.Equal(0, menu.Shown);
        // An unchanged screen alone could mean a click that did nothing; the equal count shows it
        // was dropped before its sound.
        Assert.Equal(clicks, Clicks(menu));
    }

    [Fact]
    public void Music_starts_with_the_main_menu()
    {
        using var menu = new MenuScene();

        // The loop flag matters as much as the clip: played once, the music would run out while
        // the menu stays open.
        Assert.Contains(menu.Host.PlayedSounds(), s => s.Clip == "menu_music" && s.Loop);
    }

    private static int Clicks(MenuScene menu) => menu.Host.PlayedSounds().Count(s => s.Clip == "click");
}
