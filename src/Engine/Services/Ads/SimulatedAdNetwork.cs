using System.Numerics;
using LastFuse.Engine.Diagnostics;
using LastFuse.Engine.Input;
using LastFuse.Engine.Rendering;
using LastFuse.Engine.UI;

namespace LastFuse.Engine.Services.Ads;

/// <summary>
/// The ad network stand-in. Requests complete after the load delay in real time and fill at the fill rate.
/// Interstitials are paced: inside the frequency cap after the last one shown, or while the game holds them, a
/// loaded interstitial reports itself not loaded and does not show. Shown ads are drawn over everything in real
/// time (a stopped game clock does not freeze them), one full-screen ad at a time with later ones queued, and
/// while one is open the pointer and the keys don't reach anything below it. A rewarded video may be shown as an
/// offer first, which plays only when the player accepts it. A visible banner reserves its strip at the bottom of
/// the screen, so the game's view is laid out above it. Events are raised before the frame's hooks, on the main
/// thread. Everything it shows is a house promotion of the game, marked as simulated.
/// </summary>
public sealed partial class SimulatedAdNetwork : IAdNetwork, IEngineModule, IScreenLayer, IInputBlocker
{
    /// <summary>Over the canvases (100) and the immediate overlay (150).</summary>
    public const int LayerOrder = 200;

    private readonly EngineContext context;
    private readonly AdNetworkOptions options;
    private readonly Random fill;
    private readonly List<PendingLoad> pending = new();
    private readonly List<BannerView> banners = new();
    private readonly List<Presentation> queue = new();
    private Presentation? shown;
    private double? lastInterstitialAt;
    private long closedOnFrame = -1;
    private bool pressOnClose;
    private OfferButton pressed;
    private int nextPromotion;

    private SimulatedAdNetwork(EngineContext context, AdNetworkOptions options)
    {
        this.context = context;
        this.options = options;
#pragma warning disable RS0030 // the simulated network's own fill, seeded when its options ask
        fill = options.Seed is { } seed ? new Random(seed) : new Random();
#pragma warning restore RS0030
        RewardBasedVideo = new RewardBasedVideoAd(this);
    }

    /// <summary>Creates the network, plugs it into the frame, the screen and the UI's input, and registers it as the context's <see cref="IAdNetwork"/>.</summary>
    public static SimulatedAdNetwork Install(EngineContext context, AdNetworkOptions? options = null)
    {
        var network = new SimulatedAdNetwork(context, options ?? AdNetworkOptions.FromSettings(context.Settings));
        context.AddModule(network);
        context.AddScreenLayer(network);
        UiSystem.Of(context).AddBlocker(network);
        context.Services.Add<IAdNetwork>(network);
        return network;
    }

    internal Log? Log => context.Log;

    public string? AppId { get; private set; }
    public RewardBasedVideoAd RewardBasedVideo { get; }
    public int Order => LayerOrder;

    /// <summary>A full-screen ad is open (an interstitial card or a rewarded video).</summary>
    public bool IsShowingFullScreen => shown is not null;

    /// <summary>The kind of the open full-screen ad, for tests and logs: "interstitial", "rewarded video" or null.</summary>
    public string? ShownKind => shown?.Unit.Kind switch
    {
        AdKind.Interstitial => "interstitial",
        AdKind.RewardedVideo => shown.Offer is not null ? "video offer" : "rewarded video",
        _ => null,
    };

    /// <summary>The open ad can be closed now; an offer is answered with its own two buttons instead.</summary>
    public bool CanClose => shown is { Offer: null } && Elapsed(shown) >= options.CloseAfterSeconds;

    /// <summary>
    /// While set, interstitials still load but none reports itself loaded or shows: the game holds them where an
    /// ad would interrupt play.
    /// </summary>
    public bool InterstitialsHeld { get; set; }

    /// <summary>An interstitial may be shown now: not held, and the cap since the last one shown has passed.</summary>
    public bool InterstitialAllowed =>
        !InterstitialsHeld && (lastInterstitialAt is not { } at || context.Time.UnscaledTime - at >= options.InterstitialCapSeconds);

    public void Initialize(string appId)
    {
        if (AppId is not null) return;
        AppId = appId;
        context.Log.Info($"Simulated ad network started for '{appId}': house promotions only, no real ads.");
    }

    public BannerView CreateBanner(string adUnitId)
    {
        var banner = new BannerView(this, adUnitId);
        banners.Add(banner);
        return banner;
    }

    public InterstitialAd CreateInterstitial(string adUnitId) => new(this, adUnitId);

    internal void BeginLoad(AdUnit unit)
    {
        unit.RequestId++;
        pending.Add(new PendingLoad(unit, unit.RequestId, context.Time.UnscaledTime + options.LoadDelaySeconds));
    }

    internal void Present(AdUnit unit, string? offer = null)
    {
        queue.Add(new Presentation(unit, nextPromotion++ % HousePromotion.All.Length) { Offer = offer });
    }

    void IEngineModule.BeforeFrame(EngineContext ctx)
    {
        double now = ctx.Time.UnscaledTime;
        FinishLoads(now);
        if (shown is null) OpenNext(now);
        ctx.Screen.ReservedBottom = VisibleBanner() is null ? 0 : (int)MathF.Ceiling(BannerRect.Height);
        if (shown is null) return;
        if (shown.Offer is not null)
        {
            HandleOffer(ctx.Input);
            return;
        }
        if (shown.Unit is RewardBasedVideoAd video && !shown.Rewarded && Elapsed(shown) >= options.VideoSeconds)
        {
            shown.Rewarded = true;
            video.RaiseRewarded(new Reward(options.RewardType, options.RewardAmount));
        }
        HandleInput(ctx.Input);
    }

    private void FinishLoads(double now)
    {
        // Events may start new loads; those wait for a later frame.
        int count = pending.Count;
        for (int i = 0; i < count && i < pending.Count; i++)
        {
            PendingLoad load = pending[i];
            if (load.Due > now + 1e-6) continue;
            pending.RemoveAt(i--);
            count--;
            AdUnit unit = load.Unit;
            // A newer request or a destroy replaced this one.
            if (unit.IsDestroyed || unit.RequestId != load.RequestId) continue;
            if (options.FillRate < 1f && fill.NextDouble() >= options.FillRate)
            {
                unit.RaiseFailed("No fill");
                continue;
            }
            unit.Loaded = true;
            unit.RaiseLoaded();
        }
    }

    private void OpenNext(double now)
    {
        if (queue.Count == 0) return;
        shown = queue[0];
        queue.RemoveAt(0);
        shown.OpenedAt = now;
        pressOnClose = false;
        pressed = OfferButton.None;
        // An offer opens nothing yet: the video starts only when the player accepts it.
        if (shown.Offer is null) Start(shown, now);
    }

    private void Start(Presentation p, double now)
    {
        p.OpenedAt = now;
        if (p.Unit.Kind == AdKind.Interstitial) lastInterstitialAt = now;
        p.Unit.RaiseOpening();
        if (p.Unit is RewardBasedVideoAd video) video.RaiseStarted();
    }

    private void HandleOffer(InputState input)
    {
        OfferButton over = OfferWatchRect.Contains(input.MousePosition) ? OfferButton.Watch
            : OfferDeclineRect.Contains(input.MousePosition) ? OfferButton.Decline : OfferButton.None;
        if (input.WasMousePressed(MouseButton.Left)) pressed = over;
        OfferButton clicked = input.WasMouseReleased(MouseButton.Left) && pressed == over ? over : OfferButton.None;
        if (input.WasKeyPressed(Key.Enter)) clicked = OfferButton.Watch;
        else if (input.WasKeyPressed(Key.Escape)) clicked = OfferButton.Decline;
        if (clicked == OfferButton.None) return;

        Presentation p = shown!;
        pressed = OfferButton.None;
        closedOnFrame = context.Time.FrameCount;
        if (clicked == OfferButton.Watch)
        {
            p.Offer = null;
            Start(p, context.Time.UnscaledTime);
            return;
        }
        // Declined: the video never opened, so it raises no events; the next ad in the queue may open.
        shown = null;
        context.Log.Info("Rewarded video offer declined");
        OpenNext(context.Time.UnscaledTime);
    }

    private void HandleInput(InputState input)
    {
        if (!CanClose) return;
        bool overClose = CloseButtonRect.Contains(input.MousePosition);
        if (input.WasMousePressed(MouseButton.Left)) pressOnClose = overClose;
        bool clicked = input.WasMouseReleased(MouseButton.Left) && pressOnClose && overClose;
        if (clicked || input.WasKeyPressed(Key.Escape)) CloseShown();
    }

    private void CloseShown()
    {
        AdUnit unit = shown!.Unit;
        shown = null;
        pressOnClose = false;
        // The click or key that closed the ad must not reach the game in the same frame.
        closedOnFrame = context.Time.FrameCount;
        unit.RaiseClosed();
        OpenNext(context.Time.UnscaledTime);
    }

    private double Elapsed(Presentation p) => context.Time.UnscaledTime - p.OpenedAt;

    bool IInputBlocker.BlocksPoint(Vector2 screenPosition)
    {
        if (shown is not null || closedOnFrame == context.Time.FrameCount) return true;
        return VisibleBanner() is not null && BannerRect.Contains(screenPosition);
    }

    bool IInputBlocker.BlocksKeys => shown is not null || closedOnFrame == context.Time.FrameCount;

    private BannerView? VisibleBanner()
    {
        for (int i = banners.Count - 1; i >= 0; i--)
        {
            BannerView b = banners[i];
            if (b.IsDestroyed) banners.RemoveAt(i);
            else if (b.IsVisible) return b;
        }
        return null;
    }

    private enum OfferButton { None, Watch, Decline }

    private readonly record struct PendingLoad(AdUnit Unit, int RequestId, double Due);

    private sealed class Presentation(AdUnit unit, int promotion)
    {
        public AdUnit Unit { get; } = unit;
        public int Promotion { get; } = promotion;
        public double OpenedAt;
        public bool Rewarded;

        /// <summary>The question of an offer not answered yet; null once accepted, and for every other ad.</summary>
        public string? Offer;
        public List<string>? BodyLines;
        public float BodySize, BodyWidth;
    }
}
