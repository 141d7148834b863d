/*
 * Loads textures and fonts through the standard asset registry, from shipped files and from broken
 * ones. An asset is asked for by type and by file name without extension, and a second request
 * returns the same object. A file that can't be read gives null and an error text ending in its
 * path, not an exception.
 */
using LastFuse.Engine.Assets;

namespace LastFuse.Engine.Tests.Content;

// Kept beside the content tests: these loaders are what content files name assets through.
public class StandardAssetsTests
{
    [Fact]
    public void Shipped_textures_and_fonts_load_once_and_are_shared()
    {
        AssetRegistry assets = StandardAssets.Register(new AssetRegistry(ContentFolder.Shipped()));

        TextureAsset crate = assets.Get<TextureAsset>("crate")!;
        FontAsset font = assets.Get<FontAsset>("DejaVuSans")!;

        Assert.Equal((256, 256), (crate.Width, crate.Height));
        Assert.Same(crate, assets.Get<TextureAsset>("crate"));
        Assert.Equal("DejaVuSans", font.Name);
        Assert.Contains("DejaVuSans-Bold", assets.Names(typeof(FontAsset)));
    }

    /// <summary>
    /// The two PNG rows fail at different checks: "tiny" is too short to be a PNG at all, while the
    /// longer text passes the length check and fails on its content.
    /// </summary>
    [Theory]
    [InlineData("textures/short.png", "tiny", typeof(TextureAsset), "TextureAsset asset 'short' couldn't be read: file too short for a PNG")]
    [InlineData("textures/text.png", "this file is text, not pixels", typeof(TextureAsset), "TextureAsset asset 'text' couldn't be read: not a PNG file")]
    [InlineData("fonts/fake.ttf", "not a font at all", typeof(FontAsset), "FontAsset asset 'fake' couldn't be read: not a TrueType font")]
    public void A_broken_file_is_an_error_not_a_crash(string file, string text, Type type, string expected)
    {
        using var folder = new ContentFolder().Write(file, text);

        IAsset? asset = folder.Assets().Get(type, Path.GetFileNameWithoutExtension(file), out string? error);

        Assert.Null(asset);
        Assert.Equal($"{expected} ({file})", error);
    }
}
