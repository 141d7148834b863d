using LastFuse.Engine.Assets;

namespace LastFuse.Engine.Audio;

/// <summary>The audio asset loader: clips from audio/*.wav.</summary>
public static class AudioAssets
{
    public static AssetRegistry Register(AssetRegistry registry)
    {
        registry.RegisterLoader("audio", [".wav"], AudioClip.Load);
        return registry;
    }
}
