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
/// request, never an exception. Limits come from the settings "net.timeoutSeconds" (the whole request, body
/// included), "net.maxBytes" and "net.pingTimeoutMs", each held to a sane range with one line when it is not.
/// Redirects are followed only on the same host and only to http or https.
/// </summary>
public sealed class WebService : IWeb, IEngineModule, IDisposable
{
    public const float DefaultTimeoutSeconds = 10f;
    public const int DefaultMaxBytes = 4 * 1024 * 1024;
    public const int DefaultPingTimeoutMs = 4000;
    public const double MinTimeoutSeconds = 0.1, MaxTimeoutSeconds = 300;
    public const int MaxMaxBytes = 64 * 1024 * 1024;
    public const int MaxPingTimeoutMs = 60_000;
    /// <summary>Redirects followed at most; each must stay on the address's own host and on http or https.</summary>
    public const int MaxRedirects = 5;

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
        Timeout = TimeSpan.FromSeconds(Clamped("net.timeoutSeconds", context.Settings.GetFloat("net.timeoutSeconds", DefaultTimeoutSeconds),
            MinTimeoutSeconds, MaxTimeoutSeconds, DefaultTimeoutSeconds));
        maxBytes = (int)Clamped("net.maxBytes", context.Settings.GetInt("net.maxBytes", DefaultMaxBytes), 1, MaxMaxBytes, DefaultMaxBytes);
        pingTimeoutMs = (int)Clamped("net.pingTimeoutMs", context.Settings.GetInt("net.pingTimeoutMs", DefaultPingTimeoutMs), 1, MaxPingTimeoutMs, DefaultPingTimeoutMs);
        // Redirects are followed here, not by the handler, so each one is checked before it is taken.
        http = handler is null ? new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) : new HttpClient(handler, disposeHandler: true);
        // The whole request, body included, runs under Timeout's own cancellation; the client's only backs it up.
        http.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
        http.MaxResponseContentBufferSize = maxBytes;
    }

    /// <summary>How long a whole request may take, from asking to the last byte of its body.</summary>
    public TimeSpan Timeout { get; }

    private double Clamped(string key, double value, double min, double max, double fallback)
    {
        if (double.IsNaN(value))
        {
            context.Log.Info($"Settings: {key} is not a number; using {fallback.ToString("G6", System.Globalization.CultureInfo.InvariantCulture)}.");
            return fallback;
        }
        if (value >= min && value <= max) return value;
        double used = Math.Clamp(value, min, max);
        context.Log.Info($"Settings: {key} {value.ToString("G6", System.Globalization.CultureInfo.InvariantCulture)} is out of range ({min.ToString("G6", System.Globalization.CultureInfo.InvariantCulture)} to {max.ToString("G6", System.Globalization.CultureInfo.InvariantCulture)}); using {used.ToString("G6", System.Globalization.CultureInfo.InvariantCulture)}.");
        return used;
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
            void Deliver()
            {
                if (!ok) context.Log.Info($"Ping {address}: {error}");
                request.Complete(ok, ms, error);
            }
            finished.Enqueue((askedIn, Deliver));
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
            (int status, byte[] bytes, string text, TextureAsset? texture, string? error) result;
            try { result = await Fetch(url, picture).ConfigureAwait(false); }
            catch (Exception e)
            {
                // Nothing may leave a request unanswered or a background task failing unseen.
                result = (0, [], "", null, $"{e.GetType().Name}: {e.Message}");
            }
            (int status, byte[] bytes, string text, TextureAsset? texture, string? error) = result;
            void Deliver()
            {
                if (error is not null) context.Log.Info($"GET {url} failed: {error}");
                request.Complete(status, bytes, text, texture, error);
            }
            finished.Enqueue((askedIn, Deliver));
        }));
        return request;
    }

    private async Task<(int, byte[], string, TextureAsset?, string?)> Fetch(string url, bool picture)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || !IsWeb(uri))
            return (0, [], "", null, "not an http or https address");
        using var deadline = new CancellationTokenSource(Timeout);
        try
        {
            HttpResponseMessage response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            for (int hops = 0; IsRedirect(response); hops++)
            {
                Uri? next = response.Headers.Location is { } to ? new Uri(uri, to) : null;
                response.Dispose();
                if (next is null) return (0, [], "", null, "a redirect without a location");
                if (!IsWeb(next)) return (0, [], "", null, $"redirected to '{next.Scheme}:', not http or https");
                if (!string.Equals(next.Host, uri.Host, StringComparison.OrdinalIgnoreCase)) return (0, [], "", null, $"redirected to another host ({next.Host})");
                if (hops == MaxRedirects) return (0, [], "", null, $"more than {MaxRedirects} redirects");
                uri = next;
                response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            }
            using (response)
            {
                int status = (int)response.StatusCode;
                if (!response.IsSuccessStatusCode) return (status, [], "", null, $"HTTP {status}");
                if (response.Content.Headers.ContentLength > maxBytes) return (status, [], "", null, $"larger than {maxBytes} bytes");
                byte[]? body = await ReadLimited(response.Content, deadline.Token).ConfigureAwait(false);
                if (body is null) return (status, [], "", null, $"larger than {maxBytes} bytes");
                if (!picture) return (status, body, Encoding.UTF8.GetString(body), null, null);
                TextureAsset? texture = CachePicture(url, body, out string? bad);
                return texture is null ? (status, body, "", null, bad) : (status, body, "", texture, null);
            }
        }
        catch (OperationCanceledException) { return (0, [], "", null, "timed out"); }
        catch (HttpRequestException e) { return (0, [], "", null, e.Message); }
        catch (IOException e) { return (0, [], "", null, e.Message); }
        catch (InvalidOperationException e) { return (0, [], "", null, e.Message); }
        catch (Exception e) when (e is UriFormatException or ArgumentException or NotSupportedException)
        {
            // Whatever the server answered, the request ends with its error rather than leave the caller waiting.
            return (0, [], "", null, e.Message);
        }
    }

    private static bool IsWeb(Uri uri) => uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;

    private static bool IsRedirect(HttpResponseMessage response) => (int)response.StatusCode is 301 or 302 or 303 or 307 or 308;

    private async Task<byte[]?> ReadLimited(HttpContent content, CancellationToken token)
    {
        await using Stream stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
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
