using System.Text.Json;
using LastFuse.Engine.Diagnostics;

namespace LastFuse.Engine.Configuration;

/// <summary>
/// Reads content/settings.json over the built-in defaults. The file is a JSON object of strings, numbers and
/// booleans, with comments and trailing commas allowed; nested objects become dotted keys ("window": {"fps": 60}
/// is "window.fps"). Keys the file leaves out keep their defaults; unknown keys are kept as text.
/// </summary>
public static class SettingsLoader
{
    private enum Kind { Text, Number, Flag }

    private static readonly (string Key, string Value, Kind Kind)[] BuiltIn =
    [
        ("window.width", "1280", Kind.Number),
        ("window.height", "720", Kind.Number),
        ("window.fps", "60", Kind.Number),
        ("window.msaa", "false", Kind.Flag),
        ("render.renderer", "batched", Kind.Text),
        ("video.fullscreen", "false", Kind.Flag),
        ("video.vsync", "false", Kind.Flag),
        ("video.fieldOfView", "75", Kind.Number),
        ("video.renderScale", "100", Kind.Number),
        ("audio.master", "1.0", Kind.Number),
        ("audio.music", "1.0", Kind.Number),
        ("audio.effects", "1.0", Kind.Number),
        ("audio.voice", "1.0", Kind.Number),
        ("audio.muteOnFocusLoss", "true", Kind.Flag),
        ("links.developerPage", "https://example.com/lastfuse/developer", Kind.Text),
        ("links.storeListing", "https://example.com/lastfuse/store", Kind.Text),
        ("links.promoted1", "https://example.com/lastfuse/promo/1", Kind.Text),
        ("links.promoted2", "https://example.com/lastfuse/promo/2", Kind.Text),
        ("links.promoted3", "https://example.com/lastfuse/promo/3", Kind.Text),
        ("net.remoteLinkUrl", "http://127.0.0.1:8765/link.txt", Kind.Text),
        ("net.probeUrl", "http://127.0.0.1:8765/probe.html", Kind.Text),
        ("net.promoPicture1Url", "http://127.0.0.1:8765/promo1.png", Kind.Text),
        ("net.promoPicture2Url", "http://127.0.0.1:8765/promo2.png", Kind.Text),
        ("net.pingAddress", "127.0.0.1", Kind.Text),
        ("ads.appId", "test-app-id", Kind.Text),
        ("ads.bannerId", "test-banner", Kind.Text),
        ("ads.interstitialId", "test-interstitial", Kind.Text),
        ("ads.rewardedId", "test-rewarded", Kind.Text),
        ("ads.loadDelaySeconds", "1.5", Kind.Number),
        ("ads.fillRate", "1.0", Kind.Number),
        ("ads.interstitialCapSeconds", "90", Kind.Number),
        ("leaderboard.id", "lastfuse_highscore", Kind.Text),
    ];

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>A fresh copy of the built-in settings; the shipped settings file holds the same values.</summary>
    public static Settings Defaults()
    {
        var settings = new Settings();
        foreach ((string key, string value, _) in BuiltIn) settings.Set(key, value);
        return settings;
    }

    /// <summary>
    /// The defaults overlaid with the file at <paramref name="path"/>. A missing file logs one ordinary line and a file
    /// that can't be read or parsed logs one error line; either way the result is the defaults, never a partial file.
    /// </summary>
    public static Settings Load(string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        Settings settings = Defaults();
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            log.Info($"Settings file '{path}' not found; using the built-in settings.");
            return settings;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Settings file '{path}' couldn't be read ({e.Message.TrimEnd('.')}); using the built-in settings.");
            return settings;
        }

        var read = new List<KeyValuePair<string, string>>();
        if (!TryRead(text, read, out string problem))
        {
            log.Error($"Settings file '{path}' is malformed ({problem.TrimEnd('.')}); using the built-in settings.");
            return settings;
        }
        foreach ((string key, string value) in read) settings.Set(key, value);
        return settings;
    }

    /// <summary>Parses settings text into dotted keys and their values; false with the reason when it is malformed.</summary>
    internal static bool TryRead(string text, List<KeyValuePair<string, string>> into, out string problem)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text, Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the top level must be an object";
                return false;
            }
            return TryFlatten(doc.RootElement, "", into, out problem);
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
    }

    private static bool TryFlatten(JsonElement obj, string prefix, List<KeyValuePair<string, string>> into, out string problem)
    {
        foreach (JsonProperty p in obj.EnumerateObject())
        {
            string key = prefix + p.Name;
            (string? value, Kind kind) = p.Value.ValueKind switch
            {
                JsonValueKind.String => (p.Value.GetString(), Kind.Text),
                JsonValueKind.Number => (p.Value.GetRawText(), Kind.Number),
                JsonValueKind.True => ("true", Kind.Flag),
                JsonValueKind.False => ("false", Kind.Flag),
                _ => ((string?)null, Kind.Text),
            };

            if (p.Value.ValueKind == JsonValueKind.Object)
            {
                if (!TryFlatten(p.Value, key + ".", into, out problem)) return false;
                continue;
            }
            if (value is null)
            {
                problem = $"\"{key}\" is {(p.Value.ValueKind == JsonValueKind.Array ? "an array" : "null")}; values are strings, numbers, booleans or nested objects";
                return false;
            }
            // A known key of the wrong kind would be ignored silently at every read; say so once here instead.
            if (ExpectedKind(key) is { } expected && expected != kind)
            {
                problem = $"\"{key}\" must be {Name(expected)}, not {Name(kind)}";
                return false;
            }
            into.Add(new(key, value));
        }
        problem = "";
        return true;
    }

    private static Kind? ExpectedKind(string key)
    {
        foreach ((string k, _, Kind kind) in BuiltIn)
            if (k == key) return kind;
        return null;
    }

    /// <summary>Whether a built-in key holds text, so that a value such as "123" must stay quoted when written back.</summary>
    internal static bool IsTextKey(string key) => ExpectedKind(key) == Kind.Text;

    private static string Name(Kind kind) => kind switch
    {
        Kind.Number => "a number",
        Kind.Flag => "true or false",
        _ => "a string",
    };
}
