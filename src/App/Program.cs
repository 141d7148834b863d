/*
 * Turns the command line into one run of the game and its result into the process exit code. The
 * public Run handles bad arguments, help and version by itself, then starts a GameSession and
 * hands it to the private Run, which validates content or settles the start scene, level and
 * scripted player. From there one of three loops takes over: headless, headless with the scripted
 * player, or a window. Work due before a frame travels as one delegate, beforeFrame, which the
 * hosts call.
 */
using LastFuse.App;
using LastFuse.Engine;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Raylib.Hosting;

return Game.Run(args);

namespace LastFuse.App
{
    /// <summary>The executable: reads the command line, builds the context, starts the first scene in a window or headless.</summary>
    public static class Game
    {
        /// <summary>
        /// These values are the process exit codes, so scripts that start the game can depend on
        /// them; keep the numbers stable.
        /// </summary>
        public const int Ok = 0, ReportedError = 1, BadArguments = 2;

        /// <summary>An autoplayed level that was lost or ran out of time.</summary>
        public const int NotWon = 3;

        /// <summary>A line for the player on standard error; a closed or full stream must not end the game.</summary>
        private static void Say(string line)
        {
#pragma warning disable RS0030 // the executable speaks to the player before any log exists
            try { Console.Error.WriteLine(line); }
#pragma warning restore RS0030
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        }

        /// <summary>What the player asked to see, on standard output.</summary>
        private static void Print(string text)
        {
#pragma warning disable RS0030 // the executable prints what the player asked for
            try { Console.Out.WriteLine(text); }
#pragma warning restore RS0030
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        }

        /// <summary>
        /// Before a session exists there is no log, so failures here go to standard error through
        /// Say. Help and version return early and so never open the saves or take their lock.
        /// </summary>
        public static int Run(string[] args)
        {
            CommandLineOptions? options = CommandLineOptions.Parse(args, out string error);
            if (options is null)
            {
                Say($"lastfuse: {error}");
                Say(CommandLineOptions.Usage);
                return BadArguments;
            }
            if (options.Help || options.Version)
            {
                // Help wins when both switches are given.
                Print(options.Help ? $"{CommandLineOptions.Usage}\n\n{CommandLineHelp.Options}" : $"lastfuse {CommandLineHelp.Version}");
                return Ok;
            }

            GameSession session;
            try { session = GameSession.Start(options); }
            catch (StartupException e)
            {
                Say($"lastfuse: {e.Message}");
                return ReportedError;
            }

            // Disposal runs on every way out of the inner Run, after its exit code is settled: it
            // saves settings and preferences, frees the store's lock and closes the log file.
            using (session)
            {
                return Run(session, options);
            }
        }

        private static int Run(GameSession session, CommandLineOptions options)
        {
            EngineContext context = session.Context;
            try
            {
                // This has to come first: a validating session attaches no scenes, so the build
                // list check below would end it with the wrong error.
                if (options.ValidateContent) return ContentCheck.Run(context);

                // Guards the BuildList[0] read further down, and also stops a run that names its
                // scene with --scene.
                if (context.Scenes.BuildList.Count == 0)
                {
                    context.Log.Error($"No scene to start: the build list in {GameSession.ContentRoot} has none.");
                    return ReportedError;
                }
                string start;
                if (options.Scene is { } asked)
                {
                    // The name Find returns is used from here on, not the player's spelling. An
                    // unknown name is the player's mistake, hence BadArguments instead of
                    // ReportedError.
                    if (SceneNames.Find(context.Scenes, asked) is not { } found)
                    {
                        context.Log.Error($"There is no scene named '{asked}'. Scenes: {string.Join(", ", SceneNames.Known(context.Scenes))}.");
                        Say(CommandLineOptions.Usage);
                        return BadArguments;
                    }
                    start = found;
                }
                else
                {
                    // The build list names the start scene: a name without a scene is a content fault, not the player's.
                    start = context.Scenes.BuildList[0];
                    if (!context.Scenes.Exists(start))
                    {
                        context.Log.Error($"scenes/build.json: the first scene '{start}' has no scene file in {Path.Combine(GameSession.ContentRoot, "scenes")}. Scenes: {string.Join(", ", SceneNames.Known(context.Scenes))}.");
                        return ReportedError;
                    }
                }
                // A player's start: the window opens while the start scene loads. A level or a scripted player checks
                // the loaded menu first, so a wrong --level is refused before any window shows.
                bool loadWhileOpening = !options.Headless && options.Level is null && options.Autoplay is null;
                // Headless, --level and --autoplay runs load here, since the level check below
                // needs the loaded menu; otherwise RunWindow gets the load as a callback.
                if (!loadWhileOpening && !context.Scenes.LoadNow(start)) return ReportedError;
                Action? beforeFrame = null;
                if (options.Level is { } level)
                {
                    if (!LastFuse.Game.Menu.LevelShortcut.Check(context, level.Mission, level.Level, out string why))
                    {
                        Say($"lastfuse: --level {level}: {why}");
                        Say(CommandLineOptions.Usage);
                        return BadArguments;
                    }
                    // LevelStart counts calls: it lets the first frame pass and enters the level
                    // before the second, so its BeforeFrame must be called once per frame.
                    beforeFrame = new LevelStart(context, level).BeforeFrame;
                }
                AutoplayDriver? autoplay = options.Autoplay is { } bot ? new AutoplayDriver(context, bot, inWindow: !options.Headless) : null;
                if (autoplay is not null) autoplay.Report = session.Report;
                if (autoplay is not null && options.AutoplayTrace) autoplay.Bot.Trace = session.Report;
                // Must stay above the next line: this path passes the level start by itself and
                // hands the bot to HeadlessAutoplay, so the driver's BeforeFrame isn't added.
                if (options.Headless && autoplay is not null) return RunAutoplayHeadless(context, options, beforeFrame, autoplay);
                // Delegates run in the order they were added, so on each frame the level start
                // acts before the scripted player.
                if (autoplay is not null) beforeFrame += autoplay.BeforeFrame;
                return options.Headless ? RunHeadless(context, options.Frames, beforeFrame) : RunWindow(context, options, beforeFrame, autoplay, session.ScreenshotFolder, session.Report,
                    loadWhileOpening ? () => context.Scenes.LoadNow(start) : null);
            }
            catch (Exception e)
            {
                // Caught inside the session's using block, while the log file is still open, so
                // the stack trace reaches it.
                context.Log.Error($"The game stopped on an unexpected error: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                return ReportedError;
            }
        }

        /// <summary>
        /// Runs exactly the given number of frames, calling beforeFrame ahead of each step; with 0
        /// frames it does nothing and returns Ok.
        /// </summary>
        private static int RunHeadless(EngineContext context, int frames, Action? beforeFrame)
        {
            var host = new HeadlessHost(context);
            for (int i = 0; i < frames; i++)
            {
                beforeFrame?.Invoke();
                host.Step();
            }
            return Ok;
        }

        /// <summary>Until the scripted player has a result, or the frame limit (by default its time limit and two minutes).</summary>
        private static int RunAutoplayHeadless(EngineContext context, CommandLineOptions options, Action? levelStart, AutoplayDriver autoplay)
        {
            var host = new HeadlessHost(context);
            // A frame count of 0 means no limit was given, so the budget is worked out from the
            // autoplay options. Those can't be null here, because the driver is created only when
            // they are set.
            int limit = options.Frames > 0 ? options.Frames : LastFuse.Autoplay.HeadlessAutoplay.FrameBudget(host, options.Autoplay!);
            LastFuse.Autoplay.HeadlessAutoplay.Play(host, autoplay.Bot, limit, levelStart);
            return autoplay.ExitCode;
        }

        private static int RunWindow(EngineContext context, CommandLineOptions options, Action? beforeFrame, AutoplayDriver? autoplay, string? screenshotFolder, Action<string> report, Func<bool>? whileOpening)
        {
            // Checked before the host is built, so a machine without a display gets a logged
            // reason and an exit code.
            if (!WindowHost.HasDisplay(out string reason))
            {
                context.Log.Error(reason);
                return ReportedError;
            }
            var host = new WindowHost(context, new WindowOptions
            {
                ContentRoot = GameSession.ContentRoot,
                Width = Engine.Rendering.VideoSettings.Width.Read(context.Settings),
                Height = Engine.Rendering.VideoSettings.Height.Read(context.Settings),
                Fullscreen = options.Fullscreen,
                MaxFrames = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
                ScreenshotFolder = screenshotFolder,
                BeforeFrame = beforeFrame,
                WhileOpening = whileOpening,
            });
            // "Quit" in the menus only raises a request; the window is ours to close.
            LastFuse.Engine.Services.Device.DesktopDevice.Of(context).QuitRequestedChanged += host.Stop;
            // Gives the scripted player the same way to end the run as the quit request above:
            // stopping the host, which lets Run return.
            if (autoplay is not null) autoplay.CloseWindow = host.Stop;
            int result;
            try
            {
                result = host.Run();
                // The scripted player's code replaces only a clean Ok. A host failure keeps its
                // own code, and a window closed before the bot has a result still returns Ok.
                if (result == Ok && autoplay?.Bot.Result is not null) result = autoplay.ExitCode;
            }
            catch (DllNotFoundException e)
            {
                context.Log.Error($"The graphics library couldn't be loaded: {e.Message}");
                return ReportedError;
            }
            // Both must be above zero because the rate divides by the seconds: 600 frames in 10 s
            // reports 60 fps.
            if (host.FramesRun > 0 && host.SecondsRun > 0)
            {
                // A negative value means there is no steady-frame figure, and the allocation part
                // is then left out of the line.
                string allocation = host.BytesPerSteadyFrame >= 0 ? $", {host.BytesPerSteadyFrame:0.#} bytes allocated per frame after the last scene's first {WindowHost.WarmupFrames}" : "";
                report($"Ran {host.FramesRun} frames in {host.SecondsRun:0.00} s ({host.FramesRun / host.SecondsRun:0} fps{allocation}).");
                if (host.MillisecondsToFirstFrame >= 0) report($"First frame shown {host.MillisecondsToFirstFrame:0} ms after the process started.");
            }
            return result;
        }
    }
}
