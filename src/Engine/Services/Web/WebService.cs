using System.Collections.Concurrent;
using System.Net.Http;
using System.Net.NetworkInformation;
using System.Security.Cryptography;
using System.Text;
using LastFuse.Engine.Assets;

namespace LastFuse.Engine.Services.Web;

/// <summary>
/// The desktop web service: <see cref="HttpClient"/> GETs with a timeout and a size limit, and <see cref="Ping"/>
/// for ICMP. Work runs on the thread pool; its results queue up and are handed over at the start of the next
/// frame after the one that asked, on the main thread. A failure is one ordinary log line and an error on the
/// request, never an exception. Limits come from the settings "net.timeoutSeconds", "net.maxBytes" and
/// "net.pingTimeoutMs".
/// </summary>
public sealed class WebService : IWeb, IEngineModule, IDisposable
{
    public const float DefaultTimeoutSeconds = 10f;
    public const int DefaultMaxBytes = 4 * 1024 * 1024;
    public const int DefaultPingTimeoutMs = 4000;

    private readonly EngineContext context;
    private readonly HttpClient http;
    private readonly int maxBytes;
    private readonly int pingTimeoutMs;
    private readonly ConcurrentQueue<(long AskedIn, Action Deliver)> finished = new();
    private readonly List<(long AskedIn, Action Deliver)> notYet = new();
    private readonly List<Task> inFlight = new();

    public WebService(EngineContext context, HttpMessageHandler? handler = null)
    {
        this.context = context;
        float timeout = context.Settings.GetFloat("net.timeoutSeconds", DefaultTimeoutSeconds);
        maxBytes = Math.Max(1, context.Settings.GetInt("net.maxBytes", DefaultMaxBytes));
        pingTimeoutMs = Math.Max(1, context.Settings.GetInt("net.pingTimeoutMs", DefaultPingTimeoutMs));
        http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: true);
        http.Timeout = TimeSpan.FromSeconds(timeout > 0 ? timeout : DefaultTimeoutSeconds);
        http.MaxResponseContentBufferSize = maxBytes;
    }

    /// <summary>The context's web service, made, registered and plugged into the frame on first use.</summary>
    public static IWeb Of(EngineContext context)
    {
        if (context.Services.Get<IWeb>() is { } web) return web;
        var service = new WebService(context);
        context.Services.Add<IWeb>(service);
        context.AddModule(service);
        return service;
    }

    public WebRequest GetText(string url) => Get(url, picture: false);

    public WebRequest GetTexture(string url) => Get(url, picture: true);

    public PingRequest Ping(string address)
    {
        var request = new PingRequest(address);
        long askedIn = context.Time.FrameCount;
        Track(Task.Run(async () =>
        {
            (bool ok, long ms, string? error) = await Echo(address).ConfigureAwait(false);
            finished.Enqueue((askedIn, () =>
            {
                if (!ok) context.Log.Info($"Ping {address}: {error}");
                request.Complete(ok, ms, error);
            }));
        }));
        return request;
    }

    private async Task<(bool Ok, long Ms, string? Error)> Echo(string address)
    {
        if (string.IsNullOrWhiteSpace(address)) return (false, -1, "no address");
        try
        {
            using var ping = new Ping();
            PingReply reply = await ping.SendPingAsync(address.Trim(), pingTimeoutMs).ConfigureAwait(false);
            return reply.Status == IPStatus.Success ? (true, reply.RoundtripTime, null) : (false, -1, reply.Status.ToString());
        }
        catch (Exception e) when (e is PingException or ArgumentException or InvalidOperationException or NotSupportedException or System.Net.Sockets.SocketException)
        {
            return (false, -1, (e.InnerException ?? e).Message);
        }
    }

    private WebRequest Get(string url, bool picture)
    {
        var request = new WebRequest(url);
        long askedIn = context.Time.FrameCount;
        Track(Task.Run(async () =>
        {
            (int status, byte[] bytes, string text, TextureAsset? texture, string? error) = await Fetch(url, picture).ConfigureAwait(false);
            finished.Enqueue((askedIn, () =>
            {
                if (error is not null) context.Log.Info($"GET {url} failed: {error}");
                request.Complete(status, bytes, text, texture, error);
            }));
        }));
        return request;
    }

    private async Task<(int, byte[], string, TextureAsset?, string?)> Fetch(string url, bool picture)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return (0, [], "", null, "not an http or https address");
        try
        {
            using HttpResponseMessage response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode) return (status, [], "", null, $"HTTP {status}");
            if (response.Content.Headers.ContentLength > maxBytes) return (status, [], "", null, $"larger than {maxBytes} bytes");
            byte[]? body = await ReadLimited(response.Content).ConfigureAwait(false);
            if (body is null) return (status, [], "", null, $"larger than {maxBytes} bytes");
            if (!picture) return (status, body, Encoding.UTF8.GetString(body), null, null);
            TextureAsset? texture = CachePicture(url, body, out string? bad);
            return texture is null ? (status, body, "", null, bad) : (status, body, "", texture, null);
        }
        catch (TaskCanceledException) { return (0, [], "", null, "timed out"); }
        catch (HttpRequestException e) { return (0, [], "", null, e.Message); }
        catch (IOException e) { return (0, [], "", null, e.Message); }
        catch (InvalidOperationException e) { return (0, [], "", null, e.Message); }
    }

    private async Task<byte[]?> ReadLimited(HttpContent content)
    {
        await using Stream stream = await content.ReadAsStreamAsync().ConfigureAwait(false);
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > maxBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    // A downloaded picture stays in memory; only its header is read here, the renderer decodes it when drawn.
    private static TextureAsset? CachePicture(string url, byte[] body, out string? error)
    {
        string name = "web-" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(url)))[..16].ToLowerInvariant();
        try
        {
            error = null;
            return TextureAsset.FromBytes(name, body);
        }
        catch (InvalidDataException e)
        {
            error = "not a picture: " + e.Message;
            return null;
        }
    }

    /// <summary>
    /// Completes once every request asked for so far has its result queued; the next frame hands them over.
    /// For shutdown and tests, which then step frames instead of racing the network.
    /// </summary>
    public Task WhenIdle()
    {
        lock (inFlight)
        {
            inFlight.RemoveAll(static t => t.IsCompleted);
            return Task.WhenAll(inFlight.ToArray());
        }
    }

    private void Track(Task work)
    {
        lock (inFlight) inFlight.Add(work);
    }

    void IEngineModule.BeforeFrame(EngineContext frameContext)
    {
        long frame = frameContext.Time.FrameCount;
        // Results asked for in this very frame wait for the next one, so a request never completes where it was made.
        for (int i = 0; i < notYet.Count;)
        {
            if (notYet[i].AskedIn >= frame) { i++; continue; }
            Action deliver = notYet[i].Deliver;
            notYet.RemoveAt(i);
            deliver();
        }
        while (finished.TryDequeue(out var item))
        {
            if (item.AskedIn >= frame) notYet.Add(item);
            else item.Deliver();
        }
    }

    public void Dispose() => http.Dispose();
}
