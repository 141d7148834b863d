/*
 * Writes PNG files by hand for tests that need exact sizes, even impossible ones. Build emits the
 * signature and then IHDR, IDAT and IEND through Chunk, which adds length and CRC. WithSize
 * rewrites only the header of a finished file, so its pixel data no longer fits the stated size.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace LastFuse.Engine.Tests.Assets;

/// <summary>Small, complete PNG files built in memory: every chunk with its CRC, transparent RGBA pixels.</summary>
public static class PngBytes
{
    public static byte[] Build(int width, int height)
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits a channel and colour type 6, RGBA; the remaining three bytes stay 0 for the
        // standard compression and filter methods and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(ms, "IHDR", header);
        using (var pixels = new MemoryStream())
        {
            // Each row is a filter byte plus 4 bytes a pixel, so 3 x 2 gives 2 x 13 = 26 bytes.
            // The inner using closes the stream first, because the compressed data is complete
            // only then.
            using (var z = new ZLibStream(pixels, CompressionLevel.Fastest, leaveOpen: true))
                z.Write(new byte[Math.Max(0, height) * (1 + 4L * Math.Max(0, width))]);
            Chunk(ms, "IDAT", pixels.ToArray());
        }
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>The same file with another size in its header, and the header's CRC made to match.</summary>
    public static byte[] WithSize(byte[] png, int width, int height)
    {
        byte[] bytes = (byte[])png.Clone();
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        // The CRC covers type and data, 4 + 13 = 17 bytes from offset 12, and sits right behind
        // them at 29.
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(29), Crc(bytes.AsSpan(12, 17)));
        return bytes;
    }

    private static void Chunk(Stream to, string type, byte[] data)
    {
        var head = new byte[8];
        // The length counts the data alone, not the type or the CRC.
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        to.Write(head);
        to.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc([.. head.AsSpan(4), .. data]));
        to.Write(crc);
    }

    private static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
