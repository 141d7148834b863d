using LastFuse.Engine.Configuration;

namespace LastFuse.Engine.Rendering;

/// <summary>
/// The window's and the view's desktop settings. The window host applies them while it runs, except anti-aliasing,
/// which the graphics driver takes only when the window opens.
/// </summary>
public static class VideoSettings
{
    /// <summary>Fullscreen at the monitor's size; F11 flips it and the choice is remembered.</summary>
    public static readonly SettingBool Fullscreen = new("video.fullscreen", false);

    /// <summary>The window's size when not fullscreen.</summary>
    public static readonly SettingInt Width = new("window.width", 1280, 320, 16384);
    public static readonly SettingInt Height = new("window.height", 720, 240, 16384);

    /// <summary>Frames per second at most; 0 for no cap.</summary>
    public static readonly SettingInt FrameCap = new("window.fps", 60, 0, 1000);

    /// <summary>The caps the settings screen offers, 0 meaning none.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];

    /// <summary>Waits for the monitor's refresh before showing a frame.</summary>
    public static readonly SettingBool VSync = new("video.vsync", false);

    /// <summary>4× multisampling; halves the frame rate on a software renderer. Takes effect at the next start.</summary>
    public static readonly SettingBool Msaa = new("window.msaa", false);

    /// <summary>The player's view, vertical degrees.</summary>
    public static readonly SettingFloat FieldOfView = new("video.fieldOfView", 75f, 60f, 110f);

    /// <summary>Percent of the view's pixels the world is drawn at, then stretched; below 100 it trades sharpness for speed.</summary>
    public static readonly SettingInt RenderScale = new("video.renderScale", 100, 25, 100);

    /// <summary>The render scales the settings screen offers.</summary>
    public static readonly int[] RenderScales = [100, 85, 75, 50];

    /// <summary>Window sizes offered beside the monitor's own: the common 16:9 and 16:10 ones that fit on it.</summary>
    public static readonly (int Width, int Height)[] CommonSizes =
        [(1024, 576), (1280, 720), (1280, 800), (1366, 768), (1440, 900), (1600, 900), (1680, 1050), (1920, 1080), (1920, 1200), (2560, 1440), (3840, 2160)];

    /// <summary>The sizes that fit a monitor of this size, smallest first, ending with the monitor's own.</summary>
    public static List<(int Width, int Height)> SizesFor(int monitorWidth, int monitorHeight)
    {
        var sizes = new List<(int, int)>();
        foreach ((int w, int h) in CommonSizes)
            if (w <= monitorWidth && h <= monitorHeight && (w, h) != (monitorWidth, monitorHeight)) sizes.Add((w, h));
        if (monitorWidth > 0 && monitorHeight > 0) sizes.Add((monitorWidth, monitorHeight));
        return sizes;
    }
}
