/*
 * Tests the checker that fetches a link file, a probe page and a picture, then opens an offer on a
 * target object. Most tests build a small Menu scene with a recording browser and an OfferJournal;
 * the last one puts the shipped daily reward in the journal's place. LoopbackServer answers the
 * paths a test has set and counts the requests, while its ClosedAddress stands for being offline.
 * Its answers come from a background task, so tests step frames until a log line or state appears
 * and never assume a fixed frame.
 */
using System.Net;
using System.Net.Sockets;
using LastFuse.Engine;
using LastFuse.Engine.Assets;
using LastFuse.Engine.Content;
using LastFuse.Engine.Services.Device;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;
using LastFuse.Game.Services;
using LastFuse.Game.Tests.Content;
using LastFuse.Game.Tests.Core;

namespace LastFuse.Game.Tests.Services;

public class RemoteLinkTests
{
    // Generous: the loopback answers within milliseconds of wall time, and headless frames are far quicker than that.
    internal const int FrameBound = 500_000;

    /// <summary>
    /// The beginnings of the checker's own log lines; Own filters by them so that lines from the
    /// engine do not disturb the counts.
    /// </summary>
    private static readonly string[] OwnLines = ["Error .. ", "Found ... ==>", "Ok hai", "off mini", "ok Net mini", "Remote link refused"];

    /// <summary>A menu scene with the checker, the offer's image and a receiver for the offer, on a host whose browser is a list.</summary>
    private sealed class Menu : IDisposable
    {
        /// <summary>
        /// The registry, the settings and the device have to be in place before the scene loads,
        /// because the checker starts fetching as soon as it is created.
        /// </summary>
        public Menu(string link, string probe, string picture)
        {
            Game.Context.Assets = new AssetRegistry(AppContext.BaseDirectory);
            Game.Context.Settings.Set(WebTextFileChecker.LinkSetting, link);
            Game.Context.Settings.Set(WebTextFileChecker.ProbeSetting, probe);
            Game.Context.Settings.Set(WebTextFileChecker.PictureSetting, picture);
            // The opener only notes the address and reports success, so no browser starts and a
            // test can compare what would have been opened.
            Game.Context.Services.Add<IDevice>(new DesktopDevice(Game.Context, uri => { Opened.Add(uri.AbsoluteUri); return true; }));
            // This callback runs when the scene is loaded at the end of the constructor, and it
            // fills the properties that are declared with null!.
            Game.WithScene("Menu", (ctx, _) =>
            {
                var canvas = new GameObject(ctx, "Canvas");
                canvas.AddComponent<Canvas>();
                var image = new GameObject(ctx, "Offer");
                image.Transform.SetParent(canvas.Transform, keepWorld: false);
                Image = image.AddComponent<Image>();
                Offer = new GameObject(ctx, "DailyReward").AddComponent<OfferJournal>();
                Checker = new GameObject(ctx, "WebTextFileChecker").AddComponent<WebTextFileChecker>();
                // Set after AddComponent has returned, so nothing that runs during the component's
                // creation can count on the image or the target.
                Checker.img = Image;
                Checker.target = Offer.GameObject;
            });
            Game.Load("Menu");
        }

        public GameTestHost Game { get; } = new();
        public WebTextFileChecker Checker { get; private set; } = null!;
        public Image Image { get; private set; } = null!;
        public OfferJournal Offer { get; private set; } = null!;
        public List<string> Opened { get; } = new();

        public IEnumerable<string> Lines => Game.Host.Capture.Lines.Select(l => l.Line);
        /// <summary>
        /// Evaluated against the current log on each use, which lets a StepUntil condition see new
        /// lines.
        /// </summary>
        public IEnumerable<string> Own => Lines.Where(l => OwnLines.Any(l.StartsWith));
        public int Count(string line) => Lines.Count(l => l == line);

        /// <summary>
        /// Fails with the full log when the bound runs out.
        /// </summary>
        public void StepUntil(Func<bool> done) => Assert.True(Game.Host.StepUntil(done, FrameBound), string.Join("\n", Lines));

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Online_the_link_file_s_whole_text_becomes_the_link_and_the_picture_opens_the_offer()
    {
        using var server = new LoopbackServer();
        // The trailing line break is deliberate: the checker keeps the text as it came, while the
        // address that is opened must lack it.
        server.Serve("/link.txt", 200, "https://example.com/next-game\n");
        server.Serve("/probe", 200, "<html>ok</html>");
        server.Serve("/promo.png", 200, LoopbackServer.Png);
        using var menu = new Menu(server.Url("/link.txt"), server.Url("/probe"), server.Url("/promo.png"));

        // The link file is fetched twice, so both confirmations are awaited along with the offer.
        menu.StepUntil(() => menu.Offer.Opened > 0 && menu.Count("Ok hai") == 2);
        menu.Game.Host.Step(5);

        Assert.Equal("https://example.com/next-game\n", menu.Checker.callLink);
        // The log puts the raw text between its markers, so the line break appears inside the
        // line.
        Assert.Equal(2, menu.Count("Found ... ==>https://example.com/next-game\n<=="));
        Assert.Equal(1, menu.Count("ok Net mini"));
        Assert.Equal(1, menu.Offer.Opened);
        Assert.StartsWith(AssetRegistry.DownloadedPrefix, menu.Image.Sprite, StringComparison.Ordinal);
        Assert.Equal(2, server.Hits("/link.txt"));

        // The stored link still ends in a line break; parsing it as a Uri drops that, and the
        // browser gets the bare address.
        menu.Checker.OpenRealLink();
        Assert.Equal(["https://example.com/next-game"], menu.Opened);
        Assert.Empty(menu.Game.Host.Errors);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/game")]
    [InlineData("example.com/game")]
    [InlineData("")]
    public void A_fetched_link_that_is_not_http_or_https_is_refused_and_never_opened(string text)
    {
        using var server = new LoopbackServer();
        server.Serve("/link.txt", 200, text);
        server.Serve("/probe", 200, "ok");
        // The picture's path is not served and gives a 404, so the link is all that this test
        // depends on.
        using var menu = new Menu(server.Url("/link.txt"), server.Url("/probe"), server.Url("/missing.png"));

        // Both fetches of the link file must be refused, not just the first.
        menu.StepUntil(() => menu.Count("Remote link refused: the link file does not hold an http or https address.") == 2);
        // Called although no link was accepted: it must log a refusal and leave the list of opened
        // addresses empty.
        menu.Checker.OpenRealLink();

        Assert.Equal("", menu.Checker.callLink);
        Assert.Equal(0, menu.Count("Ok hai"));
        Assert.Empty(menu.Opened);
        Assert.Contains(menu.Game.Host.Errors, e => e.StartsWith("Refused to open", StringComparison.Ordinal));
    }

    [Fact]
    public void Offline_it_logs_off_mini_and_both_link_errors_with_no_picture_no_offer_and_nothing_thrown()
    {
        string closed = LoopbackServer.ClosedAddress();
        using var menu = new Menu(closed + "link.txt", closed + "probe.html", closed + "promo.png");

        // The three lines are one for the failed probe and one for each of the two link fetches.
        menu.StepUntil(() => menu.Own.Count() == 3);
        // Further frames give a repeated message or a late offer the chance to break the counts
        // below.
        menu.Game.Host.Step(120);

        Assert.Equal(1, menu.Count("off mini"));
        // The length check demands that some text follows the prefix, so an error without a cause
        // does not count.
        Assert.Equal(2, menu.Own.Count(l => l.StartsWith("Error .. ", StringComparison.Ordinal) && l.Length > "Error .. ".Length));
        Assert.Equal(3, menu.Own.Count());
        Assert.Equal(0, menu.Offer.Opened);
        Assert.Equal("", menu.Image.Sprite);
        Assert.Equal("", menu.Checker.callLink);
        Assert.Empty(menu.Game.Host.Errors);
    }

    [Fact]
    public void Online_with_the_link_file_missing_each_fetch_logs_its_error_and_the_offer_still_opens_without_a_picture()
    {
        using var server = new LoopbackServer();
        server.Serve("/probe", 200, "ok");
        using var menu = new Menu(server.Url("/link.txt"), server.Url("/probe"), server.Url("/promo.png"));

        // The offer depends on the probe and not on the link file or the picture, which both
        // answer 404 here.
        menu.StepUntil(() => menu.Offer.Opened > 0 && menu.Count("Error .. HTTP 404") == 2);

        Assert.Equal("", menu.Checker.callLink);
        Assert.Equal("", menu.Image.Sprite);
        Assert.Empty(menu.Game.Host.Errors);
    }

    [Fact]
    public void Online_the_shipped_daily_reward_opens_its_special_offer_and_keeps_a_picture_it_can_draw()
    {
        using var server = new LoopbackServer();
        server.Serve("/link.txt", 200, "https://example.com/next-game");
        server.Serve("/probe", 200, "ok");
        server.Serve("/promo.png", 200, LoopbackServer.Png);
        // The shipped content uses process-wide state, so it is reset before the host is built and
        // again in the finally block, even when an assertion fails.
        CoreProcessState.Reset();
        Engine.Hosting.HeadlessHost host = ShippedContent.Host();
        host.Context.Settings.Set(WebTextFileChecker.LinkSetting, server.Url("/link.txt"));
        host.Context.Settings.Set(WebTextFileChecker.ProbeSetting, server.Url("/probe"));
        host.Context.Settings.Set(WebTextFileChecker.PictureSetting, server.Url("/promo.png"));
        GameObject daily = null!;
        host.Context.Scenes.AddSource(new Engine.Scenes.CodeSceneSource().Register("PromoMenu", (ctx, _) =>
        {
            var canvas = new GameObject(ctx, "Canvas");
            canvas.AddComponent<Canvas>();
            // Takes the real daily reward from the shipped content, so the checker's call meets
            // the game's own receiver.
            GameObject template = ctx.Services.Require<ContentSceneSource>().GetTemplate(ctx, "Economy_DailyReward")!;
            daily = ctx.Instantiate(template, null, null, canvas.Transform);
            WebTextFileChecker checker = new GameObject(ctx, "WebTextFileChecker").AddComponent<WebTextFileChecker>();
            // The path starts at the instance, not at the scene's root, and must match the shipped
            // hierarchy.
            checker.img = daily.Transform.Find("Cristmiss_Special/Card/Picture")!.GameObject.GetComponent<Image>();
            checker.target = daily;
        }));
        host.Context.Scenes.SetBuildList(["PromoMenu"]);
        try
        {
            Assert.True(host.Context.Scenes.LoadNow("PromoMenu"));
            GameObject offer = daily.Transform.Find("Cristmiss_Special")!.GameObject;
            Assert.True(host.StepUntil(() => offer.ActiveSelf, FrameBound));

            string sprite = offer.Transform.Find("Card/Picture")!.GameObject.GetComponent<Image>()!.Sprite;
            // A sprite name alone proves little; the registry must also hold a texture under that
            // name.
            Assert.NotNull(host.Context.Assets!.Get<TextureAsset>(sprite));
            Assert.Empty(host.Errors);
        }
        finally { CoreProcessState.Reset(); }
    }
}

/// <summary>Counts the special offer's openings, as the daily reward's receiver would take them.</summary>
public sealed class OfferJournal : Behaviour
{
    public int Opened { get; private set; }
    /// <summary>
    /// Called on the object given as the checker's target; the tests read the count to see that the
    /// offer opened, and how often.
    /// </summary>
    public void ref_OpenPoPUP() => Opened++;
}

/// <summary>An HTTP server on 127.0.0.1 at a free port, answering set paths; anything else is a 404.</summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>A 1 × 1 PNG.</summary>
    public static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNkYPhfDwAChwGA60e6kgAAAABJRU5ErkJggg==");

    /// <summary>
    /// Used by both the test's thread and the serving task; stopping it is what ends the task.
    /// </summary>
    private readonly HttpListener listener = new();
    /// <summary>
    /// Paths are compared exactly, including case and the leading slash. The lock on this
    /// dictionary guards hits as well.
    /// </summary>
    private readonly Dictionary<string, (int Status, byte[] Body)> routes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> hits = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept so that Dispose can wait for the serving task to finish.
    /// </summary>
    private readonly Task loop;

    public LoopbackServer()
    {
        Prefix = $"http://127.0.0.1:{FreePort()}/";
        listener.Prefixes.Add(Prefix);
        // The listener must be started before the task, whose loop runs only while IsListening is
        // true.
        listener.Start();
        loop = Task.Run(Serve);
    }

    public string Prefix { get; }

    /// <summary>
    /// The prefix already ends in a slash, so leading slashes are cut: Url("/probe") gives the
    /// prefix followed by probe, and Url("/") gives the prefix itself.
    /// </summary>
    public string Url(string path) => Prefix + path.TrimStart('/');

    public void Serve(string path, int status, string body) => Serve(path, status, System.Text.Encoding.UTF8.GetBytes(body));

    /// <summary>
    /// May be called while the server runs; a second call for a path replaces its answer from the
    /// next request on.
    /// </summary>
    public void Serve(string path, int status, byte[] body)
    {
        lock (routes) routes[path] = (status, body);
    }

    /// <summary>
    /// Counts requests that got a 404 too, and gives 0 for a path nobody has asked for.
    /// </summary>
    public int Hits(string path)
    {
        lock (routes) return hits.GetValueOrDefault(path);
    }

    /// <summary>An address on a loopback port nothing listens on.</summary>
    public static string ClosedAddress() => $"http://127.0.0.1:{FreePort()}/";

    /// <summary>
    /// Port 0 makes the system pick a free port. The probe is stopped before the number is
    /// returned, so the port can be listened on by the server or, for ClosedAddress, left closed.
    /// </summary>
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// Takes one request at a time: the next is accepted only after the last answer was written or
    /// failed.
    /// </summary>
    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // Stopping the listener makes the pending wait throw, and that is the normal way out
            // of this loop.
            try { context = await listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // AbsolutePath leaves out the query, so routes and counts go by the path alone.
            string path = context.Request.Url?.AbsolutePath ?? "";
            (int status, byte[] body) answer;
            // The answer is copied out under the lock and sent after it, because C# does not allow
            // an await inside a lock.
            lock (routes)
            {
                // Counted before the answer goes out, so a client that has its response is already
                // included in Hits.
                hits[path] = hits.GetValueOrDefault(path) + 1;
                answer = routes.TryGetValue(path, out var r) ? r : (404, []);
            }
            try
            {
                context.Response.StatusCode = answer.status;
                // Status and length belong to the headers and have to be set before the first byte
                // of the body is written.
                context.Response.ContentLength64 = answer.body.Length;
                await context.Response.OutputStream.WriteAsync(answer.body).ConfigureAwait(false);
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        // Stopping comes first because it releases the waiting loop; the wait below is limited to
        // five seconds so that a stuck request cannot hang the test run.
        listener.Stop();
        listener.Close();
        try { loop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
    }
}
