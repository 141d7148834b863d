using LastFuse.Engine.Assets;

namespace LastFuse.Game.Actors;

/// <summary>A face and a uniform that belong together.</summary>
public sealed class TexturesPattern
{
    public TextureAsset? ref_face;
    public TextureAsset? ref_uniform;
}
