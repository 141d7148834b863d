namespace LastFuse.Engine.Assets;

/// <summary>The engine's own asset loaders: textures from textures/*.png and fonts from fonts/*.ttf.</summary>
public static class StandardAssets
{
    public static AssetRegistry Register(AssetRegistry registry)
    {
        registry.RegisterLoader("textures", [".png"], TextureAsset.Load);
        registry.RegisterLoader("fonts", [".ttf"], FontAsset.Load);
        return registry;
    }
}
