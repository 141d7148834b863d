using System.Diagnostics;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Diagnostics;
using LastFuse.Engine.Raylib.Audio;
using LastFuse.Engine.Raylib.Input;
using LastFuse.Engine.Raylib.Rendering;
using Raylib_cs;

namespace LastFuse.Engine.Raylib.Hosting;

/// <summary>
/// Runs a context in a Raylib window: opens it (settings "window.fps", default 60, and "window.msaa", default off)
/// with the sound device as the context's audio output, then each frame feeds input, calls <see cref="EngineContext.RunFrame"/> with the measured frame time and
/// draws through <see cref="RaylibRenderer"/>. F11 toggles fullscreen, F3 the frame overlay. Check <see cref="HasDisplay"/> first:
/// opening a window without a display takes the whole process down.
/// </summary>
public sealed class WindowHost
{
    private readonly EngineContext context;
    private readonly WindowOptions options;
    private readonly RaylibInput input = new();
    private bool stopRequested;
    private int windowedWidth, windowedHeight;

    public WindowHost(EngineContext context, WindowOptions options)
    {
        this.context = context;
        this.options = options;
    }

    /// <summary>Frames run and wall-clock seconds taken by the last <see cref="Run"/>, for the frame-rate line.</summary>
    public long FramesRun { get; private set; }
    public double SecondsRun { get; private set; }

    /// <summary>Bytes allocated on the main thread per frame after the first <see cref="WarmupFrames"/>; -1 if the run was shorter.</summary>
    public double BytesPerSteadyFrame { get; private set; } = -1;

    /// <summary>Frames left out of the allocation figure: first loads of textures, fonts and merged meshes.</summary>
    public const int WarmupFrames = 120;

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
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (context.Settings.GetBool("window.msaa", false)) flags |= ConfigFlags.Msaa4xHint;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            context.Log.Error("The game window couldn't be opened (no OpenGL 3.3 driver?).");
            return 1;
        }
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetTargetFPS(Math.Max(0, context.Settings.GetInt("window.fps", 60)));
        windowedWidth = options.Width;
        windowedHeight = options.Height;
        if (options.Fullscreen) ToggleFullscreen();
        // Without a sound device this is the silent output and one log line; the game plays on either way.
        AudioSystem audio = AudioSystem.Install(context,
            SoundDevice.MayBePresent() ? RaylibAudioOutput.Open(context.Log) : NullAudioOutput.ForMissingDevice(context.Log));

        FrameOverlay.Of(context);
        var renderer = new RaylibRenderer(options.ContentRoot, context.Log)
        {
            Naive = RenderSettings.Renderer.Read(context.Settings) == RenderSettings.Naive,
        };
        Engine.Rendering.IRenderer? previousRenderer = context.Renderer;
        context.Renderer = renderer;
        int result = 0;
        var clock = Stopwatch.StartNew();
        long allocatedAtWarm = 0, allocatedAtEnd = -1;
        try
        {
            FramesRun = 0;
            while (!stopRequested)
            {
                if (Raylib_cs.Raylib.WindowShouldClose())
                {
                    // The shown frame is gone after the swap; draw the scene once more for the screenshot.
                    if (options.ScreenshotPath is not null) DrawOnly(renderer);
                    break;
                }
                if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
                UpdateScreen();
                input.Poll(context.Input);
                options.BeforeFrame?.Invoke();
                Raylib_cs.Raylib.BeginDrawing();
                context.RunFrame(Raylib_cs.Raylib.GetFrameTime());
                FramesRun++;
                if (FramesRun == WarmupFrames) allocatedAtWarm = GC.GetAllocatedBytesForCurrentThread();
                bool last = options.MaxFrames > 0 && FramesRun >= options.MaxFrames;
                // Read before the screenshot, which is a one-off and no part of a steady frame.
                if (last) allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
                if (last && options.ScreenshotPath is not null && !Screenshot.Save(options.ScreenshotPath, context.Log)) result = 1;
                Raylib_cs.Raylib.EndDrawing();
                if (last) break;
            }
        }
        finally
        {
            SecondsRun = clock.Elapsed.TotalSeconds;
            if (FramesRun > WarmupFrames)
                BytesPerSteadyFrame = ((allocatedAtEnd >= 0 ? allocatedAtEnd : GC.GetAllocatedBytesForCurrentThread()) - allocatedAtWarm) / (double)(FramesRun - WarmupFrames);
            context.Renderer = previousRenderer;
            renderer.Dispose();
            // Hand the voices back to a silent output, which closes the device before the window goes.
            audio.SetOutput(new NullAudioOutput());
            Raylib_cs.Raylib.CloseWindow();
        }
        return result;
    }

    private void DrawOnly(RaylibRenderer renderer)
    {
        Raylib_cs.Raylib.BeginDrawing();
        renderer.Render(context);
        Screenshot.Save(options.ScreenshotPath!, context.Log);
        Raylib_cs.Raylib.EndDrawing();
    }

    private void UpdateScreen()
    {
        context.Screen.Width = Raylib_cs.Raylib.GetScreenWidth();
        context.Screen.Height = Raylib_cs.Raylib.GetScreenHeight();
        context.Screen.IsFullscreen = Raylib_cs.Raylib.IsWindowFullscreen();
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
