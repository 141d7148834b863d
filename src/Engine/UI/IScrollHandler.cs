namespace LastFuse.Engine.UI;

/// <summary>A UI component that takes the mouse wheel while the pointer is over it.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEvent e);
}
