using System.Globalization;
using System.Text;

namespace LastFuse.Engine.Diagnostics;

/// <summary>
/// Writes every log line of one run to a file, each prefixed with its UTC time and error lines marked "ERROR",
/// flushed as written so a crash keeps the last lines. Each run starts a new file: the last runs' logs are kept
/// beside it as "&lt;name&gt;.1.log" (the one before) to "&lt;name&gt;.4.log", and older ones are deleted. A run
/// that writes more than <see cref="MaxBytes"/> says so in a last line and writes no more. A file that can't be
/// opened leaves the sink writing nothing, and <see cref="OpenError"/> says why so the app can report it through its
/// other sinks.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Logs kept: this run's and the ones before it.</summary>
    public const int KeptRuns = 5;

    /// <summary>Most a run writes to its log file.</summary>
    public const long MaxBytes = 8L << 20;

    private readonly object gate = new();
    private readonly long maxBytes;
    private StreamWriter? writer;
    private long written;

    public FileLogSink(string path, long maxBytes = MaxBytes)
    {
        FilePath = path;
        this.maxBytes = maxBytes;
        try
        {
            string full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { } folder) Directory.CreateDirectory(folder);
            Rotate(full);
            // Shared read and write: the player may tail the log while the game runs.
            var stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            OpenError = $"The log file '{path}' couldn't be opened ({e.Message.TrimEnd('.')}); logging continues without it.";
        }
    }

    /// <summary>The log of the run <paramref name="runsAgo"/> before this one: "lastfuse.1.log" beside "lastfuse.log".</summary>
    public static string OlderPath(string path, int runsAgo) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", $"{Path.GetFileNameWithoutExtension(path)}.{runsAgo}{Path.GetExtension(path)}");

    private static void Rotate(string full)
    {
        if (!File.Exists(full)) return;
        File.Delete(OlderPath(full, KeptRuns - 1));
        for (int n = KeptRuns - 2; n >= 1; n--)
        {
            string older = OlderPath(full, n);
            if (File.Exists(older)) File.Move(older, OlderPath(full, n + 1));
        }
        File.Move(full, OlderPath(full, 1));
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
#pragma warning disable RS0030 // a log line says when it was written, by the wall clock
            string stamp = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
            try
            {
                string text = isError ? $"{stamp} ERROR {line}" : $"{stamp} {line}";
                written += text.Length + 1;
                if (written > maxBytes)
                {
                    writer.WriteLine($"{stamp} ERROR The log reached its cap of {maxBytes / 1024} KB; the rest of this run's lines are not kept.");
                    StreamWriter full = writer;
                    writer = null;
                    full.Dispose();
                    return;
                }
                writer.WriteLine(text);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A full disk must not take the game down through its log; the other sinks still get every line.
                StreamWriter? broken = writer;
                writer = null;
                try { broken?.Dispose(); }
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
