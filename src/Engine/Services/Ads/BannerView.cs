namespace LastFuse.Engine.Services.Ads;

/// <summary>A full-width banner along the bottom of the screen. Once loaded it is drawn until hidden or destroyed.</summary>
public sealed class BannerView : AdUnit
{
    internal BannerView(SimulatedAdNetwork network, string adUnitId) : base(network, adUnitId) { }

    internal override AdKind Kind => AdKind.Banner;

    public bool IsHidden { get; private set; }

    /// <summary>Drawn this frame: loaded, not hidden, not destroyed.</summary>
    public bool IsVisible => IsLoaded() && !IsHidden;

    public void Show() => IsHidden = false;
    public void Hide() => IsHidden = true;
}
