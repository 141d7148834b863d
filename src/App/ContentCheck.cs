using LastFuse.Engine;
using LastFuse.Engine.Diagnostics;

namespace LastFuse.App;

/// <summary>
/// --validate-content: builds every scene of the build list in a scratch context and checks the fonts,
/// reporting each problem. Exit 1 if there was any.
/// </summary>
public static class ContentCheck
{
    private static readonly string[] Fonts = ["DejaVuSans", "DejaVuSans-Bold"];

    public static int Run(EngineContext context)
    {
        int problems = 0;
        foreach (string font in Fonts)
        {
            string path = Path.Combine(GameStartup.ContentRoot, "fonts", font + ".ttf");
            if (!File.Exists(path))
            {
                context.Log.Error($"{path}: font file missing.");
                problems++;
            }
        }
        foreach (string scene in context.Scenes.BuildList)
        {
            var scratch = new EngineContext();
            var capture = new CaptureLogSink();
            scratch.Log.AddSink(capture);
            GameStartup.RegisterScenes(scratch);
            bool loaded = scratch.Scenes.LoadNow(scene);
            foreach (string line in capture.Errors)
            {
                context.Log.Error($"scene '{scene}': {line}");
                problems++;
            }
            if (!loaded && !capture.Errors.Any())
            {
                context.Log.Error($"scene '{scene}': couldn't be loaded.");
                problems++;
            }
        }
        if (problems == 0) context.Log.Info($"Content OK: {context.Scenes.BuildList.Count} scenes and {Fonts.Length} fonts checked.");
        else context.Log.Error($"{problems} content problem(s) found.");
        return problems == 0 ? Game.Ok : Game.ReportedError;
    }
}
