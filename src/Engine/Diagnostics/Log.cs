namespace LastFuse.Engine.Diagnostics;

/// <summary>Receives log lines: the console, the log file, a test's capture.</summary>
public interface ILogSink
{
    void Write(string line, bool isError);
}

/// <summary>
/// The engine's log: ordinary lines and error lines, nothing more. Every sink receives every line.
/// </summary>
public sealed class Log
{
    /// <summary>Seconds between two counts of the same failure repeating.</summary>
    public const double RepeatReportSeconds = 1.0;

    private readonly List<ILogSink> sinks = new();
    private readonly Dictionary<FailureKey, Repeats> failures = new();

    public void AddSink(ILogSink sink) => sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public int ErrorCount { get; private set; }

    /// <summary>The clock repeated failures are counted against, in seconds; the context gives its unscaled game time.</summary>
    public Func<double>? Clock { get; set; }

    public void Info(string line)
    {
        foreach (ILogSink s in sinks) s.Write(line, false);
    }

    public void Error(string line)
    {
        ErrorCount++;
        foreach (ILogSink s in sinks) s.Write(line, true);
    }

    /// <summary>
    /// A hook threw: name the object, the component type and the stack; the frame goes on. The same failure again
    /// (same hook, component type, exception type and throwing method) is not written out again: a hook that throws
    /// every frame is counted, and the count written at most once a second.
    /// </summary>
    internal void HookFailed(Component component, string hook, Exception e)
    {
        string type = component.GetType().Name;
        var key = new FailureKey(hook, component.GetType(), e.GetType(), SafeTargetSite(e));
        double now = Clock?.Invoke() ?? 0;
        if (failures.TryGetValue(key, out Repeats? seen))
        {
            seen.Unreported++;
            if (now - seen.LastReport < RepeatReportSeconds)
            {
                ErrorCount++;
                return;
            }
            string times = seen.Unreported == 1 ? "once more" : $"{seen.Unreported} more times";
            seen.Unreported = 0;
            seen.LastReport = now;
            Error($"Exception in {hook} of {type} again ({e.GetType().Name}), {times} since it was last reported.");
            return;
        }
        failures[key] = new Repeats { LastReport = now };
        string obj = component.GameObjectOrNull is { } go ? go.Transform.Path : "(unattached)";
        Error($"Exception in {hook} of {type} on '{obj}': {e.GetType().Name}: {SafeMessage(e)}\n{SafeStackTrace(e)}");
    }

    // An exception type may compute its message or stack lazily, and that can throw as well; the report must not.
    private static string SafeMessage(Exception e)
    {
        try { return e.Message; }
        catch (Exception inner) { return $"(its message couldn't be read: {inner.GetType().Name})"; }
    }

    private static string SafeStackTrace(Exception e)
    {
        try { return e.StackTrace ?? ""; }
        catch (Exception inner) { return $"(its stack couldn't be read: {inner.GetType().Name})"; }
    }

    private static System.Reflection.MethodBase? SafeTargetSite(Exception e)
    {
        try { return e.TargetSite; }
        catch (Exception) { return null; }
    }

    private readonly record struct FailureKey(string Hook, Type Component, Type Exception, System.Reflection.MethodBase? Site);

    private sealed class Repeats
    {
        public double LastReport;
        public int Unreported;
    }
}

/// <summary>Keeps every line in memory; tests read it.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<(string Line, bool IsError)> lines = new();
    public IReadOnlyList<(string Line, bool IsError)> Lines => lines;
    public IEnumerable<string> Errors => lines.Where(l => l.IsError).Select(l => l.Line);
    public IEnumerable<string> Infos => lines.Where(l => !l.IsError).Select(l => l.Line);
    public void Write(string line, bool isError) => lines.Add((line, isError));
    public bool Contains(string text) => lines.Any(l => l.Line.Contains(text, StringComparison.Ordinal));
    public void Clear() => lines.Clear();
}
