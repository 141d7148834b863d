namespace LastFuse.Engine;

/// <summary>Marks shared data (clips, textures, controllers...) that copies of a template reference, never duplicate.</summary>
public interface IAsset
{
    string Name { get; }
}
