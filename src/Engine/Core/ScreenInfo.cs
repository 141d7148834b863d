namespace LastFuse.Engine;

/// <summary>The size of the drawing surface in pixels; the backend updates it, headless runs keep 1280 × 720.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool IsFullscreen { get; set; }
}
