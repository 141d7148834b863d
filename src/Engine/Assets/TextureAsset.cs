using System.Buffers.Binary;

namespace LastFuse.Engine.Assets;

/// <summary>
/// A texture by name and its pixel size: a PNG file under the content folder, or a downloaded PNG or JPEG held in
/// memory. The backend decodes and uploads the pixels; the engine only needs the header.
/// </summary>
public sealed class TextureAsset : IAsset
{
    /// <summary>Widest and tallest picture taken from memory; a small download must not claim a huge surface.</summary>
    public const int MaxDecodedSide = 4096;

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public TextureAsset(string name, string path, int width, int height)
    {
        Name = name;
        Path = path;
        Width = width;
        Height = height;
        FileType = ".png";
    }

    private TextureAsset(string name, byte[] bytes, string fileType, int width, int height)
    {
        Name = name;
        Path = "";
        Width = width;
        Height = height;
        FileType = fileType;
        Bytes = bytes;
    }

    public string Name { get; }

    /// <summary>The file it is read from; empty for one held in memory.</summary>
    public string Path { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>".png" or ".jpg": how the backend decodes it.</summary>
    public string FileType { get; }

    /// <summary>The encoded picture of one held in memory; empty for a file.</summary>
    public ReadOnlyMemory<byte> Bytes { get; }

    public bool InMemory => Path.Length == 0;

    /// <summary>Widest and tallest picture file; past it the decoder would be asked for gigabytes.</summary>
    public const int MaxFileSide = 16384;

    /// <summary>
    /// Reads the size from the IHDR chunk after checking the whole file: every chunk inside the file with a matching
    /// CRC, a known pixel layout, image data and the closing IEND. A file that isn't a sound PNG is an
    /// <see cref="InvalidDataException"/>, so the native decoder never sees one.
    /// </summary>
    public static TextureAsset Load(string name, string path)
    {
        byte[] file = File.ReadAllBytes(path);
        (int width, int height) = ReadPngSize(file);
        if (width > MaxFileSide || height > MaxFileSide)
            throw new InvalidDataException($"picture of {width} x {height} is larger than {MaxFileSide} x {MaxFileSide}");
        CheckPngChunks(file);
        return new TextureAsset(name, path, width, height);
    }

    private static void CheckPngChunks(ReadOnlySpan<byte> file)
    {
        int at = 8;
        bool sawData = false;
        while (true)
        {
            if (at + 12 > file.Length) throw new InvalidDataException("the PNG is cut short (no IEND chunk)");
            long length = BinaryPrimitives.ReadUInt32BigEndian(file.Slice(at, 4));
            if (at + 12 + length > file.Length) throw new InvalidDataException($"a PNG chunk of {length} bytes runs past the end of the file; the file is cut short");
            ReadOnlySpan<byte> typeAndData = file.Slice(at + 4, 4 + (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(file.Slice(at + 8 + (int)length, 4));
            string type = System.Text.Encoding.ASCII.GetString(typeAndData[..4]);
            if (Crc32(typeAndData) != crc) throw new InvalidDataException($"the PNG's '{type}' chunk doesn't match its CRC; the file is damaged");
            if (type == "IHDR") CheckHeader(typeAndData[4..]);
            if (type == "IDAT") sawData = true;
            if (type == "IEND") break;
            at += 12 + (int)length;
        }
        if (!sawData) throw new InvalidDataException("the PNG has no image data");
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static void CheckHeader(ReadOnlySpan<byte> ihdr)
    {
        if (ihdr.Length != 13) throw new InvalidDataException("the PNG's IHDR chunk has the wrong size");
        int depth = ihdr[8], colour = ihdr[9];
        bool known = colour switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!known) throw new InvalidDataException($"the PNG has an unknown pixel layout (colour type {colour}, {depth} bits)");
        if (ihdr[10] != 0 || ihdr[11] != 0 || ihdr[12] > 1) throw new InvalidDataException("the PNG names an unknown compression, filter or interlace method");
    }

    /// <summary>
    /// A picture held in memory, from a copy of <paramref name="bytes"/>. Only a PNG or a baseline/progressive JPEG
    /// whose header gives a size up to <see cref="MaxDecodedSide"/> is taken; anything else is an <see cref="InvalidDataException"/>.
    /// </summary>
    public static TextureAsset FromBytes(string name, ReadOnlySpan<byte> bytes)
    {
        int width, height;
        string type;
        if (bytes.StartsWith(PngSignature))
        {
            (width, height) = ReadPngSize(bytes);
            type = ".png";
        }
        else
        {
            (width, height) = ReadJpegSize(bytes);
            type = ".jpg";
        }
        if (width > MaxDecodedSide || height > MaxDecodedSide)
            throw new InvalidDataException($"picture of {width} x {height} is larger than {MaxDecodedSide} x {MaxDecodedSide}");
        if (type == ".png") CheckPngChunks(bytes);
        return new TextureAsset(name, bytes.ToArray(), type, width, height);
    }

    private static (int Width, int Height) ReadPngSize(ReadOnlySpan<byte> header)
    {
        if (header.Length < 24) throw new InvalidDataException("file too short for a PNG");
        if (!header[..8].SequenceEqual(PngSignature) || !header.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException("not a PNG file");
        int width = BinaryPrimitives.ReadInt32BigEndian(header.Slice(16, 4));
        int height = BinaryPrimitives.ReadInt32BigEndian(header.Slice(20, 4));
        if (width <= 0 || height <= 0) throw new InvalidDataException($"bad PNG size {width} x {height}");
        return (width, height);
    }

    // Walks the marker segments to the first start-of-frame, which holds the size.
    private static (int Width, int Height) ReadJpegSize(ReadOnlySpan<byte> data)
    {
        if (data.Length < 4 || data[0] != 0xFF || data[1] != 0xD8) throw new InvalidDataException("neither a PNG nor a JPEG picture");
        int i = 2;
        while (i + 1 < data.Length)
        {
            if (data[i] != 0xFF) throw new InvalidDataException("broken JPEG marker");
            byte marker = data[i + 1];
            if (marker == 0xFF) { i++; continue; }
            i += 2;
            if (marker == 0x01 || marker is >= 0xD0 and <= 0xD7) continue;
            if (marker is 0xD9 or 0xDA) break;
            if (i + 2 > data.Length) break;
            int length = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i, 2));
            if (length < 2 || i + length > data.Length) break;
            if (IsStartOfFrame(marker))
            {
                if (length < 7) break;
                int height = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 3, 2));
                int width = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 5, 2));
                if (width == 0 || height == 0) throw new InvalidDataException($"bad JPEG size {width} x {height}");
                return (width, height);
            }
            i += length;
        }
        throw new InvalidDataException("JPEG without a readable frame header");
    }

    // C4 (Huffman tables), C8 (reserved) and CC (arithmetic conditioning) share the range but are not frames.
    private static bool IsStartOfFrame(byte marker) => marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;

    public override string ToString() => $"{Name} ({Width} x {Height})";
}
