/*
 * Checks AddDownloadedTexture, which takes the bytes of a picture, reads type and size from the
 * header and holds it in memory under a generated name. Png and Jpeg build pictures with any size
 * in their header, so limits can be tested without large images. Pictures lists what must be
 * accepted and Refused what must throw InvalidDataException. The last test covers names, copying
 * and release next to content files in a folder.
 */
using System.Buffers.Binary;
using LastFuse.Engine.Assets;
using LastFuse.Engine.Tests.Content;

namespace LastFuse.Engine.Tests.Assets;

public class RemoteTextureTests
{
    private const byte Baseline = 0xC0, Progressive = 0xC2, HuffmanTables = 0xC4, StartOfScan = 0xDA;

    private static byte[] Png(int width, int height) => PngBytes.WithSize(ContentFolder.TinyPng, width, height);

    /// <summary>
    /// A segment's length field counts its own two bytes but not the marker: a payload of 9 bytes
    /// is written as 11, high byte first.
    /// </summary>
    private static byte[] Segment(byte marker, params byte[] payload) =>
        [0xFF, marker, (byte)((payload.Length + 2) >> 8), (byte)(payload.Length + 2), .. payload];

    /// <summary>
    /// A grey JPEG of the given size, the decoder's tables first when asked: a Huffman table's bytes sit where a
    /// frame's size would, so a reader that takes it for a frame gets the size wrong.
    /// </summary>
    private static byte[] Jpeg(int width, int height, byte frame = Baseline, bool tablesFirst = false)
    {
        // The frame holds precision, height, width and one component; height comes before width,
        // the reverse of PNG.
        byte[] sof = Segment(frame, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 1, 1, 0x11, 0);
        // Read as a frame, the first table would give a height of 256 (bytes 1, 0) and a width of
        // 0. Its marker 0xC4 lies among the frame markers, so a reader must skip it explicitly.
        byte[] tables = [.. Segment(HuffmanTables, [0x00, 1, .. new byte[15], 0]), .. Segment(HuffmanTables, [0x10, 1, .. new byte[15], 0])];
        byte[] quant = Segment(0xDB, [0, .. Enumerable.Repeat((byte)1, 64)]);
        // 0x3F is the picture's one 8 x 8 block: a 0 bit for the DC symbol, a 0 bit that ends the
        // block, then six 1 bits of padding. Larger sizes get no more scan data than this, so only
        // their header means anything.
        return [0xFF, 0xD8, .. quant, .. tablesFirst ? tables : sof, .. tablesFirst ? sof : tables,
            .. Segment(StartOfScan, 1, 1, 0, 0, 63, 0), 0x3F, 0xFF, 0xD9];
    }

    public static TheoryData<string, byte[], int, int, string> Pictures() => new()
    {
        { "png", Png(3, 2), 3, 2, ".png" },
        { "png at the size limit", Png(TextureAsset.MaxDecodedSide, 1), TextureAsset.MaxDecodedSide, 1, ".png" },
        { "baseline jpeg", Jpeg(6, 4), 6, 4, ".jpg" },
        { "progressive jpeg", Jpeg(640, 360, Progressive), 640, 360, ".jpg" },
        { "jpeg with its tables before the frame", Jpeg(6, 4, tablesFirst: true), 6, 4, ".jpg" },
        { "jpeg with fill bytes before a marker", [.. Jpeg(6, 4)[..2], 0xFF, 0xFF, .. Jpeg(6, 4)[2..]], 6, 4, ".jpg" },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_downloaded_png_or_jpeg_is_held_under_its_own_name_with_the_size_from_its_header(string _, byte[] bytes, int width, int height, string type)
    {
        // The folder only satisfies the constructor; the picture comes from the bytes and is found
        // again by its generated name.
        var assets = new AssetRegistry(Path.GetTempPath());

        TextureAsset picture = assets.AddDownloadedTexture(bytes);

        Assert.StartsWith(AssetRegistry.DownloadedPrefix, picture.Name, StringComparison.Ordinal);
        Assert.Equal((width, height, type), (picture.Width, picture.Height, picture.FileType));
        Assert.True(picture.InMemory);
        Assert.Equal(bytes, picture.Bytes.ToArray());
        Assert.Same(picture, assets.Get<TextureAsset>(picture.Name));
    }

    /// <summary>
    /// The cuts are chosen by layout. Twenty bytes of PNG end right after the width, before the
    /// height. Thirty bytes of JPEG end inside the first segment, which announces 67. The height of
    /// 60000 still fits JPEG's 16-bit field, so it is refused for the limit and not for overflow.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused() => new()
    {
        { "a web page", "<html>not a picture</html>"u8.ToArray(), "neither a PNG nor a JPEG" },
        { "nothing", [], "neither a PNG nor a JPEG" },
        { "a png cut inside its header", Png(3, 2)[..20], "too short" },
        { "a png without a size", Png(0, 2), "bad PNG size" },
        { "a png wider than the limit", Png(TextureAsset.MaxDecodedSide + 1, 1), "larger than" },
        { "a jpeg taller than the limit", Jpeg(8, 60000), "larger than" },
        { "a jpeg that ends before its frame", [0xFF, 0xD8, 0xFF, 0xD9], "without a readable frame" },
        { "a jpeg whose segment runs past the end", Jpeg(6, 4)[..30], "without a readable frame" },
        { "a jpeg with a zero size", Jpeg(0, 4), "bad JPEG size" },
        { "a jpeg with garbage between segments", [0xFF, 0xD8, 0x12, 0x34, .. Jpeg(6, 4)[2..]], "broken JPEG marker" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Bytes_that_are_not_a_picture_within_the_limits_are_refused(string _, byte[] bytes, string reason)
    {
        var assets = new AssetRegistry(Path.GetTempPath());

        InvalidDataException e = Assert.Throws<InvalidDataException>(() => assets.AddDownloadedTexture(bytes));

        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Downloaded_names_never_reach_content_files_and_a_released_one_is_gone_for_good()
    {
        // A content file is given the very name the first download will get, with another size, so
        // a mix-up would show as width 9 instead of 3.
        using var folder = new ContentFolder().Write("textures/remote:1.png", Png(9, 9)).Write("textures/crate.png", Png(4, 4));
        AssetRegistry assets = folder.Assets();
        byte[] download = Png(3, 2);

        TextureAsset first = assets.AddDownloadedTexture(download);
        TextureAsset second = assets.AddDownloadedTexture(Png(5, 5));
        // Changes the top byte of the width in the caller's array. The held picture must still
        // read 3, which proves the registry does not share that array.
        download[16] = 0x7F;

        Assert.Equal("remote:1", first.Name);
        Assert.NotEqual(first.Name, second.Name);
        Assert.Equal(3, assets.Get<TextureAsset>("remote:1")!.Width);
        Assert.Equal(3, TextureAsset.FromBytes("copy", first.Bytes.Span).Width);
        // Exists does not report the name, although both a held picture and a content file answer
        // to it.
        Assert.False(assets.Exists(typeof(TextureAsset), "remote:1"));

        int releases = assets.DownloadedReleases;
        // Only downloaded pictures can be released; a content file's name and a name already
        // released both return false and leave the count alone.
        Assert.False(assets.ReleaseDownloaded("crate"));
        Assert.True(assets.ReleaseDownloaded("remote:1"));
        Assert.False(assets.ReleaseDownloaded("remote:1"));

        Assert.Equal(releases + 1, assets.DownloadedReleases);
        // After release the lookup fails instead of falling back to the 9 x 9 file, while the
        // second download and the crate are untouched.
        Assert.Null(assets.Get(typeof(TextureAsset), "remote:1", out string? error));
        Assert.Equal("no downloaded TextureAsset 'remote:1'", error);
        Assert.Same(second, assets.Get<TextureAsset>(second.Name));
        Assert.Equal(4, assets.Get<TextureAsset>("crate")!.Width);
    }
}
