using System.Diagnostics;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Diagnostics;
using LastFuse.Engine.Input;
using LastFuse.Engine.Raylib.Audio;
using LastFuse.Engine.Raylib.Input;
using LastFuse.Engine.Raylib.Rendering;
using LastFuse.Engine.Rendering;
using Raylib_cs;

namespace LastFuse.Engine.Raylib.Hosting;

/// <summary>
/// Runs a context in a Raylib window: opens it with the video settings (<see cref="VideoSettings"/>) and the sound
/// device as the context's audio output, then each frame feeds input, calls <see cref="EngineContext.RunFrame"/> with
/// the measured frame time and draws through <see cref="RaylibRenderer"/>. Changed video settings apply at once
/// (anti-aliasing at the next start). F11 toggles fullscreen and remembers it, F3 the frame overlay; the screenshot action saves the frame
/// into <see cref="WindowOptions.ScreenshotFolder"/>. Check <see cref="HasDisplay"/> first: opening a window without
/// a display takes the whole process down.
/// </summary>
public sealed class WindowHost
{
    private readonly EngineContext context;
    private readonly WindowOptions options;
    private readonly RaylibInput input = new();
    private bool stopRequested;
    private int windowedWidth, windowedHeight;
    private int settingsVersion = -1;
    private int appliedCap = -1, appliedWidth, appliedHeight;
    private bool appliedVSync, appliedFullscreen;
    // The monitor's size is asked of the window system only now and then (see UpdateScreen).
    private long monitorAskedAt = -1;
    private (int Width, int Height, bool Fullscreen) monitorAskedFor;

    public WindowHost(EngineContext context, WindowOptions options)
    {
        this.context = context;
        this.options = options;
    }

    /// <summary>Frames run and wall-clock seconds taken by the last <see cref="Run"/>, for the frame-rate line.</summary>
    public long FramesRun { get; private set; }
    public double SecondsRun { get; private set; }

    /// <summary>
    /// Bytes allocated on the main thread per frame once the last scene shown has run its first <see cref="WarmupFrames"/>
    /// (a run that goes from the menu into a level counts the level's steady frames, not its load); -1 if it ran no more.
    /// </summary>
    public double BytesPerSteadyFrame { get; private set; } = -1;

    /// <summary>Frames left out of the allocation figure: first loads of textures, fonts and merged meshes.</summary>
    public const int WarmupFrames = 120;

    /// <summary>The renderer while <see cref="Run"/> runs (benchmarks switch it between its two ways of drawing).</summary>
    public RaylibRenderer? Renderer { get; private set; }

    /// <summary>
    /// While set, a frame only clears the window and shows it: no game frame, nothing drawn. Benchmarks measure the
    /// machine's floor with it, in the same window as the game.
    /// </summary>
    public bool BareFrames { get; set; }

    /// <summary>When set, the next drawn frame is saved to this PNG, then the request is dropped (benchmarks' views).</summary>
    public string? ScreenshotNextFrame { get; set; }

    /// <summary>Closes the window after the current frame.</summary>
    public void Stop() => stopRequested = true;

    /// <summary>Whether a window can be opened here; on Linux that needs an X or Wayland display.</summary>
    public static bool HasDisplay(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        reason = "No display: neither DISPLAY nor WAYLAND_DISPLAY is set. Run the game from a desktop session, " +
                 "under xvfb-run, or with --headless.";
        return false;
    }

    /// <summary>Opens the window and runs until it is closed, stopped or the frame limit is reached. Returns 0, or 1 on failure.</summary>
    public int Run()
    {
        if (!HasDisplay(out string reason))
        {
            context.Log.Error(reason);
            return 1;
        }
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Configuration.Settings settings = context.Settings;
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (VideoSettings.Msaa.Read(settings)) flags |= ConfigFlags.Msaa4xHint;
        appliedVSync = VideoSettings.VSync.Read(settings);
        if (appliedVSync) flags |= ConfigFlags.VSyncHint;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        // From here until it has finished, the caller's start-up work owns the context.
        Task<bool>? opening = options.WhileOpening is { } work ? Task.Run(work) : null;
        using NativeCaptureFolder nativeCaptures = OpenWindow(opening);
        bool prepared = Prepared(opening);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            context.Log.Error("The game window couldn't be opened (no OpenGL 3.3 driver?).");
            return 1;
        }
        if (!prepared)
        {
            Raylib_cs.Raylib.CloseWindow();
            return 1;
        }
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        windowedWidth = appliedWidth = options.Width;
        windowedHeight = appliedHeight = options.Height;
        // The command line's --fullscreen is for this run; the remembered choice is the setting.
        appliedFullscreen = VideoSettings.Fullscreen.Read(settings);
        if (options.Fullscreen || appliedFullscreen) ToggleFullscreen();
        ApplySettings();
        // Without a sound device this is the silent output and one log line; the game plays on either way.
        AudioSystem audio = AudioSystem.Install(context,
            SoundDevice.MayBePresent() ? RaylibAudioOutput.Open(context.Log) : NullAudioOutput.ForMissingDevice(context.Log));

        FrameOverlay.Of(context);
        var renderer = new RaylibRenderer(options.ContentRoot, context.Log)
        {
            Naive = RenderSettings.Renderer.Read(context.Settings) == RenderSettings.Naive,
        };
        Engine.Rendering.IRenderer? previousRenderer = context.Renderer;
        context.Renderer = Renderer = renderer;
        int result = 0;
        var clock = Stopwatch.StartNew();
        long allocatedAtWarm = 0, allocatedAtEnd = -1, steadyFrom = WarmupFrames;
        Engine.Scenes.Scene? lastScene = null;
        bool shotTaken = false;
        try
        {
            FramesRun = 0;
            while (!stopRequested)
            {
                if (Raylib_cs.Raylib.WindowShouldClose()) break;
                if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F11))
                {
                    ToggleFullscreen();
                    appliedFullscreen = Raylib_cs.Raylib.IsWindowFullscreen();
                    VideoSettings.Fullscreen.Write(settings, appliedFullscreen);
                }
                ApplySettings();
                UpdateScreen();
                input.Poll(context.Input);
                options.BeforeFrame?.Invoke();
                Raylib_cs.Raylib.BeginDrawing();
                if (BareFrames)
                {
                    Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
                    Raylib_cs.Raylib.EndDrawing();
                    continue;
                }
                context.RunFrame(options.FixedFrameTime > 0f ? options.FixedFrameTime : Raylib_cs.Raylib.GetFrameTime());
                FramesRun++;
                if (!ReferenceEquals(context.Scenes.Active, lastScene))
                {
                    lastScene = context.Scenes.Active;
                    steadyFrom = FramesRun - 1 + WarmupFrames;
                }
                if (FramesRun == steadyFrom) allocatedAtWarm = GC.GetAllocatedBytesForCurrentThread();
                bool last = options.MaxFrames > 0 && FramesRun >= options.MaxFrames;
                // Read before the screenshot, which is a one-off and no part of a steady frame.
                if (last) allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
                if (last && options.ScreenshotPath is not null)
                {
                    shotTaken = true;
                    if (!Screenshot.Save(options.ScreenshotPath, context.Log)) result = 1;
                }
                if (ScreenshotNextFrame is { } next)
                {
                    Screenshot.Save(next, context.Log);
                    ScreenshotNextFrame = null;
                }
                if (options.ScreenshotFolder is { } folder && InputBindings.Of(context).WasPressed(InputAction.Screenshot)) SaveScreenshot(folder);
                Raylib_cs.Raylib.EndDrawing();
                if (FramesRun == 1) NoteFirstFrame();
                if (last) break;
            }
            // Closed, or stopped from inside a frame (the menus' quit, the end of an autoplay run): the shown frame
            // is gone after the swap, so the scene is drawn once more for the screenshot.
            if (!shotTaken && options.ScreenshotPath is not null && !DrawOnly(renderer)) result = 1;
        }
        finally
        {
            SecondsRun = clock.Elapsed.TotalSeconds;
            if (FramesRun > steadyFrom)
                BytesPerSteadyFrame = ((allocatedAtEnd >= 0 ? allocatedAtEnd : GC.GetAllocatedBytesForCurrentThread()) - allocatedAtWarm) / (double)(FramesRun - steadyFrom);
            context.Renderer = previousRenderer;
            Renderer = null;
            renderer.Dispose();
            // Hand the voices back to a silent output, which closes the device before the window goes.
            audio.SetOutput(new NullAudioOutput(records: false));
            Raylib_cs.Raylib.CloseWindow();
        }
        return result;
    }

    private NativeCaptureFolder OpenWindow(Task? opening)
    {
        try { return NativeCaptureFolder.OpenFrom(() => Raylib_cs.Raylib.InitWindow(options.Width, options.Height, options.Title)); }
        finally
        {
            // Whatever became of the window, nothing else may touch the context while the work still runs.
            if (opening is not null) ((IAsyncResult)opening).AsyncWaitHandle.WaitOne();
        }
    }

    /// <summary>The start-up work's answer; its exception is thrown again here, once the window is closed.</summary>
    private static bool Prepared(Task<bool>? opening)
    {
        if (opening is null) return true;
        try { return opening.GetAwaiter().GetResult(); }
        catch
        {
            if (Raylib_cs.Raylib.IsWindowReady()) Raylib_cs.Raylib.CloseWindow();
            throw;
        }
    }

    /// <summary>Milliseconds from the process's start to the first frame shown, or -1 before it.</summary>
    public double MillisecondsToFirstFrame { get; private set; } = -1;

    private void NoteFirstFrame()
    {
        // Where the platform can't say when the process started, the figure stays unknown.
#pragma warning disable RS0030 // the process's start is only known on the wall clock
        try { MillisecondsToFirstFrame = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds; }
#pragma warning restore RS0030
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { }
    }

    private bool DrawOnly(RaylibRenderer renderer)
    {
        Raylib_cs.Raylib.BeginDrawing();
        renderer.Render(context);
        bool saved = Screenshot.Save(options.ScreenshotPath!, context.Log);
        Raylib_cs.Raylib.EndDrawing();
        return saved;
    }

    private void SaveScreenshot(string folder)
    {
        string stamp = LastFuse.Engine.Services.Clock.ClockExtensions.Clock(context).Now.ToString("yyyy-MM-dd_HH-mm-ss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"lastfuse-{stamp}.png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"lastfuse-{stamp}-{n}.png");
        bool saved = Screenshot.Save(path, context.Log);
        ScreenNotice.Of(context).Show(context, saved ? $"Screenshot saved: {path}" : "The screenshot couldn't be saved (see the log).");
    }

    /// <summary>Applies the video settings that changed since the last frame; a cheap check when none did.</summary>
    private void ApplySettings()
    {
        Configuration.Settings settings = context.Settings;
        if (settings.Version == settingsVersion) return;
        settingsVersion = settings.Version;
        int cap = VideoSettings.FrameCap.Read(settings);
        if (cap != appliedCap) Raylib_cs.Raylib.SetTargetFPS(appliedCap = cap);
        bool vsync = VideoSettings.VSync.Read(settings);
        if (vsync != appliedVSync)
        {
            appliedVSync = vsync;
            if (vsync) Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        int width = VideoSettings.Width.Read(settings), height = VideoSettings.Height.Read(settings);
        if ((width, height) != (appliedWidth, appliedHeight))
        {
            (appliedWidth, appliedHeight) = (width, height);
            (windowedWidth, windowedHeight) = (width, height);
            if (!Raylib_cs.Raylib.IsWindowFullscreen()) Raylib_cs.Raylib.SetWindowSize(width, height);
        }
        bool fullscreen = VideoSettings.Fullscreen.Read(settings);
        if (fullscreen != appliedFullscreen)
        {
            appliedFullscreen = fullscreen;
            if (fullscreen != Raylib_cs.Raylib.IsWindowFullscreen()) ToggleFullscreen();
        }
    }

    private void UpdateScreen()
    {
        context.Screen.Width = Raylib_cs.Raylib.GetScreenWidth();
        context.Screen.Height = Raylib_cs.Raylib.GetScreenHeight();
        context.Screen.IsFullscreen = Raylib_cs.Raylib.IsWindowFullscreen();
        // Which monitor the window is on, and its size, are round trips to the window system (about 1 ms a frame
        // under X, as much as a whole empty frame): asked when the window changes and otherwise once a second,
        // soon enough after the window is dragged to another monitor.
        var shape = (context.Screen.Width, context.Screen.Height, context.Screen.IsFullscreen);
        long now = Stopwatch.GetTimestamp();
        if (monitorAskedAt >= 0 && shape == monitorAskedFor && now - monitorAskedAt < Stopwatch.Frequency) return;
        monitorAskedFor = shape;
        monitorAskedAt = now;
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        context.Screen.MonitorWidth = Raylib_cs.Raylib.GetMonitorWidth(monitor);
        context.Screen.MonitorHeight = Raylib_cs.Raylib.GetMonitorHeight(monitor);
    }

    private void ToggleFullscreen()
    {
        // Fullscreen keeps the window's size as the video mode, so switch to the monitor's size first.
        if (!Raylib_cs.Raylib.IsWindowFullscreen())
        {
            windowedWidth = Raylib_cs.Raylib.GetScreenWidth();
            windowedHeight = Raylib_cs.Raylib.GetScreenHeight();
            int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
            Raylib_cs.Raylib.SetWindowSize(Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor));
            Raylib_cs.Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib_cs.Raylib.ToggleFullscreen();
            Raylib_cs.Raylib.SetWindowSize(windowedWidth, windowedHeight);
        }
    }
}
