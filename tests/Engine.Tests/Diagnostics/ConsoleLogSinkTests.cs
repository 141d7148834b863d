/*
 * Checks how the console sink shares lines between two streams and what it does when one breaks.
 * Ordinary lines go to the output stream and errors to the error stream. A stream that throws is
 * given up after its first failure, and the other stream is told once. A capture sink on the same
 * log shows that the remaining sinks still get each line.
 */
using System.Text;
using LastFuse.Engine.Diagnostics;

namespace LastFuse.Engine.Tests.Diagnostics;

public sealed class ConsoleLogSinkTests
{
    /// <summary>A console stream that fails from some line on, as a full disk or a closed pipe does.</summary>
    private sealed class Stream(bool fails) : TextWriter
    {
        public readonly List<string> Lines = new();
        public int Attempts;
        public override Encoding Encoding => Encoding.UTF8;

        public override void WriteLine(string? value)
        {
            // Counted before the throw, so that failed writes are included; Lines holds only those
            // that succeeded.
            Attempts++;
            if (fails) throw new IOException("No space left on device");
            Lines.Add(value ?? "");
        }
    }

    /// <summary>
    /// With only output failing, output is tried once by "info 0", while errors takes the notice
    /// and three error lines, which makes 4. With both failing, the notice itself is the one
    /// attempt on errors, and neither stream is tried again.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1, 4)]
    [InlineData(false, true, 4, 1)]
    [InlineData(true, true, 1, 1)]
    public void A_failing_stream_is_tried_once_said_once_on_the_other_and_the_game_goes_on(bool outputFails, bool errorsFail, int outputAttempts, int errorAttempts)
    {
        var output = new Stream(outputFails);
        var errors = new Stream(errorsFail);
        var log = new Log();
        log.AddSink(new ConsoleLogSink(output, errors));
        var file = new CaptureLogSink();
        log.AddSink(file);

        for (int i = 0; i < 3; i++)
        {
            // Info comes before error in each round, which fixes where the notice lands: first in
            // errors.Lines, but after "info 0" in output.Lines.
            log.Info($"info {i}");
            log.Error($"error {i}");
        }

        // Three rounds of two lines; the notice about a broken stream isn't logged, or there would
        // be more than 6.
        Assert.Equal(6, file.Lines.Count);
        Assert.Equal(outputAttempts, output.Attempts);
        Assert.Equal(errorAttempts, errors.Attempts);
        if (outputFails && !errorsFail) Assert.Equal(["The game can't write to standard output (No space left on device); its lines go only to the log file from now on.", "error 0", "error 1", "error 2"], errors.Lines);
        if (errorsFail && !outputFails) Assert.Equal(["info 0", "The game can't write to standard error (No space left on device); its lines go only to the log file from now on.", "info 1", "info 2"], output.Lines);
    }

    [Fact]
    public void Ordinary_lines_can_be_kept_off_the_console_while_errors_still_show()
    {
        var output = new Stream(false);
        var errors = new Stream(false);
        var sink = new ConsoleLogSink(output, errors) { ShowsOrdinaryLines = false };

        sink.Write("Ran 60 frames", false);
        sink.Write("Texture 'x' not found", true);

        Assert.Empty(output.Lines);
        Assert.Equal(["Texture 'x' not found"], errors.Lines);
    }
}
