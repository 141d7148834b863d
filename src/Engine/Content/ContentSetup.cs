using System.Reflection;
using LastFuse.Engine.Assets;

namespace LastFuse.Engine.Content;

/// <summary>Connects a context to a content folder: assets with the standard loaders, content scenes, the build list.</summary>
public static class ContentSetup
{
    /// <summary>
    /// Gives the context an asset registry (keeping one it already has), adds the content scene source (also found as a
    /// service, for templates by name) and sets the build list from scenes/build.json, logging its problems.
    /// </summary>
    public static ContentSceneSource Attach(EngineContext context, string contentRoot, IReadOnlyList<Assembly> assemblies)
    {
        if (context.Assets is null) context.Assets = StandardAssets.Register(new AssetRegistry(contentRoot));
        else if (!context.Assets.HasLoader(typeof(TextureAsset))) StandardAssets.Register(context.Assets);
        context.Types.AddRange(assemblies);
        var source = new ContentSceneSource(contentRoot, assemblies, context.Assets);
        context.Scenes.AddSource(source);
        context.Services.Add(source);
        BuildList build = BuildList.Load(BuildList.PathIn(contentRoot));
        foreach (string e in build.Errors) context.Log.Error(e);
        context.Scenes.SetBuildList(build.Scenes);
        return source;
    }
}
