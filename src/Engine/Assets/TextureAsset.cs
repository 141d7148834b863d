using System.Buffers.Binary;

namespace LastFuse.Engine.Assets;

/// <summary>A PNG texture by name: its file and pixel size. The backend uploads the pixels; the engine only needs the header.</summary>
public sealed class TextureAsset : IAsset
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public TextureAsset(string name, string path, int width, int height)
    {
        Name = name;
        Path = path;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public string Path { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Reads the size from the IHDR chunk; a file that is not a PNG is an <see cref="InvalidDataException"/>.</summary>
    public static TextureAsset Load(string name, string path)
    {
        Span<byte> header = stackalloc byte[24];
        using (FileStream file = File.OpenRead(path))
        {
            if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
                throw new InvalidDataException("file too short for a PNG");
        }
        if (!header[..8].SequenceEqual(Signature) || !header.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException("not a PNG file");
        int width = BinaryPrimitives.ReadInt32BigEndian(header.Slice(16, 4));
        int height = BinaryPrimitives.ReadInt32BigEndian(header.Slice(20, 4));
        if (width <= 0 || height <= 0) throw new InvalidDataException($"bad PNG size {width} x {height}");
        return new TextureAsset(name, path, width, height);
    }

    public override string ToString() => $"{Name} ({Width} x {Height})";
}
