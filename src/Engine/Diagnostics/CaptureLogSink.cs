/*
 * Appends lines with their error flag to one list, which Lines exposes as a live view and Errors
 * and Infos filter afresh on each enumeration, so a Write during one makes its next step throw.
 */
namespace LastFuse.Engine.Diagnostics;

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
