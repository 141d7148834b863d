/*
 * Requests, shows and reloads a banner, interstitials and rewarded videos through one ad network,
 * and turns their events into log lines, payments and a hold on the player's look. OnFirstRun has
 * to come first: until it has fetched the network, requests return at once and show calls only log
 * that nothing is ready. Each show call also requests the next ad, whether or not one was loaded.
 * What follows arrives by event: opening and closing go through HoldPlayerLook, and a watched
 * video pays by `index`, left by the latest show call. LevelStarted, ResultReached and LevelLeft
 * steer the interstitials through Pace, which only the surviving instance passes on to the
 * network.
 */
using System.Globalization;
using LastFuse.Engine;
using LastFuse.Engine.Services.Ads;
using LastFuse.Game.Core;
using LastFuse.Packages.Player;

namespace LastFuse.Game.Services;

/// <summary>
/// The game's one way to the ad network, on the scene object "Admob". The first one to run becomes
/// <see cref="instance"/> and survives scene loads; a copy in a later scene destroys its object and drops its
/// rewarded-video handlers, but still requests an interstitial and a video. A watched video pays 200 gold.
/// Ad unit identifiers come from the ads.* settings.
/// </summary>
public sealed partial class AdsController : Behaviour
{
    public const string ObjectName = "Admob";
    public const int VideoGold = 200;

    /// <summary>The surviving facade; null until the first one runs.</summary>
    public static AdsController? instance { get; private set; }

    public BannerView? bannerView;
    public InterstitialAd? interstitial;
    /// <summary>
    /// The network's own object, shared by every facade that has run. It is reloaded rather than
    /// replaced, so its handlers are attached once, unlike those of the banner and interstitial,
    /// which are attached anew on each request.
    /// </summary>
    public RewardBasedVideoAd? rewardBasedVideo;

    public string androidBannerID { get; private set; } = "";
    public string androidIntersititialID { get; private set; } = "";
    public string androidRewardedAdID { get; private set; } = "";

    /// <summary>What the pending rewarded video pays for: -1 gold, otherwise a store item index.</summary>
    public int index;

    /// <summary>
    /// Null until the first run; RequestBanner, RequestInterstitial and Pace test it and do nothing
    /// before then.
    /// </summary>
    private IAdNetwork? network;

    // The player's look while a full-screen ad holds it: he neither turns nor shoots under the ad.
    private TouchLook? blockedLook;
    /// <summary>
    /// Full-screen ads open at the moment, never below zero. A count rather than a flag, because a
    /// result panel asks for an interstitial and a video in a row and their open times may overlap.
    /// </summary>
    private int openAds;

    protected override void OnFirstRun()
    {
        network = Context.Services.Get<IAdNetwork>() ?? SimulatedAdNetwork.Install(Context);
        // The identifiers are read before any request below, since the requests take them from
        // these properties.
        androidBannerID = Context.Settings.Get("ads.bannerId", "test-banner");
        androidIntersititialID = Context.Settings.Get("ads.interstitialId", "test-interstitial");
        androidRewardedAdID = Context.Settings.Get("ads.rewardedId", "test-rewarded");
        network.Initialize(Context.Settings.Get("ads.appId", "test-app-id"));

        rewardBasedVideo = network.RewardBasedVideo;
        SubscribeVideo(rewardBasedVideo);
        // Tests for a live object, not just for null: OnDestroyed leaves `instance` set, so it can
        // still refer to a destroyed facade, and then the next one to run takes its place.
        if (!instance.IsAlive())
        {
            // Must precede Pace, which does nothing unless `instance` is this object. That first
            // Pace holds interstitials, because no level has been left yet.
            instance = this;
            Context.Scenes.KeepAcrossLoads(GameObject);
            Pace();
            RequestBanner();
        }
        else
        {
            Destroy(GameObject);
            // The video object outlives this copy. Left subscribed, the copy would answer each
            // watched video a second time, and by its own `index` instead of the survivor's.
            UnsubscribeVideo(rewardBasedVideo);
        }
        RequestInterstitial();
        RequestRewardBasedVideo();
    }

    protected override void OnDestroyed()
    {
        // A duplicate's own banner and interstitial go with it; the shared video object stays with the network.
        if (instance == this) return;
        bannerView?.Destroy();
        interstitial?.Destroy();
    }

    /// <summary>Every request carries the same targeting.</summary>
    public static AdRequest CreateAdRequest() => new AdRequest.Builder()
        .AddTestDevice("SIMULATOR")
        .AddTestDevice("0123456789ABCDEF0123456789ABCDEF")
        .AddKeyword("game")
        .SetGender(AdGender.Male)
        .SetBirthday(new DateOnly(1985, 1, 1))
        .TagForChildDirectedTreatment(false)
        .AddExtra("color_bg", "9B30FF")
        .Build();

    public void RequestBanner()
    {
        if (network is null) return;
        bannerView?.Destroy();
        bannerView = network.CreateBanner(androidBannerID);
        // Handlers go on before LoadAd, so that an event raised during the load itself is not
        // missed.
        bannerView.OnAdLoaded += HandleAdLoaded;
        bannerView.OnAdFailedToLoad += HandleAdFailedToLoad;
        bannerView.OnAdOpening += HandleAdOpened;
        bannerView.OnAdClosed += HandleAdClosed;
        bannerView.OnAdLeavingApplication += HandleAdLeftApplication;
        bannerView.LoadAd(CreateAdRequest());
    }

    public void RequestInterstitial()
    {
        if (network is null) return;
        interstitial?.Destroy();
        interstitial = network.CreateInterstitial(androidIntersititialID);
        interstitial.OnAdLoaded += HandleInterstitialLoaded;
        interstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.OnAdOpening += HandleInterstitialOpened;
        interstitial.OnAdClosed += HandleInterstitialClosed;
        interstitial.OnAdLeavingApplication += HandleInterstitialLeftApplication;
        interstitial.LoadAd(CreateAdRequest());
    }

    public void RequestRewardBasedVideo() => rewardBasedVideo?.LoadAd(CreateAdRequest(), androidRewardedAdID);

    /// <summary>
    /// Shows the loaded interstitial or logs that there is none; a missed call is not remembered,
    /// so the ad does not appear later when its load ends. Pacing is not tested here, as Pace sets
    /// the hold on the network itself.
    /// </summary>
    public void ShowInterstitial()
    {
        if (interstitial is { } ad && ad.IsLoaded())
        {
            ad.Show();
            RequestInterstitial();
            return;
        }
        RequestInterstitial();
        Context.Log.Info("Interstitial is not ready yet");
    }

    public void ShowRewardBasedVideo(int index) => ShowRewardBasedVideo(index, offer: null);

    /// <summary>
    /// As <see cref="ShowRewardBasedVideo(int)"/>, but a loaded video is first offered with <paramref name="offer"/>
    /// and plays only when the player accepts: a video the player did not ask for never starts by itself.
    /// </summary>
    public void ShowRewardBasedVideo(int index, string? offer)
    {
        // Stored even when no video is ready, and read only when the reward event comes, because
        // the event does not say what was promised. A later call therefore changes what a video
        // still playing pays for.
        this.index = index;
        if (rewardBasedVideo is { } video && video.IsLoaded())
        {
            if (offer is null) video.Show();
            else video.ShowOffer(offer);
            RequestRewardBasedVideo();
            return;
        }
        RequestRewardBasedVideo();
        Context.Log.Info("Reward based video ad is not ready yet");
    }

    /// <summary>
    /// Keeps the banner object, so showBanner can bring it back without a new request.
    /// </summary>
    public void hideBanner() => bannerView?.Hide();

    public void showBanner() => bannerView?.Show();

    private void SubscribeVideo(RewardBasedVideoAd video)
    {
        video.OnAdLoaded += HandleRewardBasedVideoLoaded;
        video.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        video.OnAdOpening += HandleRewardBasedVideoOpened;
        video.OnAdStarted += HandleRewardBasedVideoStarted;
        video.OnAdRewarded += HandleRewardBasedVideoRewarded;
        video.OnAdClosed += HandleRewardBasedVideoClosed;
        video.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
    }

    /// <summary>
    /// Has to mirror SubscribeVideo line for line: a handler added there and not removed here stays
    /// attached to the shared video object.
    /// </summary>
    private void UnsubscribeVideo(RewardBasedVideoAd video)
    {
        video.OnAdLoaded -= HandleRewardBasedVideoLoaded;
        video.OnAdFailedToLoad -= HandleRewardBasedVideoFailedToLoad;
        video.OnAdOpening -= HandleRewardBasedVideoOpened;
        video.OnAdStarted -= HandleRewardBasedVideoStarted;
        video.OnAdRewarded -= HandleRewardBasedVideoRewarded;
        video.OnAdClosed -= HandleRewardBasedVideoClosed;
        video.OnAdLeavingApplication -= HandleRewardBasedVideoLeftApplication;
    }

    /// <summary>The video was watched: 200 gold for -1, whatever amount the network reports; otherwise the store item.</summary>
    public void HandleRewardBasedVideoRewarded(object? sender, Reward args)
    {
        Game_Controller registry = Game_Controller.Instance();
        // With -1 the player gets 200 gold. With 3, an open store is given item 3; with no store
        // open the error is logged and nothing is paid or kept for later.
        if (index == -1) registry.AddGold(Context.Prefs, VideoGold);
        else if (registry.LiveStoreInventory() is { } store) store.PayVideoItem(index);
        else Context.Log.Error($"AdsController: no store is open to take the video's item {index}.");
        Context.Log.Info("HandleRewardBasedVideoRewarded event received for " +
                         args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
    }

    public void HandleAdLoaded(object? sender, EventArgs args) => Say("HandleAdLoaded event received");
    public void HandleAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) => Say("HandleFailedToReceiveAd event received with message: " + args.Message);
    public void HandleAdOpened(object? sender, EventArgs args) => Say("HandleAdOpened event received");
    public void HandleAdClosed(object? sender, EventArgs args) => Say("HandleAdClosed event received");
    public void HandleAdLeftApplication(object? sender, EventArgs args) => Say("HandleAdLeftApplication event received");

    public void HandleInterstitialLoaded(object? sender, EventArgs args) => Say("HandleInterstitialLoaded event received");
    /// <summary>
    /// A failed load is only logged, with no retry; the next ShowInterstitial makes the next
    /// request.
    /// </summary>
    public void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args) => Say("HandleInterstitialFailedToLoad event received with message: " + args.Message);
    public void HandleInterstitialOpened(object? sender, EventArgs args)
    {
        HoldPlayerLook(true);
        // The result's one interstitial counts as used when it opens, not when it is asked for, so
        // a call that found nothing loaded does not use it up.
        InterstitialOpened();
        Say("HandleInterstitialOpened event received");
    }

    public void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        HoldPlayerLook(false);
        Say("HandleInterstitialClosed event received");
    }

    public void HandleInterstitialLeftApplication(object? sender, EventArgs args) => Say("HandleInterstitialLeftApplication event received");

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) => Say("HandleRewardBasedVideoLoaded event received");
    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args) => Say("HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message);
    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args)
    {
        HoldPlayerLook(true);
        Say("HandleRewardBasedVideoOpened event received");
    }

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) => Say("HandleRewardBasedVideoStarted event received");
    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        HoldPlayerLook(false);
        Say("HandleRewardBasedVideoClosed event received");
    }

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) => Say("HandleRewardBasedVideoLeftApplication event received");

    private void Say(string line) => Context.Log.Info(line);

    /// <summary>
    /// Blocks the look on the first opening and frees it on the last closing. Interstitial opens: 0
    /// to 1, blocked; video opens: 1 to 2, no change; one closes: 2 to 1, still blocked; the other
    /// closes: 1 to 0, freed. A close without an open stays at 0 and finds no look to free.
    /// </summary>
    private void HoldPlayerLook(bool open)
    {
        openAds = Math.Max(0, openAds + (open ? 1 : -1));
        if (open && openAds == 1)
        {
            // The look found here is kept, so that the closing takes the blocker off the same
            // object that received it, even if another rig is in the scene by then.
            blockedLook = Context.Objects.Find("PlayerController")?.GetComponentInChildren<TouchLook>();
            blockedLook?.AddLookBlocker();
        }
        else if (!open && openAds == 0)
        {
            // The rig may have gone with its scene while the ad was open.
            if (blockedLook.IsAlive()) blockedLook.RemoveLookBlocker();
            blockedLook = null;
        }
    }

    /// <summary>
    /// Clears only the static reference, which would otherwise last as long as the process; the
    /// facade's object and its ads are left as they are.
    /// </summary>
    internal static void ResetProcessState() => instance = null;
}
