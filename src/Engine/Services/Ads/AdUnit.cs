namespace LastFuse.Engine.Services.Ads;

/// <summary>
/// One ad slot of the network: requested with <see cref="LoadAd"/>, loaded (or failed) some time later, then shown.
/// A new request replaces one still in flight. Events are raised by the network on the main thread.
/// </summary>
public abstract class AdUnit
{
    private protected readonly SimulatedAdNetwork network;

    private protected AdUnit(SimulatedAdNetwork network, string adUnitId)
    {
        this.network = network;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; private protected set; }
    public bool IsDestroyed { get; private set; }
    public AdRequest? LastRequest { get; private set; }

    internal bool Loaded;
    internal int RequestId;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>
    /// An ad that sent the player out of the game. An ad on the desktop never opens another program, so this never
    /// fires: handlers are accepted and not kept.
    /// </summary>
    public event EventHandler<EventArgs> OnAdLeavingApplication { add { } remove { } }

    internal abstract AdKind Kind { get; }

    /// <summary>Loaded and ready to show now; a paced interstitial reports false until the network allows it.</summary>
    public bool IsLoaded() => Loaded && !IsDestroyed && (Kind != AdKind.Interstitial || network.InterstitialAllowed);

    /// <summary>Starts a load; the result arrives as <see cref="OnAdLoaded"/> or <see cref="OnAdFailedToLoad"/> after the network's delay.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        LastRequest = request;
        Loaded = false;
        network.BeginLoad(this);
    }

    /// <summary>Frees the slot: loads in flight are dropped and nothing more is drawn for it.</summary>
    public virtual void Destroy()
    {
        IsDestroyed = true;
        Loaded = false;
        RequestId++;
    }

    internal void RaiseLoaded() => Raise(OnAdLoaded, EventArgs.Empty, "loaded");
    internal void RaiseFailed(string message) => Raise(OnAdFailedToLoad, new AdFailedToLoadEventArgs(message), "failed to load");
    internal void RaiseOpening() => Raise(OnAdOpening, EventArgs.Empty, "opening");
    internal void RaiseClosed() => Raise(OnAdClosed, EventArgs.Empty, "closed");

    // A handler that throws must not stop the network's frame or the other handlers' events.
    private protected void Raise<T>(EventHandler<T>? handlers, T args, string what) where T : EventArgs
    {
        if (handlers is null) return;
        foreach (Delegate d in handlers.GetInvocationList())
        {
            try { ((EventHandler<T>)d)(this, args); }
            catch (Exception e) { network.Log?.Error($"Ad event '{what}' handler failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
    }
}

internal enum AdKind { Banner, Interstitial, RewardedVideo }
