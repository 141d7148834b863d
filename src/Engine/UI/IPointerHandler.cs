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
