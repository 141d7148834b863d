namespace LastFuse.Engine.Raylib.Hosting;

/// <summary>How the window host runs: where content lives, fullscreen at start, a frame limit and a screenshot.</summary>
public sealed record WindowOptions
{
    public required string ContentRoot { get; init; }
    public string Title { get; init; } = "Last Fuse";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }

    /// <summary>Stop after this many frames; 0 runs until the window is closed.</summary>
    public int MaxFrames { get; init; }

    /// <summary>Where the screenshot key saves its pictures, or null for no screenshot key.</summary>
    public string? ScreenshotFolder { get; init; }

    /// <summary>Where to save the last frame as a PNG, or null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Called every frame after the window's keyboard and mouse have been read into the context's input and before
    /// the frame runs, so a caller can add input of its own on top (a scripted player) or act between frames.
    /// </summary>
    public Action? BeforeFrame { get; init; }

    /// <summary>
    /// Work run on a worker thread while the window opens, such as loading the first scene: the native library takes
    /// a good share of the start-up to open a window, and the two overlap. The host touches the context only once it
    /// has finished (even when the window fails to open), and the work must not call the native library or rely on
    /// the current folder (the window opens from another one). False ends the run before the first frame; an
    /// exception is thrown again on the host's thread.
    /// </summary>
    public Func<bool>? WhileOpening { get; init; }

    /// <summary>Game seconds per frame whatever the clock says (recordings and benchmarks); 0 uses the measured frame time.</summary>
    public float FixedFrameTime { get; init; }
}
