/*
 * Runs a small HTTP server inside the test process and points the engine's web service at it.
 * Serve accepts calls and hands each to Answer, which chooses by path between good content, an
 * oversized body, redirects and stalled replies. A test starts a request, waits until the service
 * is idle and then steps the host, because a request completes only on a frame. The shared service
 * has tight limits so that failures come quickly, while the redirect tests build a patient one
 * with Unhurried.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using LastFuse.Engine;
using LastFuse.Engine.Configuration;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Services.Web;
using LastFuse.Game.Tests.Content;
using WebRequest = LastFuse.Engine.Services.Web.WebRequest;

namespace LastFuse.Game.Tests.LegacyMenu;

/// <summary>
/// The web service the older menu's probe pings through, against a loopback server: results arrive on the main
/// thread on a later frame, and every failure is an error on the request and a log line, never an exception.
/// </summary>
public sealed class WebServiceTests : IDisposable
{
    private readonly HttpListener server = new();
    private readonly string root;
    /// <summary>
    /// Ends the accept loop and the stalled answers, so that they don't run on after the test.
    /// </summary>
    private readonly CancellationTokenSource stop = new();
    private readonly HeadlessHost host;
    private readonly WebService web;

    public WebServiceTests()
    {
        int port = FreePort();
        root = $"http://127.0.0.1:{port}/";
        server.Prefixes.Add(root);
        server.Start();
        // Deliberately not awaited: the loop runs beside the test until disposal. The listener
        // must already be started, or waiting for a call would throw.
        _ = Serve();
        var settings = new Settings();
        // The limits are chosen against the replies below: big.txt sends 4096 bytes against 1024,
        // slow.txt waits 5 s and drip.txt takes about 30 x 100 ms = 3 s against half a second.
        // Settings go in before the service is created.
        settings.Set("net.maxBytes", "1024");
        settings.Set("net.timeoutSeconds", "0.5");
        host = new HeadlessHost(new EngineContext(settings: settings));
        web = (WebService)WebService.Of(host.Context);
    }

    public void Dispose()
    {
        // Cancelling comes first so that pending delays end; closing the listener then makes the
        // waiting accept throw, which Serve takes as its signal to return.
        stop.Cancel();
        server.Close();
        web.Dispose();
    }

    private static int FreePort()
    {
        // Binding to port 0 lets the operating system pick an unused port. The probe must be
        // stopped before returning, or the real listener could not take the port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext call;
            try { call = await server.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
            // Not awaited, so a stalled answer doesn't keep the next call waiting.
            _ = Answer(call);
        }
    }

    private async Task Answer(HttpListenerContext call)
    {
        byte[] body;
        switch (call.Request.Url!.AbsolutePath)
        {
            // The line break at the end is part of the content: the tests expect the text back
            // untrimmed.
            case "/link.txt": body = Encoding.UTF8.GetBytes("https://example.com/promo\n"); break;
            case "/big.txt": body = new byte[4096]; break;
            case "/picture.png": body = File.ReadAllBytes(Path.Combine(ShippedContent.Root(), "textures", "level_button.png")); break;
            case "/redirect-file": call.Response.Redirect("file:///etc/passwd"); body = []; break;
            case "/redirect-away": call.Response.Redirect("http://example.invalid/link.txt"); body = []; break;
            case "/redirect-here": call.Response.Redirect(root + "link.txt"); body = []; break;
            case "/redirect-loop": call.Response.Redirect(root + "redirect-loop"); body = []; break;
            case "/drip.txt":
                // Headers at once, then a byte at a time: the timeout must cover the body too.
                call.Response.SendChunked = true;
                // The client gives up after its timeout and closes the connection, so a later
                // write here can fail. That is the expected end of this case and must not surface
                // as an error.
                try
                {
                    for (int i = 0; i < 30 && !stop.IsCancellationRequested; i++)
                    {
                        await call.Response.OutputStream.WriteAsync("x"u8.ToArray());
                        await call.Response.OutputStream.FlushAsync();
                        await Task.Delay(100, stop.Token);
                    }
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or TaskCanceledException or InvalidOperationException) { }
                body = [];
                break;
            case "/slow.txt":
                // Unlike the drip, nothing is sent during this wait, not even headers, so this
                // covers a timeout before the response begins.
                try { await Task.Delay(TimeSpan.FromSeconds(5), stop.Token); } catch (TaskCanceledException) { }
                body = [];
                break;
            default: call.Response.StatusCode = 404; body = []; break;
        }
        try
        {
            await call.Response.OutputStream.WriteAsync(body);
            call.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
    }

    /// <summary>Lets the background work finish, then one frame to hand the results over.</summary>
    private async Task Settle()
    {
        // The order matters: stepping first would hand over nothing, and the finished result would
        // wait for a frame that never comes.
        await web.WhenIdle();
        host.Step();
    }

    [Fact]
    public async Task A_text_arrives_whole_and_only_on_the_frame_after_it_was_asked_for()
    {
        host.Step();
        WebRequest request = web.GetText(root + "link.txt");
        await web.WhenIdle();
        // The transfer is over by now, yet the request must still be open, because only the next
        // frame may complete it.
        Assert.False(request.IsDone, "nothing completes off the main thread");

        host.Step();
        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("https://example.com/promo\n", request.Text);
    }

    [Theory]
    [InlineData("missing.txt", "HTTP 404")]
    [InlineData("big.txt", "larger than 1024 bytes")]
    [InlineData("slow.txt", "timed out")]
    [InlineData("drip.txt", "timed out")]
    public async Task A_failed_fetch_is_an_error_and_a_log_line(string path, string error)
    {
        WebRequest request = web.GetText(root + path);
        await Settle();

        Assert.True(request.IsDone);
        Assert.Equal(error, request.Error);
        Assert.Equal("", request.Text);
        // A failed fetch is logged as information naming the path and the reason; the host's error
        // list has to stay empty.
        Assert.Contains(host.Capture.Infos, l => l.Contains(path) && l.Contains(error));
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData("redirect-file", "redirected to 'file:', not http or https")]
    [InlineData("redirect-away", "redirected to another host (example.invalid)")]
    [InlineData("redirect-loop", "more than 5 redirects")]
    public async Task A_redirect_elsewhere_or_round_in_a_loop_ends_the_request_with_one_line(string path, string error)
    {
        (HeadlessHost other, WebService service) = Unhurried();
        using var _ = service;

        WebRequest request = service.GetText(root + path);
        await service.WhenIdle();
        other.Step();

        Assert.Equal(error, request.Error);
        // Exactly one line, even for the loop, which passes through several hops before it is
        // given up.
        Assert.Single(other.Capture.Infos, l => l.Contains(path) && l.Contains(error));
    }

    /// <summary>A service with time enough for every hop on a loaded machine: the outcome must not hang on the timeout.</summary>
    private static (HeadlessHost Host, WebService Web) Unhurried()
    {
        var settings = new Settings();
        settings.Set("net.timeoutSeconds", "60");
        var other = new HeadlessHost(new EngineContext(settings: settings));
        var service = new WebService(other.Context);
        // The service is made by hand here, so it is added to the context before the host is
        // stepped.
        other.Context.AddModule(service);
        return (other, service);
    }

    [Fact]
    public async Task A_redirect_on_the_same_host_is_followed()
    {
        (HeadlessHost other, WebService service) = Unhurried();
        using var _ = service;
        WebRequest request = service.GetText(root + "redirect-here");
        await service.WhenIdle();
        other.Step();
        Assert.True(request.Succeeded, request.Error);
        Assert.Equal("https://example.com/promo\n", request.Text);
    }

    /// <summary>
    /// Each row gives a value outside its limits and the one used instead: 1e10 seconds becomes
    /// 300, -5 becomes 0.1, 0 bytes becomes 1 and 2000000000 ms becomes 60000.
    /// </summary>
    [Theory]
    [InlineData("net.timeoutSeconds", "1e10", "using 300")]
    [InlineData("net.timeoutSeconds", "-5", "using 0.1")]
    [InlineData("net.maxBytes", "0", "using 1")]
    [InlineData("net.pingTimeoutMs", "2000000000", "using 60000")]
    public void A_limit_out_of_range_is_held_to_its_range_with_one_settings_line(string key, string value, string used)
    {
        var settings = new Settings();
        settings.Set(key, value);
        var other = new HeadlessHost(new EngineContext(settings: settings));
        using var service = new WebService(other.Context);

        // Only the changed setting may be reported; a second line about one left alone would fail
        // here. The limits are checked as the service is constructed, so no frame is needed.
        string line = Assert.Single(other.Capture.Infos, l => l.StartsWith("Settings: ", StringComparison.Ordinal));
        Assert.Contains(key, line);
        Assert.EndsWith(used + ".", line);
        Assert.InRange(service.Timeout.TotalSeconds, WebService.MinTimeoutSeconds, WebService.MaxTimeoutSeconds);
    }

    /// <summary>
    /// A different scheme, a relative address and an empty one end alike: an error on the request,
    /// not an exception from GetText.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("link")]
    [InlineData("")]
    public async Task Only_http_and_https_addresses_are_fetched(string url)
    {
        WebRequest request = web.GetText(url);
        await Settle();
        Assert.Equal("not an http or https address", request.Error);
    }

    [Fact]
    public async Task A_picture_comes_back_as_a_texture_and_anything_else_is_refused()
    {
        WebRequest picture = web.GetTexture(root + "picture.png");
        // This download itself succeeds; the refusal comes from the bytes not being a picture, and
        // no texture is left on the request.
        WebRequest text = web.GetTexture(root + "link.txt");
        await Settle();

        Assert.True(picture.Succeeded, picture.Error);
        Assert.True(picture.Texture!.Width > 0 && picture.Texture.Bytes.Length > 0);
        Assert.Null(text.Texture);
        Assert.StartsWith("not a picture", text.Error);
    }

    [Fact]
    public async Task A_ping_without_an_address_fails_on_the_main_thread()
    {
        // Even this immediate failure is collected through Settle, like any other result. A round
        // trip of -1 marks that no reply was measured.
        PingRequest ping = web.Ping("");
        await Settle();
        Assert.True(ping.IsDone);
        Assert.False(ping.Success);
        Assert.Equal(-1, ping.RoundTripMilliseconds);
    }
}
