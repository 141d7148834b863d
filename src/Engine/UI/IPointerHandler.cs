namespace LastFuse.Engine.UI;

/// <summary>
/// A UI component that takes the pointer: the topmost raycast target under the mouse passes it to the first
/// handler on its own object or above it. A handler that does not accept the pointer still swallows it.
/// </summary>
public interface IPointerHandler
{
    /// <summary>Whether it reacts now (a button made non-interactive does not).</summary>
    bool AcceptsPointer { get; }
    void OnPointerEnter(PointerEvent e) { }
    void OnPointerExit(PointerEvent e) { }
    void OnPointerDown(PointerEvent e) { }
    void OnPointerUp(PointerEvent e) { }
    /// <summary>Pressed and released over the same handler, with no drag in between.</summary>
    void OnPointerClick(PointerEvent e) { }
}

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

/// <summary>A UI component that takes the mouse wheel while the pointer is over it.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEvent e);
}

/// <summary>Something drawn over the UI that keeps the pointer and keys from reaching it (an open ad).</summary>
public interface IInputBlocker
{
    bool BlocksPoint(System.Numerics.Vector2 screenPosition);
    bool BlocksKeys { get; }
}
