/*
 * Drives the ads facade inside a HUD scene against a simulated ad network and judges it by the log
 * lines, the network's full-screen state and the saved gold. Each test builds its own HudFixture,
 * whose fillRate sets whether requests are filled, then steps frames so that loads, closing delays
 * and payouts can happen. Interstitial tests also report the level's course through LevelStarted,
 * ResultReached and LevelLeft, since those calls decide when an ad may show. The remaining tests
 * cover a second copy of the facade, input held back under an ad, and the strip a banner reserves.
 */
using LastFuse.Engine;
using LastFuse.Engine.Input;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;
using LastFuse.Game.Services;
using LastFuse.Game.Tests.Hud;

namespace LastFuse.Game.Tests.Services;

public class AdsControllerTests
{
    /// <summary>
    /// Reads the static instance anew on each use, so a HudFixture has to exist first and a
    /// replaced facade would be noticed.
    /// </summary>
    private static AdsController Ads => AdsController.instance!;

    /// <summary>
    /// Counts whole lines that match exactly, so the tests can tell one event from a repeated one.
    /// </summary>
    private static int Count(HudFixture hud, string line) => hud.Lines.Count(l => l == line);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_watched_video_pays_200_gold_whatever_amount_the_network_reports_while_the_game_clock_is_stopped(bool wallet)
    {
        using var hud = new HudFixture(fillRate: 1f, wallet: wallet);
        SavedKeys.Gold.Write(hud.Prefs, 35);
        hud.StepSeconds(0.6f);
        // The clock stops only after the video has had 0.6 s to load. From here the video's
        // progress and its payout must not depend on scaled time.
        hud.Context.Time.TimeScale = 0f;

        Ads.ShowRewardBasedVideo(-1);
        hud.Host.Step();
        Assert.Equal("rewarded video", hud.Network.ShownKind);
        // Brackets the payout: after one frame and 4.8 s the balance is still 35, and 0.3 s later
        // it is paid, so the reward falls at about five seconds.
        hud.StepSeconds(4.8f);
        Assert.Equal(35, SavedKeys.Gold.Read(hud.Prefs));
        hud.StepSeconds(0.3f);
        Assert.Equal(235, SavedKeys.Gold.Read(hud.Prefs));
        // The network reports 10 coins, yet the balance went from 35 to 235: the 200 comes from
        // the game and not from the event's amount.
        Assert.Contains("HandleRewardBasedVideoRewarded event received for 10 coins", hud.Lines);

        hud.Host.Tap(Key.Escape);
        hud.Host.Step();
        // The long wait after closing would expose a second payout or a second closed event.
        hud.StepSeconds(10f);
        Assert.False(hud.Network.IsShowingFullScreen);
        Assert.Equal(235, SavedKeys.Gold.Read(hud.Prefs));
        Assert.Equal(1, Count(hud, "HandleRewardBasedVideoClosed event received"));
        // Showing it asked for the next one at once.
        Assert.Equal(2, Count(hud, "HandleRewardBasedVideoLoaded event received"));
    }

    [Fact]
    public void A_video_that_is_not_loaded_says_so_pays_nothing_and_starts_loading_one()
    {
        using var hud = new HudFixture(fillRate: 1f);
        // Called before a single frame has been stepped, so no video can have finished loading;
        // the ten seconds after it are for the load and for any ad that might wrongly follow.
        Ads.ShowRewardBasedVideo(-1);
        hud.StepSeconds(10f);

        Assert.Equal(1, Count(hud, "Reward based video ad is not ready yet"));
        Assert.False(hud.Network.IsShowingFullScreen);
        Assert.Equal(0, SavedKeys.Gold.Read(hud.Prefs));
        Assert.True(Ads.rewardBasedVideo!.IsLoaded());
    }

    [Fact]
    public void Interstitials_wait_out_the_first_level_never_interrupt_play_and_keep_to_one_per_result_and_per_90_s()
    {
        using var hud = new HudFixture(fillRate: 1f);
        hud.StepSeconds(0.6f);
        int notReady = 0;
        // Expects one refusal per call. It shares notReady with the test body, which raises it
        // once more for a direct call, so the total must stay in step with the log. The 0.6 s
        // after the call gives a pending request time to load, so that the next refusal comes from
        // the rules and not from a missing ad.
        void NoAd(string when)
        {
            Ads.ShowInterstitial();
            hud.StepSeconds(0.6f);
            Assert.False(hud.Network.IsShowingFullScreen, when);
            Assert.Equal(++notReady, Count(hud, "Interstitial is not ready yet"));
        }

        NoAd("in the menus before the first level");
        Ads.LevelStarted();
        NoAd("in the first level");
        Ads.ResultReached();
        NoAd("on the first level's result");
        Ads.LevelLeft();

        Ads.LevelStarted();
        NoAd("while a level is played");
        Ads.ResultReached();
        // Two calls without a frame between them: the first takes the loaded ad, the second must
        // add a refusal and not another ad.
        Ads.ShowInterstitial();
        Ads.ShowInterstitial();
        hud.Host.Step();
        Assert.Equal("interstitial", hud.Network.ShownKind);
        // The second call found the fresh request still loading.
        Assert.Equal(++notReady, Count(hud, "Interstitial is not ready yet"));

        // The close button is used only after two seconds, when the ad can be closed.
        hud.StepSeconds(2f);
        hud.Host.MoveMouseTo(hud.Network.CloseButtonRect.Center);
        hud.Host.MouseDown(MouseButton.Left);
        hud.Host.Step();
        hud.Host.MouseUp(MouseButton.Left);
        hud.Host.Step();
        Assert.False(hud.Network.IsShowingFullScreen);
        Assert.Equal(1, Count(hud, "HandleInterstitialClosed event received"));

        // 100 s is past the 90 s cap, so only the rule of one ad per result can cause this
        // refusal.
        hud.StepSeconds(100f);
        NoAd("a second time on the same result");
        // Leaving the level ends that result, and with the cap already run out the next call shows
        // an ad.
        Ads.LevelLeft();
        Ads.ShowInterstitial();
        hud.Host.Step();
        Assert.Equal("interstitial", hud.Network.ShownKind);
        hud.StepSeconds(2.5f);
        hud.Host.Tap(Key.Escape);
        hud.Host.Step();

        // A new result allows an ad again, but the last one opened only some 2.5 s ago, so here it
        // is the cap that refuses.
        Ads.LevelStarted();
        Ads.ResultReached();
        NoAd("inside the 90 s cap");
        Assert.Equal(2, Count(hud, "HandleInterstitialOpened event received"));
    }

    [Fact]
    public void Requests_the_network_cannot_fill_raise_the_failed_to_load_events_once_and_are_not_retried()
    {
        using var hud = new HudFixture(fillRate: 0f);
        // Twenty seconds leave room for a retry, which would show up as a second failure line for
        // the same kind of ad.
        hud.StepSeconds(20f);

        Assert.Equal(1, Count(hud, "HandleFailedToReceiveAd event received with message: No fill"));
        Assert.Equal(1, Count(hud, "HandleInterstitialFailedToLoad event received with message: No fill"));
        Assert.Equal(1, Count(hud, "HandleRewardBasedVideoFailedToLoad event received with message: No fill"));
        Assert.False(Ads.bannerView!.IsVisible);
    }

    [Fact]
    public void A_second_scene_with_an_Admob_object_keeps_the_first_facade_which_alone_pays_the_video()
    {
        using var hud = new HudFixture(fillRate: 1f);
        AdsController first = Ads;
        hud.StepSeconds(0.6f);

        // Loading the same scene again creates a second Admob object while the first facade still
        // lives; the copy has to give way.
        hud.Context.Scenes.Load(HudFixture.SceneName);
        hud.StepSeconds(0.6f);

        Assert.Same(first, AdsController.instance);
        Assert.Single(hud.Context.Objects.All, o => o.IsAlive() && o.Name == AdsController.ObjectName);
        // The copy asked for a video before it went: the shared object loaded again.
        Assert.Equal(2, Count(hud, "HandleRewardBasedVideoLoaded event received"));

        Ads.ShowRewardBasedVideo(-1);
        hud.StepSeconds(5.5f);
        // Exactly 200 shows that one facade handled the reward; two listening to the shared video
        // would have paid 400.
        Assert.Equal(200, SavedKeys.Gold.Read(hud.Prefs));
    }

    [Fact]
    public void Pause_keys_reach_the_pause_panel_and_the_results_ad_and_video_offer_keep_clicks_keys_and_look_from_the_game()
    {
        using var hud = new HudFixture(fillRate: 1f);
        hud.Object("Hud").SetActive(true);
        // A level already played this session: ads may show on this one's result.
        Ads.LevelStarted();
        Ads.ResultReached();
        Ads.LevelLeft();
        Ads.LevelStarted();
        hud.StepSeconds(0.6f);
        // The briefing may hold the look itself; the ad adds its own hold on top and takes only that away.
        int held = hud.Look.LookBlockers;

        // A level is being played, so this Escape must bring up the pause panel without an ad, and
        // the next one must resume.
        hud.Host.Tap(Key.Escape);
        hud.Host.Step();
        hud.AfterClick();
        Assert.False(hud.Network.IsShowingFullScreen);
        Assert.True(hud.Shown("PausePanel"));
        Assert.Equal(0f, hud.TimeScale);
        hud.Host.Tap(Key.Escape);
        hud.Host.Step();
        hud.AfterClick();
        Assert.False(hud.Shown("PausePanel"));
        Assert.Equal(1f, hud.TimeScale);

        // The pause's call asked for a fresh interstitial; it has loaded by the time the level ends.
        hud.StepSeconds(1f);
        hud.Canvas.GameFailed();
        hud.StepSeconds(0.3f);
        Assert.True(hud.Shown("FailedPanel"));
        Assert.Equal("interstitial", hud.Network.ShownKind);
        // The ad adds one look blocker to those already held; once it closes, the count must be
        // back at held and not at zero.
        Assert.Equal(held + 1, hud.Look.LookBlockers);
        // Under the ad the panel's keys and buttons do nothing, and Esc closes the ad only once it can be closed.
        hud.Host.Tap(Key.Enter);
        hud.Host.Tap(Key.Escape);
        hud.Host.Step();
        // Had this click reached the Home button, the active scene would change, which the check
        // on ActiveName below would catch.
        hud.Host.ClickControl("FailedPanel/Card/Home");
        hud.AfterClick();
        Assert.Equal("interstitial", hud.Network.ShownKind);
        Assert.Equal(HudFixture.SceneName, hud.Context.Scenes.ActiveName);
        // The ad refused Escape a moment ago; two seconds later the same key closes it.
        hud.StepSeconds(2f);
        hud.Host.Tap(Key.Escape);
        hud.Host.Step();
        Assert.Equal(held, hud.Look.LookBlockers);

        // The failed panel's own call found the result's one interstitial spent; the video waits for a yes.
        Assert.Equal(1, Count(hud, "HandleInterstitialOpened event received"));
        Assert.Equal("video offer", hud.Network.ShownKind);
        hud.StepSeconds(10f);
        Assert.DoesNotContain("HandleRewardBasedVideoOpened event received", hud.Lines);
        // Declining has to close the offer without opening the video, paying gold or clicking
        // through to the panel beneath.
        hud.Host.MoveMouseTo(hud.Network.OfferDeclineRect.Center);
        hud.Host.MouseDown(MouseButton.Left);
        hud.Host.Step();
        hud.Host.MouseUp(MouseButton.Left);
        hud.Host.Step();
        Assert.False(hud.Network.IsShowingFullScreen);
        Assert.Contains("Rewarded video offer declined", hud.Lines);
        Assert.DoesNotContain("HandleRewardBasedVideoOpened event received", hud.Lines);
        Assert.Equal(0, SavedKeys.Gold.Read(hud.Prefs));
        Assert.Equal(HudFixture.SceneName, hud.Context.Scenes.ActiveName);
    }

    [Fact]
    public void A_visible_banner_reserves_its_strip_so_the_hud_is_laid_out_above_it()
    {
        using var hud = new HudFixture(fillRate: 1f);
        hud.Object("Hud").SetActive(true);
        Assert.Equal(0, hud.Context.Screen.ReservedBottom);
        hud.StepSeconds(0.6f);
        Assert.True(Ads.bannerView!.IsVisible);
        int strip = hud.Context.Screen.ReservedBottom;
        // The reserved strip is a whole number of pixels rounded up, so a banner 50.4 high would
        // reserve 51 and never be overlapped by a fraction.
        Assert.Equal((int)MathF.Ceiling(hud.Network.BannerRect.Height), strip);
        Assert.Equal(hud.Network.BannerRect.Y, hud.Context.Screen.ViewHeight);

        UiSystem ui = UiSystem.Of(hud.Context);
        ui.Layout();
        var laid = new List<UiLaidOut>();
        ui.CopyLayout(laid);
        // The health bar and the ammunition sit at the bottom of the HUD: right on the strip's edge, not under it.
        float lowest = laid.Where(n => n.Draws && n.Parent >= 0).Max(n => n.Rect.Bottom);
        // The lower limit proves that the HUD reaches down near the strip, within 40 units; the
        // upper one allows half a unit for rounding.
        Assert.InRange(lowest, hud.Context.Screen.ViewHeight - 40f, hud.Context.Screen.ViewHeight + 0.5f);

        // Hiding the banner must give the strip back by the next frame.
        Ads.hideBanner();
        hud.Host.Step();
        Assert.Equal(0, hud.Context.Screen.ReservedBottom);
    }
}
