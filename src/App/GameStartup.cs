using LastFuse.App.Demo;
using LastFuse.Engine;
using LastFuse.Engine.Assets;
using LastFuse.Engine.Diagnostics;
using LastFuse.Engine.Scenes;

namespace LastFuse.App;

/// <summary>Builds the engine context the game runs in: log sinks, settings, the preference store, content and scenes.</summary>
public static class GameStartup
{
    /// <summary>content/ beside the binary, so a build output folder runs from anywhere.</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static EngineContext CreateContext(CommandLineOptions options)
    {
        var context = new EngineContext();
        context.Log.AddSink(new ConsoleLogSink());
        // TODO(window): once src/Engine/Storage/DataPaths.cs, FilePreferenceStore.cs, Diagnostics/FileLogSink.cs and
        // Configuration/SettingsLoader.cs land, open the store at options.PrefsPath ?? <data folder>/prefs.json,
        // add a FileLogSink writing lastfuse.log beside it, and load content/settings.json here.
        context.Assets = new AssetRegistry(ContentRoot);
        if (options.Editor) context.Settings.Set("app.editor", "true");
        RegisterScenes(context);
        context.AddScreenLayer(new FrameCounterLayer());
        return context;
    }

    public static void RegisterScenes(EngineContext context)
    {
        context.Scenes.AddSource(new CodeSceneSource()
            .Register(DemoScene.Name, DemoScene.Build)
            .Register(StressScene.Name, StressScene.Build));
        context.Scenes.SetBuildList([DemoScene.Name, StressScene.Name]);
    }
}
