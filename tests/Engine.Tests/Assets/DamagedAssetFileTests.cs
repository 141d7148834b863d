/*
 * Feeds damaged fonts, pictures and sounds through the standard asset registry and checks how they
 * are refused. Damaged builds the bytes in memory from shipped files or a generated WAV; the test
 * then writes them as a file named broken in a temporary content folder and asks for that name. A
 * lookup with an error result and one without are compared, because only the second writes to the
 * log. The last test runs the shipped files through the same registry, so that checks made too
 * strict are noticed.
 */
using System.Buffers.Binary;
using LastFuse.Engine.Assets;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Diagnostics;

namespace LastFuse.Engine.Tests.Assets;

/// <summary>
/// Copies of shipped pictures, fonts and sounds, cut short or with a byte changed: each must be refused by its loader
/// (the native decoders behind them trust what they get), reported by the registry with its name and its file.
/// </summary>
public sealed class DamagedAssetFileTests : IDisposable
{
    /// <summary>
    /// Static because the static Damaged rows read shipped files through it, before a test instance
    /// exists.
    /// </summary>
    private static readonly string Shipped = Content.ContentFolder.Shipped();
    /// <summary>
    /// xUnit makes a new instance for each row, so each row gets its own folder and a broken file
    /// never meets another row's.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("lastfuse-assets-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private static byte[] Original(string file) => File.ReadAllBytes(Path.Combine(Shipped, file));

    /// <summary>
    /// Keeps the leading share of the file, rounded down to whole bytes: 0.9 of 1001 bytes keeps
    /// 900.
    /// </summary>
    private static byte[] Cut(string file, double keep)
    {
        byte[] bytes = Original(file);
        return bytes[..(int)(bytes.Length * keep)];
    }

    /// <summary>
    /// XOR with a non-zero value is sure to change the byte, whatever it was. The position must be
    /// below 1, or the index falls past the end.
    /// </summary>
    private static byte[] Flip(string file, double at)
    {
        byte[] bytes = Original(file);
        bytes[(int)(bytes.Length * at)] ^= 0x5A;
        return bytes;
    }

    /// <summary>
    /// Overwrites in place and keeps the length, so only the patched field is wrong.
    /// </summary>
    private static byte[] Patch(string file, int at, params byte[] with)
    {
        byte[] bytes = Original(file);
        with.CopyTo(bytes, at);
        return bytes;
    }

    /// <summary>
    /// The header's CRC is made to match the new size, so a refusal comes from the size and not
    /// from a checksum error.
    /// </summary>
    private static byte[] PngWithSize(int width, int height) => PngBytes.WithSize(Original("textures/crate.png"), width, height);

    /// <summary>
    /// Starts from a sound WAV of 400 data bytes, which is 200 mono 16-bit samples, and lets the
    /// caller spoil one header field.
    /// </summary>
    private static byte[] Wav(Action<byte[]> change)
    {
        byte[] bytes = WavFile(1, 8000, 16, new byte[400]);
        change(bytes);
        return bytes;
    }

    private static byte[] WavFile(int channels, int rate, int bits, byte[] data) => Audio.WavFile.Build(channels, rate, bits, data);

    /// <summary>
    /// Offsets in the WAV rows are those of a plain 44-byte header: 16 is the fmt chunk's length,
    /// 28 the byte rate, 32 the bytes a frame and 40 the data length. A byte rate of 3 disagrees
    /// with 8000 x 2 = 16000. In the font row, offset 4 is the table count, so two zero bytes leave
    /// no tables.
    /// </summary>
    public static TheoryData<string, string, byte[]> Damaged => new()
    {
        { "fonts", "cut to a tenth", Cut("fonts/DejaVuSans.ttf", 0.1) },
        { "fonts", "cut to nine tenths", Cut("fonts/DejaVuSans.ttf", 0.9) },
        { "fonts", "cut inside the table directory", Cut("fonts/DejaVuSans.ttf", 0.0002) },
        { "fonts", "a byte changed in the glyphs", Flip("fonts/DejaVuSans.ttf", 0.5) },
        { "fonts", "a byte changed near the start", Flip("fonts/DejaVuSans.ttf", 0.01) },
        { "fonts", "a byte changed near the end", Flip("fonts/DejaVuSans.ttf", 0.995) },
        { "fonts", "no tables", Patch("fonts/DejaVuSans.ttf", 4, 0, 0) },
        { "textures", "cut in half", Cut("textures/cobbles.png", 0.5) },
        { "textures", "cut before IEND", Cut("textures/cobbles.png", 0.999) },
        { "textures", "a byte changed in the image data", Flip("textures/cobbles.png", 0.5) },
        { "textures", "a huge size", PngWithSize(1 << 20, 1 << 20) },
        { "textures", "a negative size", PngWithSize(-5, 16) },
        { "audio", "a data chunk past the end", Wav(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), int.MaxValue)) },
        { "audio", "a fmt chunk past the end", Wav(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), -2)) },
        { "audio", "no bytes a frame", Wav(b => BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), 0)) },
        { "audio", "a byte rate that disagrees", Wav(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), 3)) },
        { "audio", "six channels", WavFile(6, 8000, 16, new byte[48]) },
        { "audio", "cut inside the samples", Wav(b => { })[..200] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_refused_and_reported_once_with_its_name_and_file(string folder, string what, byte[] bytes)
    {
        (Type type, string ext) = folder switch
        {
            "fonts" => (typeof(FontAsset), ".ttf"),
            "textures" => (typeof(TextureAsset), ".png"),
            _ => (typeof(AudioClip), ".wav"),
        };
        Directory.CreateDirectory(Path.Combine(root, folder));
        string file = Path.Combine(root, folder, "broken" + ext);
        File.WriteAllBytes(file, bytes);
        var registry = StandardAssets.Register(new AssetRegistry(root));
        var log = new Log();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        // Must be attached before the first lookup, since the assertions below depend on what does
        // and does not reach the log.
        registry.Log = log;

        Assert.Null(registry.Get(type, "broken", out string? error));
        Assert.Contains("'broken'", error);
        Assert.Contains($"({folder}/broken{ext})", error);
        // This form of Get hands the problem to the caller and leaves the log alone.
        Assert.Empty(capture.Lines);

        // Asked for by code, as a weapon asks for its sound: one line, however often it asks.
        for (int i = 0; i < 3; i++)
        {
            // The generic Get has no error result, so the log is the only place its failure shows.
            object? asset = type == typeof(FontAsset) ? registry.Get<FontAsset>("broken")
                : type == typeof(TextureAsset) ? registry.Get<TextureAsset>("broken") : registry.Get<AudioClip>("broken");
            Assert.Null(asset);
        }
        // Three requests leave one line, with the same text the first lookup returned.
        Assert.Equal(error, Assert.Single(capture.Errors));
        Assert.False(string.IsNullOrEmpty(what));
    }

    [Fact]
    public void Every_shipped_picture_font_and_sound_passes_the_checks()
    {
        var registry = StandardAssets.Register(new AssetRegistry(Shipped));
        foreach (Type type in (Type[])[typeof(TextureAsset), typeof(FontAsset), typeof(AudioClip)])
        {
            List<string> names = registry.Names(type).ToList();
            // Without this, a type whose files were not found would pass with nothing checked.
            Assert.NotEmpty(names);
            foreach (string name in names)
                Assert.True(registry.Get(type, name, out string? error) is not null, error);
        }
    }
}
