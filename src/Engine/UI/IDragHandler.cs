namespace LastFuse.Engine.UI;

/// <summary>A UI component that follows a held mouse: a slider at once, a scroll area once the mouse has moved a few pixels.</summary>
public interface IDragHandler
{
    bool AcceptsDrag { get; }
    /// <summary>True for controls that drag from the press itself (a slider); false for those that wait for movement.</summary>
    bool DragsAtOnce { get; }
    void OnBeginDrag(PointerEvent e) { }
    void OnDrag(PointerEvent e);
    void OnEndDrag(PointerEvent e) { }
}
