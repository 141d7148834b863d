using System.Numerics;
using LastFuse.Engine.Rendering;

namespace LastFuse.Engine.UI.Overlay;

/// <summary>The current pass of the immediate overlay, with drawing calls that paint only during <see cref="OverlayPhase.Repaint"/>. One instance is reused.</summary>
public sealed class OverlayEvent
{
    internal IPainter2D? Painter;

    public OverlayPhase Phase { get; internal set; }
    public Vector2 MousePosition { get; internal set; }

    /// <summary>Window size in pixels.</summary>
    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }

    /// <summary>Draws a texture asset into a rectangle of window pixels (not scaled with the window). Ignored outside repaint.</summary>
    public void DrawTexture(string texture, float x, float y, float width, float height) => DrawTexture(texture, x, y, width, height, Color.White);

    public void DrawTexture(string texture, float x, float y, float width, float height, Color tint)
    {
        if (Phase == OverlayPhase.Repaint && Painter is not null && texture.Length > 0) Painter.DrawTexture(texture, x, y, width, height, tint);
    }

    public void FillRect(float x, float y, float width, float height, Color color)
    {
        if (Phase == OverlayPhase.Repaint) Painter?.FillRect(x, y, width, height, color);
    }

    public void DrawText(string text, float x, float y, float size, Color color, string font = Text.RegularFont)
    {
        if (Phase == OverlayPhase.Repaint) Painter?.DrawText(text, font, size, x, y, color);
    }
}
