using LastFuse.Engine;
using LastFuse.Engine.Input;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;
using LastFuse.Game.Services;
using LastFuse.Game.Tests.Hud;

namespace LastFuse.Game.Tests.Services;

public class AdsControllerTests
{
    private static AdsController Ads => AdsController.instance!;

    private static int Count(HudFixture hud, string line) => hud.Lines.Count(l => l == line);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_watched_video_pays_200_gold_whatever_amount_the_network_reports_while_the_game_clock_is_stopped(bool wallet)
    {
        using var hud = new HudFixture(fillRate: 1f, wallet: wallet);
        SavedKeys.Gold.Write(hud.Prefs, 35);
        hud.StepSeconds(0.6f);
        hud.Context.Time.TimeScale = 0f;

        Ads.ShowRewardBasedVideo(-1);
        hud.Host.Step();
        Assert.Equal("rewarded video", hud.Network.ShownKind);
        hud.StepSeconds(4.8f);
        Assert.Equal(35, SavedKeys.Gold.Read(hud.Prefs));
        hud.StepSeconds(0.3f);
        Assert.Equal(235, SavedKeys.Gold.Read(hud.Prefs));
        Assert.Contains("HandleRewardBasedVideoRewarded event received for 10 coins", hud.Lines);

        hud.Host.Tap(Key.Escape);
        hud.Host.Step();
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
        Ads.ShowRewardBasedVideo(-1);
        hud.StepSeconds(10f);

        Assert.Equal(1, Count(hud, "Reward based video ad is not ready yet"));
        Assert.False(hud.Network.IsShowingFullScreen);
        Assert.Equal(0, SavedKeys.Gold.Read(hud.Prefs));
        Assert.True(Ads.rewardBasedVideo!.IsLoaded());
    }

    [Fact]
    public void Interstitials_keep_to_one_every_90_s_and_a_request_inside_the_cap_fails_to_load()
    {
        using var hud = new HudFixture(fillRate: 1f);
        hud.StepSeconds(0.6f);

        Ads.ShowInterstitial();
        Ads.ShowInterstitial();
        hud.Host.Step();
        Assert.Equal("interstitial", hud.Network.ShownKind);
        Assert.Equal(1, Count(hud, "Interstitial is not ready yet"));
        hud.StepSeconds(1f);
        Assert.Contains("HandleInterstitialFailedToLoad event received with message: No fill: at most one interstitial every 90 s", hud.Lines);

        hud.StepSeconds(2f);
        hud.Host.MoveMouseTo(hud.Network.CloseButtonRect.Center);
        hud.Host.MouseDown(MouseButton.Left);
        hud.Host.Step();
        hud.Host.MouseUp(MouseButton.Left);
        hud.Host.Step();
        Assert.False(hud.Network.IsShowingFullScreen);
        Assert.Equal(1, Count(hud, "HandleInterstitialClosed event received"));

        hud.StepSeconds(80f);
        Ads.ShowInterstitial();
        hud.StepSeconds(1f);
        Assert.False(hud.Network.IsShowingFullScreen);
        Assert.Equal(2, Count(hud, "Interstitial is not ready yet"));

        hud.StepSeconds(10f);
        Ads.ShowInterstitial();
        hud.StepSeconds(1f);
        Assert.True(Ads.interstitial!.IsLoaded() || hud.Network.IsShowingFullScreen);
        Ads.ShowInterstitial();
        hud.Host.Step();
        Assert.Equal("interstitial", hud.Network.ShownKind);
        Assert.Equal(2, Count(hud, "HandleInterstitialOpened event received"));
    }

    [Fact]
    public void Requests_the_network_cannot_fill_raise_the_failed_to_load_events_once_and_are_not_retried()
    {
        using var hud = new HudFixture(fillRate: 0f);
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

        hud.Context.Scenes.Load(HudFixture.SceneName);
        hud.StepSeconds(0.6f);

        Assert.Same(first, AdsController.instance);
        Assert.Single(hud.Context.Objects.All, o => o.IsAlive() && o.Name == AdsController.ObjectName);
        // The copy asked for a video before it went: the shared object loaded again.
        Assert.Equal(2, Count(hud, "HandleRewardBasedVideoLoaded event received"));

        Ads.ShowRewardBasedVideo(-1);
        hud.StepSeconds(5.5f);
        Assert.Equal(200, SavedKeys.Gold.Read(hud.Prefs));
    }

    [Fact]
    public void An_open_ad_keeps_clicks_keys_and_the_players_look_from_the_game_below_until_it_is_closed()
    {
        using var hud = new HudFixture(fillRate: 1f);
        hud.Object("Hud").SetActive(true);
        hud.StepSeconds(0.6f);
        // The briefing may hold the look itself; the ad adds its own hold on top and takes only that away.
        int held = hud.Look.LookBlockers;

        hud.Host.ClickControl("GamePlayCanvas/Hud/Pause");
        hud.AfterClick();
        Assert.Equal("interstitial", hud.Network.ShownKind);
        Assert.Equal(0f, hud.TimeScale);

        hud.Host.Tap(Key.Escape);
        hud.Host.Step();
        hud.Host.ClickControl("PausePanel/Card/Resume");
        hud.AfterClick();
        Assert.Equal("interstitial", hud.Network.ShownKind);
        Assert.True(hud.Shown("PausePanel"));
        Assert.Equal(0f, hud.TimeScale);
        Assert.Equal(held + 1, hud.Look.LookBlockers);

        // The ad runs on real time while the game is stopped; Esc now closes the ad and nothing else.
        hud.StepSeconds(2f);
        hud.Host.Tap(Key.Escape);
        hud.Host.Step();
        hud.AfterClick();
        Assert.False(hud.Network.IsShowingFullScreen);
        Assert.True(hud.Shown("PausePanel"));
        Assert.Equal(held, hud.Look.LookBlockers);

        hud.Host.Tap(Key.Escape);
        hud.Host.Step();
        hud.AfterClick();
        Assert.False(hud.Shown("PausePanel"));
        Assert.Equal(1f, hud.TimeScale);
    }
}
