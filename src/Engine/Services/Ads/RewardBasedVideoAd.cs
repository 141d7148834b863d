namespace LastFuse.Engine.Services.Ads;

/// <summary>
/// The network's single rewarded-video object. A load names the ad unit; a shown video plays for a while, then
/// reports the reward with <see cref="OnAdRewarded"/>, and closes when the player closes it.
/// </summary>
public sealed class RewardBasedVideoAd : AdUnit
{
    internal RewardBasedVideoAd(SimulatedAdNetwork network) : base(network, "") { }

    internal override AdKind Kind => AdKind.RewardedVideo;

    public event EventHandler<EventArgs>? OnAdStarted;
    public event EventHandler<Reward>? OnAdRewarded;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        AdUnitId = adUnitId;
        LoadAd(request);
    }

    public void Show()
    {
        if (!IsLoaded()) return;
        Loaded = false;
        network.Present(this);
    }

    /// <summary>
    /// Shows the loaded video as an offer card asking <paramref name="question"/>: it plays (and can reward) only
    /// when the player accepts; declined, it is gone without opening.
    /// </summary>
    public void ShowOffer(string question)
    {
        ArgumentException.ThrowIfNullOrEmpty(question);
        if (!IsLoaded()) return;
        Loaded = false;
        network.Present(this, question);
    }

    // The shared object lives as long as the network; it can't be destroyed from outside.
    public override void Destroy() { }

    internal void RaiseStarted() => Raise(OnAdStarted, EventArgs.Empty, "started");
    internal void RaiseRewarded(Reward reward) => Raise(OnAdRewarded, reward, "rewarded");
}
