/*
 * Turns the bytes of a WAV file into the sample array, channel count and rate that AudioClip.Load
 * and AudioClip.Decode wrap in a clip. One pass walks the chunks and only notes the format fields
 * and where the sample data lies. Validation follows the walk, so the two chunks may come in
 * either order, and conversion runs last on values already checked. No state is kept between
 * calls, and input it refuses ends in an InvalidDataException.
 */
using System.Buffers.Binary;

namespace LastFuse.Engine.Audio;

/// <summary>
/// Decodes RIFF WAVE files: PCM of 8, 16 or 24 bits or 32-bit float, mono or stereo, into interleaved 16-bit
/// samples. Unknown chunks are skipped. A chunk that claims more than the file holds, or a format whose sizes
/// disagree, is refused: the sound device streams looping clips from the file itself, and its decoder trusts them.
/// </summary>
public static class WavReader
{
    public static (short[] Samples, int Channels, int SampleRate) Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");
        int format = -1, channels = 0, rate = 0, bits = 0, blockAlign = 0;
        long byteRate = 0;
        ReadOnlySpan<byte> data = default;
        bool haveData = false;
        int at = 12;
        while (at + 8 <= file.Length)
        {
            ReadOnlySpan<byte> id = file.Slice(at, 4);
            // Held as a long because the unsigned 32-bit size can exceed int; the cast below is
            // lossless only after the check against the bytes left.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(at + 4, 4));
            int body = at + 8;
            if (size > file.Length - body)
                throw new InvalidDataException($"the '{System.Text.Encoding.ASCII.GetString(id)}' chunk claims {size} bytes but the file has {file.Length - body} left; the file is cut short");
            int available = (int)size;
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16) throw new InvalidDataException("fmt chunk too short");
                ReadOnlySpan<byte> f = file.Slice(body, available);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(f[8..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // Extensible format: the real format is the first two bytes of the sub-format GUID.
                if (format == 0xFFFE && available >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = file.Slice(body, available);
                haveData = true;
            }
            // Chunks are padded to an even length, so a size of 5 advances 6 bytes. The cap keeps
            // the position from overflowing int.
            at = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
            // Chunks after this point are never examined, so damage there goes unnoticed.
            if (haveData && format >= 0) break;
        }
        if (format < 0) throw new InvalidDataException("no fmt chunk");
        if (!haveData) throw new InvalidDataException("no data chunk");
        if (channels is not (1 or 2)) throw new InvalidDataException($"{channels} channels (only mono and stereo are played)");
        if (rate is <= 0 or > 384000) throw new InvalidDataException($"bad sample rate {rate}");
        bool pcm = format == 1 && bits is 8 or 16 or 24;
        bool floats = format == 3 && bits == 32;
        if (!pcm && !floats) throw new InvalidDataException($"unsupported sample format {format} with {bits} bits");
        // For 16-bit stereo at 44100 Hz this demands 4 bytes a frame and 176400 a second.
        if (blockAlign != channels * bits / 8 || byteRate != (long)rate * blockAlign)
            throw new InvalidDataException($"the fmt chunk's sizes disagree ({blockAlign} bytes a frame, {byteRate} a second, for {channels} channels of {bits} bits at {rate} Hz)");

        int bytes = bits / 8;
        // Rounds down to whole frames: 10 bytes of 16-bit stereo give 2 frames, so 4 samples, and
        // the last 2 bytes are dropped.
        int count = data.Length / (bytes * channels) * channels;
        var samples = new short[count];
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> s = data.Slice(i * bytes, bytes);
            // 8-bit samples are unsigned around 128, so 0 becomes -32768 and 255 becomes 32512.
            // 24-bit ones lose their lowest byte. Floats beyond ±1 are clamped instead of wrapping
            // round.
            samples[i] = bits switch
            {
                8 => (short)((s[0] - 128) << 8),
                16 => BinaryPrimitives.ReadInt16LittleEndian(s),
                24 => (short)((s[1]) | (s[2] << 8)),
                _ => (short)Math.Clamp(MathF.Round(BinaryPrimitives.ReadSingleLittleEndian(s) * 32767f), -32768f, 32767f),
            };
        }
        return (samples, channels, rate);
    }
}
