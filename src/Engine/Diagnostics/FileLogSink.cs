using System.Globalization;
using System.Text;

namespace LastFuse.Engine.Diagnostics;

/// <summary>
/// Appends every log line to a file, each prefixed with its UTC time and error lines marked "ERROR", flushed as
/// written so a crash keeps the last lines. A file that can't be opened leaves the sink writing nothing, and
/// <see cref="OpenError"/> says why so the app can report it through its other sinks.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private StreamWriter? writer;

    public FileLogSink(string path)
    {
        FilePath = path;
        try
        {
            string full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { } folder) Directory.CreateDirectory(folder);
            // Shared read and write: the player may tail the log, and a second copy refused at start-up still logs why.
            var stream = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            OpenError = $"The log file '{path}' couldn't be opened ({e.Message.TrimEnd('.')}); logging continues without it.";
        }
    }

    public string FilePath { get; }

    /// <summary>Why the file couldn't be opened, or null when it is being written.</summary>
    public string? OpenError { get; }

    /// <summary>True while lines reach the file.</summary>
    public bool IsWriting => writer is not null;

    public void Write(string line, bool isError)
    {
        lock (gate)
        {
            if (writer is null) return;
            string stamp = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
            try
            {
                writer.WriteLine(isError ? $"{stamp} ERROR {line}" : $"{stamp} {line}");
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A full disk must not take the game down through its log; the other sinks still get every line.
                StreamWriter broken = writer;
                writer = null;
                try { broken.Dispose(); }
                catch (IOException) { }
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }
}
