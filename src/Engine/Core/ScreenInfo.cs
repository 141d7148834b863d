namespace LastFuse.Engine;

/// <summary>The size of the drawing surface in pixels; the backend updates it, headless runs keep 1280 × 720.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool IsFullscreen { get; set; }

    /// <summary>The size of the monitor the window is on; headless runs keep 1920 × 1080.</summary>
    public int MonitorWidth { get; set; } = 1920;
    public int MonitorHeight { get; set; } = 1080;

    /// <summary>
    /// Pixels along the bottom that belong to something outside the game's view (the ad banner's strip). The 3D
    /// view and the canvases are laid out in the area above it.
    /// </summary>
    public int ReservedBottom { get; set; }

    /// <summary>Height of the game's view: the window less the reserved strip, never under one pixel.</summary>
    public int ViewHeight => Math.Max(1, Height - Math.Clamp(ReservedBottom, 0, Height));
}
