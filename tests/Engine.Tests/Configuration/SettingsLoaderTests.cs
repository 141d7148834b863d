/*
 * Checks how SettingsLoader.Load lays a JSON file over the built-in defaults. A missing file gives
 * the defaults and an ordinary log line, a malformed one gives the defaults and an error line, and
 * a valid one changes only the keys it names. LoadText writes the JSON to a temporary folder and
 * loads it, while the capture sink collects what was logged. Whole settings are compared through
 * Sorted.
 */
using System.Runtime.CompilerServices;
using LastFuse.Engine.Configuration;
using LastFuse.Engine.Diagnostics;
using LastFuse.Engine.Tests.Storage;

namespace LastFuse.Engine.Tests.Configuration;

public sealed class SettingsLoaderTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new();
    private readonly CaptureLogSink capture = new();

    public SettingsLoaderTests() => log.AddSink(capture);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Sorting by key makes the comparison independent of the order in which the settings are
    /// enumerated.
    /// </summary>
    private static KeyValuePair<string, string>[] Sorted(Settings s) => s.All.OrderBy(p => p.Key, StringComparer.Ordinal).ToArray();

    private Settings LoadText(string json)
    {
        string path = folder.File("settings.json");
        File.WriteAllText(path, json);
        return SettingsLoader.Load(path, log);
    }

    /// <summary>
    /// The second row has no parent folder either, which must count as a missing file and not as a
    /// failure.
    /// </summary>
    [Theory]
    [InlineData("settings.json")]
    [InlineData("no-such-folder/settings.json")]
    public void A_missing_file_gives_the_defaults_and_one_ordinary_line(string relative)
    {
        string path = folder.File(relative);

        Settings settings = SettingsLoader.Load(path, log);

        Assert.Equal(Sorted(SettingsLoader.Defaults()), Sorted(settings));
        var line = Assert.Single(capture.Lines);
        Assert.False(line.IsError);
        Assert.Contains(path, line.Line);
    }

    /// <summary>
    /// The second value is text the error line must contain. Several rows put a valid ads.appId
    /// before the fault, so a loader that applied values as it read them would leave "real" behind
    /// and differ from the defaults. The wrong types include a number for a switch (window.msaa)
    /// and a number for text (ads.appId).
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("{ \"ads\": { \"appId\": \"real\" ", "")]
    [InlineData("[1, 2]", "top level")]
    [InlineData("{ \"ads\": { \"appId\": \"real\" }, \"links\": { \"promoted\": [\"a\", \"b\"] } }", "links.promoted")]
    [InlineData("{ \"ads\": { \"appId\": \"real\" }, \"net.probeUrl\": null }", "net.probeUrl")]
    [InlineData("{ \"ads\": { \"appId\": \"real\" }, \"window\": { \"width\": \"wide\" } }", "window.width")]
    [InlineData("{ \"ads\": { \"appId\": \"real\" }, \"window.msaa\": 1 }", "window.msaa")]
    [InlineData("{ \"ads\": { \"appId\": 7 } }", "ads.appId")]
    public void A_malformed_file_gives_only_the_defaults_and_one_error_line_naming_the_problem(string json, string named)
    {
        Settings settings = LoadText(json);

        Assert.Equal(Sorted(SettingsLoader.Defaults()), Sorted(settings));
        var line = Assert.Single(capture.Lines);
        Assert.True(line.IsError);
        Assert.Contains(folder.File("settings.json"), line.Line);
        Assert.Contains(named, line.Line);
    }

    /// <summary>
    /// Nested objects and dotted names lead to the same flat keys: "window" holding "fps" is read
    /// as window.fps, and "ads.fillRate" is taken as written. Unknown keys are kept too.
    /// </summary>
    [Fact]
    public void A_valid_file_with_comments_and_trailing_commas_overrides_only_what_it_names()
    {
        Settings settings = LoadText("""
            // top comment
            {
              "window": { "fps": 0, /* uncapped */ "msaa": true, },
              "ads.fillRate": 0.25,
              "links": { "nested": { "deeper": "x" } },
              "extra": "kept",
            }
            """);

        Assert.Empty(capture.Lines);
        // The fallback passed to a getter differs from the expected value, so a key that was lost
        // shows up as a failure.
        Assert.Equal(0, settings.GetInt("window.fps", 60));
        Assert.True(settings.GetBool("window.msaa", false));
        Assert.Equal(0.25f, settings.GetFloat("ads.fillRate", 1f));
        Assert.Equal("x", settings.Get("links.nested.deeper"));
        Assert.Equal("kept", settings.Get("extra"));
        // The file sets other window keys but not the width, which must keep its default.
        Assert.Equal(1280, settings.GetInt("window.width", -1));
        Assert.Equal("test-rewarded", settings.Get("ads.rewardedId"));
    }

    [Fact]
    public void The_shipped_settings_file_holds_exactly_the_built_in_defaults()
    {
        Settings shipped = SettingsLoader.Load(ShippedSettingsPath(), log);

        // This check proves the file was read: a missing or malformed one would also give the
        // defaults, but with a log line.
        Assert.Empty(capture.Lines);
        Assert.Equal(Sorted(SettingsLoader.Defaults()), Sorted(shipped));
    }

    [Fact]
    public void Defaults_are_a_fresh_copy_each_time()
    {
        // If Defaults handed out a shared object, this change would show up in the next call as 1
        // instead of 60.
        SettingsLoader.Defaults().Set("window.fps", "1");

        Assert.Equal(60, SettingsLoader.Defaults().GetInt("window.fps", -1));
    }

    /// <summary>
    /// Call it without an argument, so that the compiler fills in the path of this source file. The
    /// search climbs from that folder, takes the nearest match and throws once it has passed the
    /// root.
    /// </summary>
    private static string ShippedSettingsPath([CallerFilePath] string sourceFile = "")
    {
        // Test binaries may be built far from the checkout; this source file never is.
        for (DirectoryInfo? dir = new FileInfo(sourceFile).Directory; dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "settings.json");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"No content/settings.json above {sourceFile}.");
    }
}
