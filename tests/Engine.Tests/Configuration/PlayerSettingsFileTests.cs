/*
 * Checks that the player's choices are saved to their own file and read back, and that a file
 * which can't be used is set aside. Open acts out one start of the program: built-in defaults, a
 * switch for this run, then the player's file on top. A second Open on the same path is the
 * restart. xUnit creates a new instance for each test, so folder, log and capture are not shared
 * between them.
 */
using LastFuse.Engine.Audio;
using LastFuse.Engine.Configuration;
using LastFuse.Engine.Diagnostics;
using LastFuse.Engine.Input;
using LastFuse.Engine.Tests.Storage;

namespace LastFuse.Engine.Tests.Configuration;

public sealed class PlayerSettingsFileTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new();
    private readonly CaptureLogSink capture = new();

    public PlayerSettingsFileTests() => log.AddSink(capture);

    public void Dispose() => folder.Dispose();

    private string PathOf => folder.File("settings.json");

    private (Settings Settings, PlayerSettingsFile File) Open()
    {
        Settings settings = SettingsLoader.Defaults();
        settings.Set("app.editor", "true"); // a run-only switch, never the player's
        return (settings, PlayerSettingsFile.Open(PathOf, settings, log));
    }

    [Fact]
    public void The_players_choices_survive_a_restart_and_the_file_holds_only_them()
    {
        var (settings, file) = Open();
        file.SaveIfChanged();
        Assert.False(File.Exists(PathOf), "nothing chosen, nothing written");

        AudioSettings.Master.Write(settings, 0.25f);
        ControlSettings.InvertY.Write(settings, true);
        // SetByPlayer marks a key as the player's own, which is what gets it saved; the plain Set
        // used in Open doesn't.
        settings.SetByPlayer("window.width", "1600");
        // This value and the next look like numbers but must come back as the same text.
        settings.SetByPlayer("controls.weapon1", "1");
        settings.SetByPlayer("links.developerPage", "123");
        file.SaveIfChanged();

        var (again, _) = Open();
        Assert.Equal(0.25f, AudioSettings.Master.Read(again));
        Assert.True(ControlSettings.InvertY.Read(again));
        Assert.Equal(1600, again.GetInt("window.width", 0));
        Assert.Equal("1", again.Get("controls.weapon1"));
        Assert.Equal("123", again.Get("links.developerPage"));
        Assert.Equal(["audio.master", "controls.invertY", "controls.weapon1", "links.developerPage", "window.width"],
            again.PlayerKeys.Order(StringComparer.Ordinal));
        Assert.DoesNotContain("app.editor", File.ReadAllText(PathOf));
        // Saving must leave no other file in the folder, such as a temporary one.
        Assert.Equal(["settings.json"], folder.Names());
        Assert.Empty(capture.Errors);
    }

    /// <summary>
    /// The rows are cut-off JSON, a top level that isn't an object, and valid JSON with text where
    /// a number belongs. The last shows that one bad value rejects the whole file.
    /// </summary>
    [Theory]
    [InlineData("{ \"audio\": { \"master\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"window.width\": \"wide\" }")]
    public void A_broken_file_is_moved_aside_with_one_error_and_the_defaults_apply(string text)
    {
        File.WriteAllText(PathOf, text);

        var (settings, file) = Open();

        Assert.Equal(1280, settings.GetInt("window.width", 0));
        Assert.Empty(settings.PlayerKeys);
        string error = Assert.Single(capture.Errors);
        Assert.Contains("moved it aside", error);
        // A single name in the folder means the file was moved, not copied, and its text must be
        // unchanged so the player can recover it.
        string aside = Assert.Single(folder.Names());
        Assert.StartsWith("settings.json.broken-", aside);
        Assert.Equal(text, File.ReadAllText(folder.File(aside)));

        // Saving must still work after the move: a new file appears under the usual name and the
        // next start reads it.
        AudioSettings.Music.Write(settings, 0.5f);
        file.SaveIfChanged();
        Assert.Equal(0.5f, AudioSettings.Music.Read(Open().Settings));
    }
}
