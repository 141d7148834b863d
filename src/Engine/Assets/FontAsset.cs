namespace LastFuse.Engine.Assets;

/// <summary>A TrueType font file by name. The backend rasterises it; here we check it is safe to hand over.</summary>
public sealed class FontAsset : IAsset
{
    public FontAsset(string name, string path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }
    public string Path { get; }

    /// <summary>Checks the whole file (see <see cref="FontFileCheck"/>); a file that isn't a sound font is an <see cref="InvalidDataException"/>.</summary>
    public static FontAsset Load(string name, string path)
    {
        FontFileCheck.Validate(File.ReadAllBytes(path));
        return new FontAsset(name, path);
    }

    public override string ToString() => Name;
}
