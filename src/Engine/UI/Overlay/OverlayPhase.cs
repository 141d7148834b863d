namespace LastFuse.Engine.UI.Overlay;

/// <summary>Which pass of the immediate overlay is running.</summary>
public enum OverlayPhase
{
    /// <summary>Before input and drawing: work out sizes.</summary>
    Layout,
    /// <summary>A mouse button or key changed this frame.</summary>
    Input,
    /// <summary>Drawing; the only pass in which drawing calls paint anything.</summary>
    Repaint,
}
