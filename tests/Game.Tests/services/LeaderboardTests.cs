/*
 * Checks the file-backed leaderboard: what it keeps over a restart, when it reports an outcome,
 * how it treats an unreadable file and where it places its file. Each test works in a temporary
 * folder of its own, created in the constructor and deleted in Dispose. A restart is imitated by
 * installing a second board on a new host with the same path, so the file is all that the two
 * share.
 */
using LastFuse.Engine;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Services.Leaderboard;
using LastFuse.Engine.Storage;

namespace LastFuse.Game.Tests.Services;

public sealed class LeaderboardTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lastfuse-board-" + Guid.NewGuid().ToString("N"));

    public LeaderboardTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string BoardPath => Path.Combine(folder, FileLeaderboard.FileName);

    /// <summary>
    /// The preferences are held in memory and are new for each host, so nothing can pass from one
    /// host to another except through the board file.
    /// </summary>
    private static HeadlessHost NewHost() => new(new EngineContext(new MemoryPreferenceStore()));

    [Fact]
    public void Reports_survive_a_restart_keeping_the_best_the_last_and_the_count_per_board()
    {
        HeadlessHost first = NewHost();
        FileLeaderboard board = FileLeaderboard.Install(first.Context, BoardPath);
        board.ReportScore(2600, "high");
        board.ReportScore(1200, "high");
        board.ReportScore(-5, "other");

        HeadlessHost second = NewHost();
        FileLeaderboard again = FileLeaderboard.Install(second.Context, BoardPath);

        // The fields are best, last and count: 2600 then 1200 leaves 2600 as best, 1200 as last
        // and 2 reports.
        Assert.Equal(new LeaderboardEntry(2600, 1200, 2), again.Entry("high"));
        // A first score becomes the best even when negative; a best that started at zero would
        // hide the -5.
        Assert.Equal(new LeaderboardEntry(-5, -5, 1), again.Entry("other"));
        Assert.Null(again.Entry("never"));
        Assert.False(File.Exists(BoardPath + ".tmp"));
        Assert.Empty(first.Errors.Concat(second.Errors));
    }

    [Fact]
    public void The_outcome_arrives_on_the_next_frame_not_during_the_report()
    {
        HeadlessHost host = NewHost();
        ILeaderboard board = FileLeaderboard.Install(host.Context, BoardPath);
        var outcomes = new List<bool>();

        board.ReportScore(10, "high", outcomes.Add);
        // A blank identifier is still answered through the callback, with false, and in the order
        // of the reports.
        board.ReportScore(10, " ", outcomes.Add);
        Assert.Empty(outcomes);
        host.Step();

        Assert.Equal([true, false], outcomes);
        Assert.Contains(host.Errors, e => e.Contains("identifier is empty", StringComparison.Ordinal));
        Assert.Null(board.Entry(" "));
    }

    /// <summary>
    /// The cases are broken syntax, valid JSON with an array at the root, and the right shape with
    /// text where a number belongs.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"high\": {\"best\": \"lots\"}}")]
    public void A_file_that_cannot_be_read_is_moved_aside_and_the_board_starts_empty(string text)
    {
        File.WriteAllText(BoardPath, text);
        HeadlessHost host = NewHost();

        FileLeaderboard board = FileLeaderboard.Install(host.Context, BoardPath);
        board.ReportScore(50, "high");

        Assert.Single(host.Errors, e => e.Contains("moved aside", StringComparison.Ordinal));
        string aside = Assert.Single(Directory.GetFiles(folder, FileLeaderboard.FileName + ".broken-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        // Read back through a fresh host, which proves that the new score reached a new file after
        // the unreadable one was moved.
        Assert.Equal(new LeaderboardEntry(50, 50, 1), FileLeaderboard.Install(NewHost().Context, BoardPath).Entry("high"));
    }

    [Fact]
    public void The_context_s_board_lives_beside_a_file_store_and_in_memory_beside_a_memory_store()
    {
        string prefsPath = Path.Combine(folder, "prefs.json");
        // The store is closed before the file is checked. Its folder is the test's own, so a board
        // placed beside prefs.json lands at BoardPath.
        using (FilePreferenceStore store = FilePreferenceStore.Open(prefsPath, new Engine.Diagnostics.Log()))
        {
            var context = new EngineContext(store);
            ILeaderboard board = FileLeaderboard.Of(context);
            // Of gives one board per context, so callers that ask separately report to the same
            // one.
            Assert.Same(board, FileLeaderboard.Of(context));
            board.ReportScore(7, "high");
        }
        Assert.True(File.Exists(BoardPath));

        HeadlessHost memory = NewHost();
        var inMemory = (FileLeaderboard)FileLeaderboard.Of(memory.Context);
        inMemory.ReportScore(7, "high");
        Assert.Null(inMemory.FilePath);
        Assert.Equal(7, inMemory.Entry("high")!.Value.Best);
    }
}
