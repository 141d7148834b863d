/*
 * Writes a RIFF header, an optional junk chunk, a fmt chunk and a data chunk into memory, then
 * patches the total size once it is known. Build checks none of its arguments, so tests can also
 * ask for files a reader must refuse, such as a zero rate. Pcm16 makes the data bytes for 16-bit
 * files.
 */
using System.Buffers.Binary;

namespace LastFuse.Engine.Tests.Audio;

/// <summary>Builds small WAV files in memory, with the chunk layouts real writers produce.</summary>
public static class WavFile
{
    public static byte[] Build(int channels, int rate, int bits, byte[] data, int format = 1, bool extensible = false, bool junkFirst = false)
    {
        using var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        if (junkFirst)
        {
            // An odd-sized chunk: readers must skip its pad byte.
            w.Write("LIST"u8);
            // The size counts three bytes; the fourth one written is the pad.
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 });
        }
        w.Write("fmt "u8);
        w.Write(extensible ? 40 : 16);
        w.Write((ushort)(extensible ? 0xFFFE : format));
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write((ushort)bits);
        if (extensible)
        {
            // These 22 bytes are the valid bits (2), the channel mask (4) and the subformat (16),
            // which starts with the real format code.
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(channels == 2 ? 3 : 4);
            w.Write((ushort)format);
            w.Write(new byte[14]);
        }
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        byte[] bytes = ms.ToArray();
        // The RIFF size leaves out the 8 bytes of the tag and the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    public static byte[] Pcm16(params short[] samples)
    {
        var data = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), samples[i]);
        return data;
    }
}
