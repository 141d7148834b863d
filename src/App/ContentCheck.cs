using LastFuse.Engine;
using LastFuse.Engine.Assets;
using LastFuse.Engine.Content;

namespace LastFuse.App;

/// <summary>--validate-content: checks the build list, every template and scene, and the fonts, reporting each problem. Exit 1 if there was any.</summary>
public static class ContentCheck
{
    private static readonly string[] Fonts = ["DejaVuSans", "DejaVuSans-Bold"];

    public static int Run(EngineContext context)
    {
        // Whatever start-up already reported (a malformed settings file, say) counts too.
        int problems = context.Log.ErrorCount;
        string root = GameSession.ContentRoot;
        var assets = StandardAssets.Register(new AssetRegistry(root));
        foreach (string problem in ContentValidator.ValidateAll(root, GameSession.ComponentAssemblies(), assets))
        {
            context.Log.Error(problem);
            problems++;
        }
        foreach (string font in Fonts)
        {
            if (assets.Exists(typeof(FontAsset), font)) continue;
            context.Log.Error($"fonts/{font}.ttf: the font file is missing.");
            problems++;
        }
        if (problems == 0) context.Log.Info("Content OK.");
        else context.Log.Error($"{problems} content problem(s) found.");
        return problems == 0 ? Game.Ok : Game.ReportedError;
    }
}
