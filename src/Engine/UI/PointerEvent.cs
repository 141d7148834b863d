using System.Numerics;

namespace LastFuse.Engine.UI;

/// <summary>What a pointer handler is told: where the mouse is, how it moved, and the handler's own rectangle. One instance is reused.</summary>
public sealed class PointerEvent
{
    /// <summary>Mouse position in screen pixels.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last event of this press, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel notches this frame; positive away from the player.</summary>
    public float Wheel { get; internal set; }
    /// <summary>The handler's rectangle in screen pixels from this frame's layout.</summary>
    public UiRect Rect { get; internal set; }
    /// <summary>Reference pixels to screen pixels at the handler.</summary>
    public float Scale { get; internal set; } = 1f;
}
