/*
 * Checks the log file sink and the rules that choose its folder, using real files under a
 * TempFolder. xUnit builds this class anew for each test case, so a case sees just its own files
 * and Dispose removes them afterwards. In the sink tests one FileLogSink, opened and disposed,
 * stands for one run of the game. What it left behind is read back from the current path and from
 * the names OlderPath gives.
 */
using LastFuse.Engine.Diagnostics;
using LastFuse.Engine.Storage;

namespace LastFuse.Engine.Tests.Storage;

// The log file lives beside the store in the player's data folder, so its tests live beside the store's.
public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The sink still has the file open for writing, so this reader must share writing as well;
    /// File.ReadAllLines shares only reading and can be refused on Windows.
    /// </summary>
    private static string[] ReadWhileOpen(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void Lines_reach_the_file_at_once_stamped_and_marked_and_a_later_run_moves_them_to_the_previous_file()
    {
        // The "nested" folder doesn't exist yet, so the folder must be made on the way to an open
        // sink.
        string path = DataPaths.LogPathBeside(Path.Combine(folder.Root, "nested", "prefs.json"));
        Assert.Equal(Path.Combine(folder.Root, "nested", "lastfuse.log"), path);

        using (var first = new FileLogSink(path))
        {
            var log = new Log();
            log.AddSink(first);
            log.Info("starting");
            log.Error("Preferences couldn't be saved");

            Assert.Null(first.OpenError);
            string[] lines = ReadWhileOpen(path);
            Assert.Equal(2, lines.Length);
            Assert.Matches(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{3}Z starting$", lines[0]);
            Assert.Matches(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{3}Z ERROR Preferences couldn't be saved$", lines[1]);
        }

        using (var second = new FileLogSink(path)) second.Write("again", false);

        Assert.EndsWith(" again", Assert.Single(File.ReadAllLines(path)));
        Assert.Equal(2, File.ReadAllLines(FileLogSink.OlderPath(path, 1)).Length);
    }

    [Fact]
    public void Each_run_starts_a_new_file_and_the_last_five_runs_are_kept()
    {
        string path = folder.File("lastfuse.log");
        // Seven runs against five kept: the current file holds run 7, the numbered ones runs 6
        // down to 3, and runs 1 and 2 are gone.
        for (int run = 1; run <= 7; run++)
            using (var sink = new FileLogSink(path)) sink.Write($"run {run}", false);

        Assert.Equal(["lastfuse.1.log", "lastfuse.2.log", "lastfuse.3.log", "lastfuse.4.log", "lastfuse.log"], folder.Names());
        // Newest first. The last five characters drop the time stamp and leave "run 7", which
        // works only while run numbers have one digit.
        string[] runs = [.. new[] { path }.Concat(Enumerable.Range(1, 4).Select(n => FileLogSink.OlderPath(path, n))).Select(p => File.ReadAllText(p).Trim()[^5..])];
        Assert.Equal(["run 7", "run 6", "run 5", "run 4", "run 3"], runs);
    }

    [Fact]
    public void A_run_that_writes_past_the_cap_says_so_once_and_writes_no_more()
    {
        string path = folder.File("lastfuse.log");
        using (var sink = new FileLogSink(path, maxBytes: 2000))
        {
            for (int i = 0; i < 1000; i++) sink.Write($"Exception in frame of Thrower, line {i}", true);
            Assert.False(sink.IsWriting);
        }

        string[] lines = File.ReadAllLines(path);
        // The 200 bytes above the cap leave room for the closing notice.
        Assert.InRange(new FileInfo(path).Length, 1, 2200);
        Assert.Contains("the rest of this run's lines are not kept", lines[^1]);
        Assert.Single(lines, l => l.Contains("cap", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("/var/xdg-state", "/var/xdg-state/LastFuse")]
    [InlineData("", "HOME/.local/state/LastFuse")]
    [InlineData("relative/state", "HOME/.local/state/LastFuse")]
    public void The_log_folder_follows_the_state_home_rule(string xdgStateHome, string expected)
    {
        string home = folder.File("home");
        // The absolute case is moved under the temp folder, so no real system folder is made; a
        // relative value is passed unchanged and must lead to the home folder's default.
        string state = xdgStateHome.StartsWith('/') ? folder.Root + xdgStateHome : xdgStateHome;

        string found = DataPaths.StateFolderUnder(state, home);

        Assert.Equal(expected.Replace("HOME", home).Replace("/var/", folder.Root + "/var/"), found);
        Assert.True(Directory.Exists(found));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_leaves_a_reason_and_a_sink_that_writes_nothing()
    {
        string path = folder.File("taken");
        // A folder sitting at the log path makes the open fail, and neither the constructor nor
        // Write may throw because of it.
        Directory.CreateDirectory(path);

        using var sink = new FileLogSink(path);
        sink.Write("lost", isError: true);

        Assert.False(sink.IsWriting);
        Assert.NotNull(sink.OpenError);
        Assert.Contains(path, sink.OpenError);
    }

    [Fact]
    public void The_data_folder_is_made_under_the_given_root_when_missing()
    {
        string root = folder.File("local-share");

        string data = DataPaths.DataFolderUnder(root);

        Assert.Equal(Path.Combine(root, "LastFuse"), data);
        Assert.True(Directory.Exists(data));
    }
}
