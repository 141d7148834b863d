using System.Reflection;
using LastFuse.Engine.Assets;

namespace LastFuse.Engine.Content;

/// <summary>Checks every shipped content file: the build list, each template and each scene. Used by a test and by --validate-content.</summary>
public static class ContentValidator
{
    /// <summary>Every problem found, each naming its file, object path and field; empty when all is well.</summary>
    public static IReadOnlyList<string> ValidateAll(string contentRoot, IReadOnlyList<Assembly> assemblies, AssetRegistry assets)
    {
        var errors = new List<string>();
        var types = new TypeRegistry(assemblies);
        assets.Types.AddRange(assemblies);
        var source = new ContentSceneSource(contentRoot, types, assets);
        BuildList build = BuildList.Load(BuildList.PathIn(contentRoot));
        errors.AddRange(build.Errors);
        for (int i = 0; i < build.Scenes.Count; i++)
            if (!source.Has(build.Scenes[i]))
                errors.Add($"scenes/{BuildList.FileName}.json: scenes[{i}]: there is no scenes/{build.Scenes[i]}.json");
        foreach (string template in source.TemplateNames) source.CheckTemplate(template, errors);
        foreach (string scene in source.SceneNames) source.Prepare(scene, errors);
        return errors.Distinct().ToList();
    }
}
