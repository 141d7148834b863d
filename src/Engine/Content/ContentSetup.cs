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
        context.Types.AddRange(assemblies);
        if (context.Assets is null) context.Assets = StandardAssets.Register(new AssetRegistry(contentRoot, context.Types));
        else if (!context.Assets.HasLoader(typeof(TextureAsset))) StandardAssets.Register(context.Assets);
        // A registry made before this call reads controllers with the types it was made with; they must know these too.
        context.Assets.Types.AddRange(assemblies);
        var source = new ContentSceneSource(contentRoot, context.Types, context.Assets);
        context.Assets.Log ??= context.Log;
        context.Scenes.AddSource(source);
        context.Services.Add(source);
        BuildList build = BuildList.Load(BuildList.PathIn(contentRoot));
        foreach (string e in build.Errors) context.Log.Error(e);
        context.Scenes.SetBuildList(build.Scenes);
        return source;
    }
}
