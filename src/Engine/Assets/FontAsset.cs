using System.Buffers.Binary;

namespace LastFuse.Engine.Assets;

/// <summary>A TrueType font file by name. The backend rasterises it; here we only check it is a font.</summary>
public sealed class FontAsset : IAsset
{
    public FontAsset(string name, string path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }
    public string Path { get; }

    public static FontAsset Load(string name, string path)
    {
        Span<byte> header = stackalloc byte[4];
        using (FileStream file = File.OpenRead(path))
        {
            if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
                throw new InvalidDataException("file too short for a font");
        }
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(header);
        // TrueType outlines, the Apple "true" tag, or CFF outlines ("OTTO").
        if (tag is not (0x00010000 or 0x74727565 or 0x4F54544F)) throw new InvalidDataException("not a TrueType font");
        return new FontAsset(name, path);
    }

    public override string ToString() => Name;
}
