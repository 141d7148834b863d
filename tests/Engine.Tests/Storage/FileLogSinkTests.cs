using LastFuse.Engine.Diagnostics;
using LastFuse.Engine.Storage;

namespace LastFuse.Engine.Tests.Storage;

// The log file lives beside the store in the player's data folder, so its tests live beside the store's.
public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static string[] ReadWhileOpen(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void Lines_reach_the_file_at_once_stamped_and_marked_and_a_later_run_appends()
    {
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

        string[] all = File.ReadAllLines(path);
        Assert.Equal(3, all.Length);
        Assert.EndsWith(" again", all[2]);
    }

    [Fact]
    public void A_file_that_cannot_be_opened_leaves_a_reason_and_a_sink_that_writes_nothing()
    {
        string path = folder.File("taken");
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
