namespace LastFuse.Engine.UI.Overlay;

/// <summary>
/// A behaviour with an immediate-mode overlay hook. While it is active and enabled, <see cref="OnOverlay"/> runs
/// every frame for the layout pass and, when drawn, the repaint pass, and for an input pass in frames where a
/// mouse button or key changed. Hooks run in the order the behaviours were enabled.
/// </summary>
public abstract class OverlayBehaviour : Behaviour
{
    protected internal abstract void OnOverlay(OverlayEvent e);

    protected internal override void OnEnabled() => OverlaySystem.Of(Context).Add(this);
    protected internal override void OnDisabled() => Context.GetModule<OverlaySystem>()?.Remove(this);
}
