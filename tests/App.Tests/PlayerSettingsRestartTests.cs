/*
 * Checks that player settings outlive a run, and that an unreadable settings file does not stop
 * the game. The first test runs two sessions in this process, one after the other on the same
 * options; the second starts the executable on a damaged file. Both rely on settings.json, the log
 * and the screenshots lying in the folder of the --prefs path.
 */
using LastFuse.Engine.Audio;
using LastFuse.Engine.Input;

namespace LastFuse.App.Tests;

/// <summary>The player's settings file beside the save, across runs of the game.</summary>
public sealed class PlayerSettingsRestartTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("lastfuse-settings-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string Prefs => Path.Combine(dir, "prefs.json");

    [Fact]
    public void Settings_changed_in_one_run_are_there_in_the_next_over_the_shipped_defaults()
    {
        CommandLineOptions options = CommandLineOptions.Parse(["--headless", "--frames", "1", "--prefs", Prefs], out _)!;
        // The first session is disposed before the second starts, so the values read later come
        // from disk and not from shared memory.
        using (GameSession first = GameSession.Start(options))
        {
            InputBindings.Of(first.Context).Rebind(InputAction.Medkit, InputBinding.OfKey(Key.G));
            AudioSettings.Music.Write(first.Context.Settings, 0.3f);
        }

        using GameSession second = GameSession.Start(options);
        Assert.Equal("G", InputBindings.Of(second.Context).KeyName(InputAction.Medkit));
        Assert.Equal(0.3f, AudioSettings.Music.Read(second.Context.Settings));
        // The test never sets the width and the fallback passed is 0, so 1280 has to come from the
        // shipped defaults.
        Assert.Equal(1280, second.Context.Settings.GetInt("window.width", 0));
        Assert.Equal(Path.Combine(dir, "screenshots"), second.ScreenshotFolder);
    }

    [Fact]
    public void A_broken_settings_file_is_moved_aside_and_the_game_runs_on_the_defaults()
    {
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{ \"controls.medkit\": ");

        AppProcess.Result run = AppProcess.Run("--headless", "--frames", "5", "--prefs", Prefs);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Single(Directory.GetFiles(dir, "settings.json.broken-*"));
        Assert.False(File.Exists(Path.Combine(dir, "settings.json")));
        Assert.Contains("moved it aside", File.ReadAllText(Path.Combine(dir, "lastfuse.log")));
    }
}
