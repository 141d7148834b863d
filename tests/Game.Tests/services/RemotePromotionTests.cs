/*
 * Checks a promotion that fetches its picture over HTTP and then opens an offer. Start builds a
 * Menu scene in which the promotion holds references to an image and to the offer's object, loads
 * it and hands all three back. Each test serves a reply from a loopback server, steps the host
 * until the request shows an effect, and then reads the sprite, the offer's count and the captured
 * log.
 */
using LastFuse.Engine;
using LastFuse.Engine.Assets;
using LastFuse.Engine.UI;
using LastFuse.Game.Services;
using LastFuse.Game.Tests.Core;

namespace LastFuse.Game.Tests.Services;

public class RemotePromotionTests
{
    private static (GameTestHost Game, ExampleClass Promo, OfferJournal Offer) Start(string pictureUrl)
    {
        var game = new GameTestHost();
        // The registry and the picture address are set before Load, so both are in place when the
        // scene's components first run.
        game.Context.Assets = new AssetRegistry(AppContext.BaseDirectory);
        game.Context.Settings.Set(ExampleClass.PictureSetting, pictureUrl);
        // Filled in by the scene builder, so these are usable only once Load has run it.
        ExampleClass promo = null!;
        OfferJournal offer = null!;
        game.WithScene("Menu", (ctx, _) =>
        {
            var canvas = new GameObject(ctx, "Canvas");
            canvas.AddComponent<Canvas>();
            var picture = new GameObject(ctx, "Picture");
            picture.Transform.SetParent(canvas.Transform, keepWorld: false);
            offer = new GameObject(ctx, "DailyReward").AddComponent<OfferJournal>();
            promo = new GameObject(ctx, "Promotion").AddComponent<ExampleClass>();
            promo.img = picture.AddComponent<Image>();
            promo.target = offer.GameObject;
        });
        game.Load("Menu");
        return (game, promo, offer);
    }

    [Fact]
    public void The_second_picture_is_shown_and_opens_the_offer()
    {
        using var server = new LoopbackServer();
        server.Serve("/promo2.png", 200, LoopbackServer.Png);
        (GameTestHost game, ExampleClass promo, OfferJournal offer) = Start(server.Url("/promo2.png"));
        using (game)
        {
            // The reply arrives in its own time, so the test waits for the offer with a bound on
            // frames. The sprite is read only afterwards.
            Assert.True(game.Host.StepUntil(() => offer.Opened > 0, RemoteLinkTests.FrameBound));

            Assert.StartsWith(AssetRegistry.DownloadedPrefix, promo.img!.Sprite, StringComparison.Ordinal);
            Assert.Contains("ok imageDone", game.Host.Capture.Infos);
            Assert.Empty(game.Host.Errors);
        }
    }

    /// <summary>
    /// With true the server answers 200 with HTML, which is no picture: the offer opens once but
    /// the sprite stays empty. With false nothing answers at the address and the offer stays shut.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Without_a_picture_no_success_is_claimed_and_the_offer_opens_only_if_the_host_answered(bool reachable, int opened)
    {
        using var server = new LoopbackServer();
        server.Serve("/promo2.png", 200, "<html>not a picture</html>");
        string url = reachable ? server.Url("/promo2.png") : LoopbackServer.ClosedAddress() + "promo2.png";
        (GameTestHost game, ExampleClass promo, OfferJournal offer) = Start(url);
        using (game)
        {
            Assert.True(game.Host.StepUntil(() => game.Host.Capture.Infos.Any(l => l.StartsWith("GET ", StringComparison.Ordinal)), RemoteLinkTests.FrameBound));
            // A few more frames after the log line, so that a late opening or a late success
            // message would still be caught.
            game.Host.Step(5);

            Assert.Equal(opened, offer.Opened);
            Assert.Equal("", promo.img!.Sprite);
            Assert.DoesNotContain("ok imageDone", game.Host.Capture.Infos);
            Assert.Contains(game.Host.Capture.Infos, l => l.StartsWith("GET ", StringComparison.Ordinal));
            Assert.Empty(game.Host.Errors);
        }
    }
}
