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
    private readonly List<ILogSink> sinks = new();

    public void AddSink(ILogSink sink) => sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public int ErrorCount { get; private set; }

    public void Info(string line)
    {
        foreach (ILogSink s in sinks) s.Write(line, false);
    }

    public void Error(string line)
    {
        ErrorCount++;
        foreach (ILogSink s in sinks) s.Write(line, true);
    }

    /// <summary>A hook threw: name the object, the component type and the stack; the frame goes on.</summary>
    internal void HookFailed(Component component, string hook, Exception e)
    {
        string obj = component.GameObjectOrNull is { } go ? go.Transform.Path : "(unattached)";
        Error($"Exception in {hook} of {component.GetType().Name} on '{obj}': {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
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
