namespace LastFuse.App.Tests;

/// <summary>The built executable without a window: a clean headless run, no display, and the exit code for bad arguments.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("lastfuse-headless-").FullName;

    [Fact]
    public void Runs_300_headless_frames_and_exits_0_with_nothing_on_stderr()
    {
        AppProcess.Result run = AppProcess.Run("--headless", "--frames", "300", "--prefs", Path.Combine(dir, "prefs.json"));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(run.Stderr.Length == 0, run.ToString());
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
    public void Bad_arguments_exit_2_with_the_usage_line(params string[] args)
    {
        AppProcess.Result run = AppProcess.Run([.. args, "--prefs", Path.Combine(dir, "prefs.json")]);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("usage: lastfuse", run.Stderr);
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
