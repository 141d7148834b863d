namespace LastFuse.Engine.Assets;

/// <summary>The engine's own asset loaders: textures from textures/*.png, fonts from fonts/*.ttf, animation controllers from animation/*.json, sound clips from audio/*.wav.</summary>
public static class StandardAssets
{
    public static AssetRegistry Register(AssetRegistry registry)
    {
        registry.RegisterLoader("textures", [".png"], TextureAsset.Load);
        registry.RegisterLoader("fonts", [".ttf"], FontAsset.Load);
        Animation.AnimationAssets.Register(registry);
        Audio.AudioAssets.Register(registry);
        return registry;
    }
}
