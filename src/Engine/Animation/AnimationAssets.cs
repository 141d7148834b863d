/*
 * Has the registry load the animation folder's .json files through AnimatorController.Load with
 * its own Types, and returns that registry so calls can chain.
 */
using LastFuse.Engine.Assets;

namespace LastFuse.Engine.Animation;

/// <summary>The animation asset loaders: controllers from animation/*.json.</summary>
public static class AnimationAssets
{
    public const string Folder = "animation";

    public static AssetRegistry Register(AssetRegistry registry)
    {
        registry.RegisterLoader(Folder, [".json"], (name, path) => AnimatorController.Load(name, path, registry.Types));
        return registry;
    }
}
