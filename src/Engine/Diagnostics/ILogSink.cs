namespace LastFuse.Engine.Diagnostics;

/// <summary>Receives log lines: the console, the log file, a test's capture.</summary>
public interface ILogSink
{
    void Write(string line, bool isError);
}
