/*
 * Starts the built game as a child process through AppProcess and judges it by what a user or
 * script could see: exit code, stdout, stderr and the files left behind. Most tests pass a --prefs
 * path inside a temporary folder, so the saves, and the log written beside them, land there. Exit
 * code 0 stands for a finished run, 1 for a run refused because of its saves, display or content,
 * and 2 for arguments that can't be used. Nearly every exit code check carries the run's own text
 * as its message, so a failure shows more than two numbers.
 */
namespace LastFuse.App.Tests;

/// <summary>The built executable without a window: a clean headless run, no display, and the exit code for bad arguments.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case, theory rows included, gets its
    /// own empty folder and Dispose removes it afterwards.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("lastfuse-headless-").FullName;

    [Fact]
    public void Runs_300_headless_frames_and_exits_0_with_nothing_on_stderr()
    {
        AppProcess.Result run = AppProcess.Run("--headless", "--frames", "300", "--prefs", Path.Combine(dir, "prefs.json"));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(run.Stderr.Length == 0, run.ToString());
    }

    [Fact]
    public void Autoplay_plays_the_level_given_and_prints_its_one_line_result()
    {
        AssertOneWinLine(AppProcess.Run("--headless", "--level", "1:1", "--autoplay", "--prefs", Path.Combine(dir, "prefs.json")));
    }

    private static void AssertOneWinLine(AppProcess.Result run)
    {
        Assert.True(run.ExitCode == 0, run.ToString());
        // Other lines on stdout are allowed; only those starting with "autoplay: " count, and
        // there must be exactly one of them.
        string[] lines = run.Stdout.Split('\n').Where(l => l.StartsWith("autoplay: ", StringComparison.Ordinal)).ToArray();
        Assert.True(lines.Length == 1, run.ToString());
        Assert.StartsWith("autoplay: mission 1, level 1, complete, ", lines[0]);
        // Splitting on '\n' leaves a '\r' where lines end in "\r\n", and the pattern's closing $
        // would not match before it, hence the trim.
        Assert.Matches(@"\d+ terrorists down, \d+ shots, \d+ hits taken, health \d+ %, \d+ medkits used, bomb left \d+ s$", lines[0].TrimEnd('\r'));
        Assert.True(run.Stderr.Length == 0, run.ToString());
    }

    [Fact]
    public void A_second_copy_on_the_same_saves_is_refused_and_the_first_keeps_them()
    {
        string prefs = Path.Combine(dir, "prefs.json");
        // The lock file beside the store is how a running copy says it owns the saves; hold it as one would.
        Directory.CreateDirectory(dir);
        using (Engine.Storage.FilePreferenceStore first = Engine.Storage.FilePreferenceStore.Open(prefs, new Engine.Diagnostics.Log()))
        {
            first.SetInt("Gold", 250);
            // Gold must be on disk before the second copy starts, since the last check is that the
            // refused copy did not disturb it.
            first.Flush();
            // Runs inside the using block on purpose: once the first store is disposed there is no
            // owner left to be refused by.
            AppProcess.Result second = AppProcess.Run("--headless", "--frames", "5", "--prefs", prefs);

            Assert.True(second.ExitCode == 1, second.ToString());
            Assert.Contains("another running copy", second.Stderr);
        }
        Assert.Contains("250", File.ReadAllText(prefs));
    }

    [Theory]
    [InlineData("folder", "Give the path of a file")]
    [InlineData("notes.txt", "not a preferences file")]
    public void Saves_at_a_path_that_holds_something_else_are_refused_with_exit_1_and_it_is_left_alone(string name, string why)
    {
        string prefs = Path.Combine(dir, name);
        if (name == "folder") Directory.CreateDirectory(prefs);
        else File.WriteAllText(prefs, "shopping list");

        AppProcess.Result run = AppProcess.Run("--headless", "--frames", "5", "--prefs", prefs);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains(why, run.Stderr);
        // The whole folder listing is compared, so a refused run that left a log, lock or
        // temporary file beside the path would fail here, even with the right exit code.
        Assert.Equal([name], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
        if (name != "folder") Assert.Equal("shopping list", File.ReadAllText(prefs));
    }

    [Fact]
    public void The_log_file_is_written_beside_the_store()
    {
        string prefs = Path.Combine(dir, "saves", "prefs.json");
        // Nothing here creates "saves", so the log can only be read below if the run made that
        // folder itself, even though it stops at the unknown scene.
        AppProcess.Result run = AppProcess.Run("--headless", "--frames", "3", "--scene", "NoSuchScene", "--prefs", prefs);

        Assert.Equal(2, run.ExitCode);
        string log = File.ReadAllText(Path.Combine(dir, "saves", "lastfuse.log"));
        Assert.Contains("ERROR There is no scene named 'NoSuchScene'", log);
    }

    [Fact]
    public void Without_a_display_the_window_is_refused_with_a_message_instead_of_a_crash()
    {
        AppProcess.Result run = AppProcess.RunWithoutDisplay("--frames", "5", "--prefs", Path.Combine(dir, "prefs.json"));

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("No display", run.Stderr);
        Assert.Contains("--headless", run.Stderr);
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "ten")]
    [InlineData("--no-such-flag")]
    [InlineData("--headless", "--frames", "5", "--scene", "NoSuchScene")]
    [InlineData("--headless", "--frames", "5", "--level", "6:1")]
    [InlineData("--headless", "--frames", "5", "--level", "1:21")]
    public void Bad_arguments_exit_2_with_the_usage_line(params string[] args)
    {
        // --prefs goes last, so the row with a bare "--frames" runs as "--frames --prefs <path>":
        // what follows the flag is not a number.
        AppProcess.Result run = AppProcess.Run([.. args, "--prefs", Path.Combine(dir, "prefs.json")]);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("usage: lastfuse", run.Stderr);
    }

    [Theory]
    [InlineData(0, "usage: lastfuse", "--help")]
    [InlineData(0, "--version", "-h", "--headless")]
    [InlineData(0, "lastfuse 0.9.0", "--version")]
    [InlineData(0, "", "--headless", "--frames", "2", "--scene", "mainmenu")]
    [InlineData(0, "", "--headless", "--frames", "2", "--scene", "GAMEPLAYREGION02")]
    [InlineData(2, "Scenes: MainMenu, Demo, GamePlayRegion01", "--headless", "--frames", "2", "--scene", "MainMenus")]
    public void The_command_line_answers_help_version_and_scene_names_in_any_case(int exitCode, string said, params string[] args)
    {
        AppProcess.Result run = AppProcess.Run([.. args, "--prefs", Path.Combine(dir, "prefs.json")]);

        Assert.True(run.ExitCode == exitCode, run.ToString());
        // Answers that were asked for are looked up on stdout, complaints on stderr: "--version"
        // exits 0 and prints there, while the misspelt "MainMenus" exits 2 and lists the scene
        // names on stderr.
        Assert.Contains(said, exitCode == 0 ? run.Stdout : run.Stderr);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_log_is_kept_in_the_state_folder_and_the_console_shows_its_ordinary_lines_only_when_verbose(bool verbose)
    {
        var folders = new Dictionary<string, string>
        {
            ["HOME"] = Path.Combine(dir, "home"),
            ["XDG_DATA_HOME"] = Path.Combine(dir, "data"),
            ["XDG_STATE_HOME"] = Path.Combine(dir, "state"),
        };
        // No --prefs here, unlike the other tests: the run has to work out its folders from the
        // environment variables above.
        string[] args = verbose ? ["--headless", "--frames", "3", "--verbose"] : ["--headless", "--frames", "3"];

        AppProcess.Result run = AppProcess.RunWithEnvironment(folders, args);

        Assert.True(run.ExitCode == 0, run.ToString());
        string log = File.ReadAllText(Path.Combine(dir, "state", "LastFuse", "lastfuse.log"));
        Assert.True(File.Exists(Path.Combine(dir, "data", "LastFuse", "prefs.json")), "the save stays in the data folder");
        Assert.False(File.Exists(Path.Combine(dir, "data", "LastFuse", "lastfuse.log")));
        // Cuts the first 25 characters off the log's first line, because only the remainder is
        // looked for on the console. A shorter line would throw here and fail the test.
        string firstLine = log.Split('\n')[0][25..];
        Assert.False(string.IsNullOrWhiteSpace(firstLine));
        if (verbose) Assert.Contains(firstLine, run.Stdout);
        else Assert.Equal("", run.Stdout);
        Assert.Equal("", run.Stderr);
    }

    [Fact]
    public void A_build_list_whose_first_scene_is_unknown_is_a_content_error_with_exit_1()
    {
        string copy = Path.Combine(dir, "game");
        // The game is copied whole because the test is about to damage its content, and the folder
        // it runs from is shared with the other tests.
        foreach (string file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(copy, Path.GetRelativePath(AppContext.BaseDirectory, file));
            // File.Copy does not create folders, so each file's folder is made first; creating one
            // that exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        File.WriteAllText(Path.Combine(copy, "content", "scenes", "build.json"), """{ "scenes": ["NoSuchStart", "MainMenu"] }""");

        AppProcess.Result run = AppProcess.RunDll(Path.Combine(copy, "lastfuse.dll"), "--headless", "--frames", "2", "--prefs", Path.Combine(dir, "prefs.json"));

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("scenes/build.json: the first scene 'NoSuchStart'", run.Stderr);
        // The player typed nothing wrong, so the usage line, which goes with exit code 2, must not
        // appear.
        Assert.DoesNotContain("usage:", run.Stderr);
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
