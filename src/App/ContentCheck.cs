using LastFuse.Engine;
using LastFuse.Engine.Assets;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Content;

namespace LastFuse.App;

/// <summary>--validate-content: checks the build list, every template and scene, and every picture, font and sound file, reporting each problem. Exit 1 if there was any.</summary>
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
        // Every picture, font and sound on disk, used by a scene or not: the native loaders trust what they are given.
        foreach (Type type in (Type[])[typeof(TextureAsset), typeof(FontAsset), typeof(AudioClip)])
        {
            foreach (string name in assets.Names(type))
            {
                if (assets.Get(type, name, out string? error) is not null) continue;
                context.Log.Error(error!);
                problems++;
            }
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
