/*
 * Checks that AudioClip.Decode turns several WAV layouts into interleaved 16-bit samples and
 * refuses the ones it can't play. The inputs are built in memory by WavFile and fed in as theory
 * rows. The last test goes through AssetRegistry instead, with a shipped file and a broken one on
 * disk.
 */
using LastFuse.Engine.Assets;
using LastFuse.Engine.Audio;

namespace LastFuse.Engine.Tests.Audio;

public class WavReaderTests
{
    /// <summary>
    /// A row holds a label, the file, its channel count and the expected samples. 8-bit values lose
    /// their 128 offset and move up 8 bits, so 255 becomes 127 &lt;&lt; 8. Floats scale by 32767,
    /// so 0.5 gives 16383.5, rounded to 16384. The 24-bit bytes 00 34 12 are 0x123400, of which
    /// 0x1234 is kept.
    /// </summary>
    public static TheoryData<string, byte[], int, short[]> Files => new()
    {
        { "16-bit mono", WavFile.Build(1, 22050, 16, WavFile.Pcm16(0, 1000, -1000, short.MaxValue, short.MinValue)), 1, [0, 1000, -1000, short.MaxValue, short.MinValue] },
        { "16-bit stereo", WavFile.Build(2, 44100, 16, WavFile.Pcm16(1, -1, 2, -2)), 2, [1, -1, 2, -2] },
        { "8-bit mono is unsigned", WavFile.Build(1, 8000, 8, [128, 255, 0, 192]), 1, [0, 127 << 8, -32768, 64 << 8] },
        { "extensible header", WavFile.Build(2, 48000, 16, WavFile.Pcm16(7, 8), extensible: true), 2, [7, 8] },
        { "odd chunk before fmt", WavFile.Build(1, 8000, 16, WavFile.Pcm16(5, 6, 7), junkFirst: true), 1, [5, 6, 7] },
        { "24-bit keeps the top bits", WavFile.Build(1, 8000, 24, [0x00, 0x34, 0x12]), 1, [0x1234] },
        { "32-bit float", WavFile.Build(1, 8000, 32, [.. BitConverter.GetBytes(0.5f), .. BitConverter.GetBytes(-1f)], format: 3), 1, [16384, -32767] },
        { "a half frame at the end is dropped", WavFile.Build(2, 8000, 16, WavFile.Pcm16(1, 2, 3)), 2, [1, 2] },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Decodes_pcm_into_interleaved_16_bit_samples(string what, byte[] file, int channels, short[] expected)
    {
        AudioClip clip = AudioClip.Decode(what, file);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(expected, clip.Samples);
    }

    [Fact]
    public void Length_follows_frames_and_rate()
    {
        // The data is 16000 bytes at 4 bytes a frame, which gives 4000 frames, or 0.5 s at 8000 a
        // second.
        AudioClip clip = AudioClip.Decode("beep", WavFile.Build(2, 8000, 16, new byte[8000 * 4 / 2]));
        Assert.Equal(4000, clip.Frames);
        Assert.Equal(0.5f, clip.Length, 4);
    }

    /// <summary>
    /// Cutting at 36 keeps the 12-byte RIFF header and the 24-byte fmt chunk, and drops the data
    /// chunk's tag and size.
    /// </summary>
    public static TheoryData<string, byte[]> Broken => new()
    {
        { "not RIFF", "RIFX0000WAVEfmt "u8.ToArray() },
        { "no data chunk", WavFile.Build(1, 8000, 16, [])[..36] },
        { "six channels", WavFile.Build(6, 8000, 16, new byte[12]) },
        { "ADPCM", WavFile.Build(1, 8000, 4, new byte[4], format: 2) },
        { "zero rate", WavFile.Build(1, 0, 16, new byte[4]) },
        { "truncated header", "RIFF"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Rejects_what_it_cannot_play_as_invalid_data(string what, byte[] file)
    {
        // Throws accepts this exact exception type only, so an index error from reading past a
        // short file would fail the test.
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.Decode(what, file));
        Assert.False(string.IsNullOrEmpty(e.Message));
    }

    [Fact]
    public void The_registry_loads_the_shipped_click_and_reports_a_broken_file_by_name()
    {
        string root = Content.ContentFolder.Shipped();
        var registry = AudioAssets.Register(new AssetRegistry(root));
        AudioClip click = registry.Get<AudioClip>("click")!;
        Assert.Equal(1, click.Channels);
        Assert.Equal(44100, click.SampleRate);
        Assert.InRange(click.Length, 0.01f, 1f);
        // Proves the click isn't silence. The cast to int matters: Math.Abs on a short throws for
        // -32768.
        Assert.Contains(click.Samples, s => Math.Abs((int)s) > 1000);

        string dir = Path.Combine(Path.GetTempPath(), "lf-wav-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "audio"));
        try
        {
            File.WriteAllBytes(Path.Combine(dir, "audio", "bad.wav"), "RIFF...."u8.ToArray());
            var broken = AudioAssets.Register(new AssetRegistry(dir));
            // A broken file gives null and an error text instead of an exception, and the text
            // must name the asset.
            Assert.Null(broken.Get(typeof(AudioClip), "bad", out string? error));
            Assert.Contains("'bad'", error);
        }
        finally { Directory.Delete(dir, true); }
    }
}
