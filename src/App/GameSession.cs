using System.Reflection;
using LastFuse.App.Demo;
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Configuration;
using LastFuse.Engine.Content;
using LastFuse.Engine.Diagnostics;
using LastFuse.Engine.Raylib.Rendering;
using LastFuse.Engine.Scenes;
using LastFuse.Engine.Storage;

namespace LastFuse.App;

/// <summary>
/// One run of the game: the engine context with its console and file log, content/settings.json under the player's
/// own settings file, the preference store (locked for the run) and the scenes. Disposing it saves the store, frees its lock and closes the log file.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly FileLogSink? fileLog;
    private readonly ConsoleLogSink console;

    private GameSession(EngineContext context, FileLogSink? fileLog, ConsoleLogSink console)
    {
        Context = context;
        this.fileLog = fileLog;
        this.console = console;
    }

    /// <summary>
    /// A line the player asked for (the content check's verdict, the frame rate of a timed run, the scripted player's
    /// result): in the log like any other, and on standard output even when the console shows only errors.
    /// </summary>
    public void Report(string line)
    {
        Context.Log.Info(line);
        if (!console.ShowsOrdinaryLines) console.WriteOutput(line);
    }

    /// <summary>content/ beside the binary, so a build output folder runs from anywhere.</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public EngineContext Context { get; }

    /// <summary>Builds the session; throws <see cref="StartupException"/> when the game can't start (saves held by another copy).</summary>
    public static GameSession Start(CommandLineOptions options)
    {
        var context = new EngineContext();
        // Diagnostics go to the log file; the console shows errors only, unless asked. A content check has no log
        // file, so everything it says goes to the console.
        var console = new ConsoleLogSink { ShowsOrdinaryLines = options.Verbose || options.ValidateContent };
        context.Log.AddSink(console);
        FileLogSink? fileLog = null;
        string? prefsPath = null;
        // Validation reads content only: it neither takes the store's lock nor writes to the player's log.
        if (!options.ValidateContent)
        {
            prefsPath = PrefsPath(options);
            // The store is opened first so a path it refuses (a device, a folder) never gets a log file beside it;
            // what it says while opening is kept and written to the log file once that is open.
            var opening = new CaptureLogSink();
            context.Log.AddSink(opening);
            try { context.Prefs = FilePreferenceStore.Open(prefsPath, context.Log); }
            catch (PreferenceStoreLockedException e)
            {
                throw new StartupException(e.Message, e);
            }
            finally
            {
                context.Log.RemoveSink(opening);
            }
            // Saves moved with --prefs take their log along; the default saves keep theirs in the state folder.
            fileLog = new FileLogSink(options.PrefsPath is null ? DataPaths.DefaultLogPath() : DataPaths.LogPathBeside(prefsPath));
            foreach ((string line, bool isError) in opening.Lines) fileLog.Write(line, isError);
            context.Log.AddSink(fileLog);
            if (fileLog.OpenError is { } why) context.Log.Error(why);
        }
        context.Settings = SettingsLoader.Load(Path.Combine(ContentRoot, "settings.json"), context.Log);
        // The player's own choices, beside the save, override the shipped defaults; validation leaves them alone.
        if (prefsPath is not null) PlayerSettingsFile.Install(context, DataPaths.SettingsPathBeside(prefsPath));
        if (options.Editor) context.Settings.Set("app.editor", "true");
        if (options.Renderer is { } renderer) context.Settings.Set(RenderSettings.Renderer.Name, renderer);
        // The game plays silently until a window opens its sound device, and keeps no record of what it played.
        if (!options.ValidateContent) AudioSystem.Install(context, new NullAudioOutput(records: false));
        if (!options.ValidateContent) AttachScenes(context, string.Equals(options.Scene, StressScene.Name, StringComparison.OrdinalIgnoreCase));
        return new GameSession(context, fileLog, console) { ScreenshotFolder = prefsPath is null ? null : DataPaths.ScreenshotFolderBeside(prefsPath) };
    }

    /// <summary>The assemblies whose component types content files may name.</summary>
    public static IReadOnlyList<Assembly> ComponentAssemblies() =>
        [typeof(GameObject).Assembly, Assembly.Load("LastFuse.Packages"), Assembly.Load("LastFuse.Game"), typeof(GameSession).Assembly];

    /// <summary>The content scenes in build order; the renderer check scene joins only when asked for by name.</summary>
    private static void AttachScenes(EngineContext context, bool withStressScene)
    {
        ContentSetup.Attach(context, ContentRoot, ComponentAssemblies());
        LastFuse.Game.GameSetup.Attach(context);
        if (withStressScene)
        {
            context.Scenes.AddSource(new CodeSceneSource().Register(StressScene.Name, StressScene.Build));
            context.Scenes.SetBuildList([.. context.Scenes.BuildList, StressScene.Name]);
        }
        context.AddScreenLayer(new FrameCounterLayer());
    }

    private static string PrefsPath(CommandLineOptions options)
    {
        try { return options.PrefsPath is { } p ? Path.GetFullPath(p) : DataPaths.DefaultPrefsPath(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new StartupException($"The folder for the saved game couldn't be used ({e.Message}). Pass --prefs PATH to keep it elsewhere.", e);
        }
    }

    /// <summary>The folder screenshots go to, beside the save; null when validating content.</summary>
    public string? ScreenshotFolder { get; private init; }

    public void Dispose()
    {
        Context.GetModule<PlayerSettingsFile>()?.SaveIfChanged();
        try
        {
            if (Context.Prefs is IDisposable store) store.Dispose();
            else Context.Prefs.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Context.Log.Error($"Preferences couldn't be saved at exit: {e.Message}");
        }
        fileLog?.Dispose();
    }
}
