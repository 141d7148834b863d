/*
 * Runs the shipped menu against a loopback server and follows two promotional pictures into the
 * daily reward's special offer. Menu points the settings for the link, the probe and both pictures
 * at one root address, and each test decides which of those paths answer. StepUntil then runs
 * frames until the downloads show their effect. The asset registry is checked as well as the
 * screen, because a downloaded texture must be released once it is replaced or its menu is left.
 */
using System.Buffers.Binary;
using LastFuse.Engine.Assets;
using LastFuse.Engine.Scenes;
using LastFuse.Engine.UI;
using LastFuse.Game.Services;
using LastFuse.Game.Tests.Menu;

namespace LastFuse.Game.Tests.Services;

/// <summary>The shipped menu's two promotional pictures, fetched from a loopback server into the daily reward's special offer.</summary>
public class PromoPictureTests
{
    private const string Offer = "Canvas/Overlays/Economy_DailyReward/Cristmiss_Special";
    private const string ShippedPicture = "promo_game_1";

    /// <summary>An orange 3 × 2 PNG.</summary>
    private static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACCAYAAACddGYaAAAAE0lEQVR4XmP8v5DhPwMUMDEgAQA+NwKjzP8VpQAAAABJRU5ErkJggg==");

    /// <summary>A grey 6 × 4 baseline JPEG.</summary>
    private static readonly byte[] Jpeg = Convert.FromBase64String(
        "/9j/2wBDAAEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQH/wAALCAAEAAYBAREA/8Q" +
        "AFAABAAAAAAAAAAAAAAAAAAAAAP/EABQQAQAAAAAAAAAAAAAAAAAAAAD/2gAIAQEAAD8AP//Z");

    /// <summary>
    /// The settings are passed into the scene's construction because the first link fetch already
    /// happens when the checker is created. The root must end in a slash, as the paths are simply
    /// appended.
    /// </summary>
    private static MenuScene Menu(string root) => new(settings: s =>
    {
        s.Set(WebTextFileChecker.LinkSetting, root + "link.txt");
        s.Set(WebTextFileChecker.ProbeSetting, root + "probe");
        s.Set(WebTextFileChecker.PictureSetting, root + "promo1");
        s.Set(ExampleClass.PictureSetting, root + "promo2");
    });

    /// <summary>
    /// The offer starts closed, so the search has to include inactive objects.
    /// </summary>
    private static Image PictureOf(MenuScene menu) =>
        UiDriver.FindObject(menu.Context, Offer + "/Card/Picture", includeInactive: true)!.GetComponent<Image>()!;

    /// <summary>
    /// On a timeout the whole captured log becomes the failure message, which shows how far the
    /// downloads came.
    /// </summary>
    private static void StepUntil(MenuScene menu, Func<bool> done) =>
        Assert.True(menu.Host.StepUntil(done, RemoteLinkTests.FrameBound), string.Join("\n", menu.Host.Capture.Lines.Select(l => l.Line)));

    /// <summary>
    /// The sizes are those of the encoded pictures, so a texture with other dimensions means that
    /// the header was misread.
    /// </summary>
    public static TheoryData<string, byte[], int, int> Pictures() => new()
    {
        { "png", Png, 3, 2 },
        { "jpeg", Jpeg, 6, 4 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Online_the_pictures_reach_the_special_offer_the_later_lets_the_earlier_go_and_leaving_the_menu_lets_it_go(
        string _, byte[] picture, int width, int height)
    {
        using var server = new LoopbackServer();
        server.Serve("/link.txt", 200, "https://example.com/next-game");
        server.Serve("/probe", 200, "ok");
        server.Serve("/promo1", 200, picture);
        server.Serve("/promo2", 200, picture);
        using MenuScene menu = Menu(server.Url("/"));
        AssetRegistry assets = menu.Context.Assets!;

        // step: both pictures in, the second in place of the first
        StepUntil(menu, () => menu.IsShown(Offer) && assets.DownloadedReleases == 1);
        // A few more frames let a surplus release or a late error appear before the state is
        // judged.
        menu.Host.Step(5);

        string shown = PictureOf(menu).Sprite;
        Assert.StartsWith(AssetRegistry.DownloadedPrefix, shown, StringComparison.Ordinal);
        TextureAsset texture = assets.Get<TextureAsset>(shown)!;
        Assert.Equal((width, height), (texture.Width, texture.Height));
        // The registry holds the bytes exactly as the server sent them, still encoded.
        Assert.Equal(picture, texture.Bytes.ToArray());
        // Two pictures arrived and one was released: the one whose place was taken.
        Assert.Equal(1, assets.DownloadedReleases);
        Assert.Contains("ok imageDone", menu.Host.Capture.Infos);
        Assert.Empty(menu.Host.Errors);

        // step: leave the menu
        menu.Context.Scenes.AddSource(new CodeSceneSource().Register("Elsewhere", (_, _) => { }));
        // The new scene's name is added to the existing build list and does not replace it.
        menu.Context.Scenes.SetBuildList([.. menu.Context.Scenes.BuildList, "Elsewhere"]);
        Assert.True(menu.Context.Scenes.LoadNow("Elsewhere"));
        menu.Host.Step();

        Assert.Null(assets.Get<TextureAsset>(shown));
        // The count goes from 1 to 2: leaving the menu released the picture that was still shown,
        // and its name no longer resolves.
        Assert.Equal(2, assets.DownloadedReleases);
    }

    [Fact]
    public void Offline_the_menu_stays_as_it_is_and_says_off_mini_once_and_each_link_fetch_s_error()
    {
        using MenuScene menu = Menu(LoopbackServer.ClosedAddress());
        string[] own = ["off mini", "ok Net mini", "Error .. ", "ok imageDone", "Promotional picture"];
        // Evaluated anew on each use, so it reflects the log at that moment. It keeps only lines
        // with one of the listed beginnings, as the menu logs much else.
        IEnumerable<string> ownLines() => menu.Host.Capture.Infos.Where(l => own.Any(l.StartsWith));

        StepUntil(menu, () => menu.Host.Capture.Infos.Count(l => l.StartsWith("GET ", StringComparison.Ordinal)) == 4);
        // Runs on for 120 frames so that a late line or a late opening of the offer would be seen.
        menu.Host.Step(120);

        // The link file is fetched twice, at creation and at the first run; each failure names its cause.
        string[] errors = ownLines().Where(l => l.StartsWith("Error .. ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, errors.Length);
        Assert.All(errors, e => Assert.True(e.Length > "Error .. ".Length, $"no error text in '{e}'"));
        Assert.Equal(["off mini"], ownLines().Except(errors));
        Assert.False(menu.IsShown(Offer));
        Assert.Equal(ShippedPicture, PictureOf(menu).Sprite);
        Assert.Empty(menu.Host.Errors);

        menu.Press("MainMenu/Side/Play");
        // The menu must still answer a press after its downloads have failed.
        Assert.Equal(1, menu.Shown);
    }

    [Fact]
    public void A_picture_larger_than_the_limit_keeps_the_shipped_one_and_the_offer_still_opens()
    {
        // Works on a copy, since the array is static and the other tests serve it too.
        byte[] huge = (byte[])Png.Clone();
        // A PNG's width is the big-endian integer at byte 16, after the 8-byte signature and the
        // first chunk's 4-byte length and 4-byte type. Setting it one above the limit declares an
        // oversized picture without producing one.
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), TextureAsset.MaxDecodedSide + 1);
        using var server = new LoopbackServer();
        server.Serve("/probe", 200, "ok");
        server.Serve("/promo1", 200, huge);
        server.Serve("/promo2", 200, huge);
        using MenuScene menu = Menu(server.Url("/"));

        // Waits for both refusals as well as the open offer, so neither picture can still be on
        // its way when the sprite is checked.
        StepUntil(menu, () => menu.IsShown(Offer) &&
            menu.Host.Capture.Infos.Count(l => l.StartsWith("Promotional picture from ", StringComparison.Ordinal)) == 2);

        Assert.Equal(ShippedPicture, PictureOf(menu).Sprite);
        Assert.DoesNotContain("ok imageDone", menu.Host.Capture.Infos);
        Assert.Contains(menu.Host.Capture.Infos, l => l.EndsWith($"larger than {TextureAsset.MaxDecodedSide} x {TextureAsset.MaxDecodedSide}.", StringComparison.Ordinal));
        Assert.Empty(menu.Host.Errors);
    }
}
