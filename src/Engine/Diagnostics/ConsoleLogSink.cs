namespace LastFuse.Engine.Diagnostics;

/// <summary>
/// Ordinary lines to standard output, error lines to standard error. A stream that fails (closed, a full disk, a
/// broken pipe) is written no more: the sink says so once on the other stream, and the game goes on, its log file
/// still getting every line.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly object gate = new();
    private readonly TextWriter output;
    private readonly TextWriter errors;
    private bool outputFailed;
    private bool errorsFailed;

#pragma warning disable RS0030 // the console sink is where the log meets standard output
    public ConsoleLogSink() : this(Console.Out, Console.Error)
#pragma warning restore RS0030
    {
    }

    public ConsoleLogSink(TextWriter output, TextWriter errors)
    {
        this.output = output;
        this.errors = errors;
    }

    /// <summary>True while ordinary lines reach the console as well as the log file.</summary>
    public bool ShowsOrdinaryLines { get; set; } = true;

    public void Write(string line, bool isError)
    {
        if (!isError && !ShowsOrdinaryLines) return;
        lock (gate)
        {
            if (isError) Write(line, errors, "standard error", ref errorsFailed, output, ref outputFailed);
            else Write(line, output, "standard output", ref outputFailed, errors, ref errorsFailed);
        }
    }

    /// <summary>A line for standard output whether or not ordinary lines are shown, with the same care for a failing stream.</summary>
    public void WriteOutput(string line)
    {
        lock (gate) Write(line, output, "standard output", ref outputFailed, errors, ref errorsFailed);
    }

    private static void Write(string line, TextWriter to, string name, ref bool failed, TextWriter other, ref bool otherFailed)
    {
        if (failed) return;
        if (TryWrite(to, line, out string? why)) return;
        failed = true;
        if (!otherFailed && !TryWrite(other, $"The game can't write to {name} ({why}); its lines go only to the log file from now on.", out _))
            otherFailed = true;
    }

    private static bool TryWrite(TextWriter to, string line, out string? why)
    {
        try
        {
            to.WriteLine(line);
            why = null;
            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            why = e.Message.TrimEnd('.');
            return false;
        }
    }
}
