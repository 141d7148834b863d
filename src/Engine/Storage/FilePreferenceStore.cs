using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using LastFuse.Engine.Diagnostics;

namespace LastFuse.Engine.Storage;

/// <summary>
/// The preference store kept in one JSON file. <see cref="Open"/> it once per run; the engine calls
/// <see cref="FlushIfChanged"/> at the end of every frame and the app disposes it at exit. While open it holds
/// "&lt;path&gt;.lock", so a second copy of the game is refused instead of overwriting this one's saves.
/// </summary>
/// <remarks>
/// Reads of another kind than the key holds: an int read of a float truncates toward zero (NaN gives the default,
/// values past the int range saturate), a float read of an int widens, and a read that crosses between numbers and
/// text gives the default; text is never parsed as a number.
/// On disk ints are JSON integers, floats always carry a point or an exponent ("2.0") so they reload as floats,
/// strings are JSON strings, and NaN or an infinity is written as <c>{"float": "NaN"}</c>.
/// </remarks>
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    private const string NonFiniteTag = "float";
    private const long MaxFileBytes = 64L << 20;
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    private readonly Dictionary<string, object> values;
    private readonly string tempPath;
    private readonly string lockPath;
    private readonly Log log;
    private FileStream? lockStream;
    private bool changed;
    private bool saveFailing;

    private FilePreferenceStore(string path, Log log, FileStream lockStream, Dictionary<string, object> values)
    {
        FilePath = path;
        tempPath = path + ".tmp";
        lockPath = path + ".lock";
        this.log = log;
        this.lockStream = lockStream;
        this.values = values;
    }

    /// <summary>Full path of the store file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Locks and loads the store at <paramref name="path"/>, creating its folder if needed. A symbolic link is followed
    /// and kept: saves go to the file it points at. A file of ours that can't be read or parsed is moved aside as
    /// "&lt;name&gt;.broken-&lt;UTC time&gt;" with one error line, and the store starts empty; a key holding a value of
    /// another kind is left out (it reads as its default) with one error line, and the whole file is copied aside.
    /// </summary>
    /// <exception cref="PreferenceStoreLockedException">
    /// Another open store holds the file, or the path, its lock file or its temporary file can't be used, or the path
    /// holds something that isn't a preferences file (a folder, a device, a pipe, another program's file); the message
    /// says which. Such a file is left as it is.
    /// </exception>
    public static FilePreferenceStore Open(string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        string full = Target(FullPath(path));
        RefuseUnusable(full);
        FileStream held = AcquireLock(full);
        try
        {
            return new FilePreferenceStore(full, log, held, Load(full, log));
        }
        catch
        {
            ReleaseLock(held, full + ".lock");
            throw;
        }
    }

    /// <summary>The file a symbolic link finally points at, so a save replaces that file and keeps the link.</summary>
    private static string Target(string full)
    {
        try
        {
            FileSystemInfo? target = new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true);
            return target is null ? full : Path.GetFullPath(target.FullName);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return full; // nothing there yet: the first save creates it
        }
        catch (IOException e)
        {
            throw new PreferenceStoreLockedException(full, $"The preference store '{full}' is a link that can't be followed: {e.Message}", e);
        }
    }

    private static void RefuseUnusable(string full)
    {
        switch (FileKinds.Of(full))
        {
            case FileKind.Folder:
                throw new PreferenceStoreLockedException(full,
                    $"The preference store '{full}' is a folder. Give the path of a file, such as '{Path.Combine(full, DataPaths.PrefsFileName)}'.");
            case FileKind.Special:
                throw new PreferenceStoreLockedException(full,
                    $"The preference store '{full}' is not a regular file (a device, a pipe or a socket); it was left as it is. Give the path of a file.");
        }
        string temp = full + ".tmp";
        if (FileKinds.Of(temp) is FileKind.Folder or FileKind.Special)
        {
            throw new PreferenceStoreLockedException(full,
                $"The preference store '{full}' couldn't be saved: '{temp}', where each save is written first, is not a regular file. Remove it or give another path.");
        }
    }

    private static string FullPath(string path)
    {
        try
        {
            if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("the path is empty");
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new PreferenceStoreLockedException(path, $"'{path}' can't be used as a preference store: {e.Message.TrimEnd('.')}.", e);
        }
    }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out object? v) ? v switch
    {
        int i => i,
        float f => Truncate(f, defaultValue),
        _ => defaultValue,
    } : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out object? v) ? v switch
    {
        float f => f,
        int i => i,
        _ => defaultValue,
    } : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out object? v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Put(key, value);
    public void SetFloat(string key, float value) => Put(key, value);
    public void SetString(string key, string value) => Put(key, value ?? "");
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Writes the whole store now, changed or not. A failure is logged, never thrown.</summary>
    public void Flush()
    {
        if (lockStream is not null) Save();
    }

    public void FlushIfChanged()
    {
        if (changed && lockStream is not null) Save();
    }

    /// <summary>Saves pending changes and releases the lock; the store still answers reads afterwards.</summary>
    public void Dispose()
    {
        if (lockStream is null) return;
        FlushIfChanged();
        ReleaseLock(lockStream, lockPath);
        lockStream = null;
    }

    private void Put(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(lockStream is null, this);
        // Several start-up routines write a key's own value back; that is not a change worth a disk write.
        if (values.TryGetValue(key, out object? old) && Same(old, value)) return;
        values[key] = value;
        changed = true;
    }

    private static bool Same(object a, object b) => (a, b) switch
    {
        (int x, int y) => x == y,
        (float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y),
        (string x, string y) => string.Equals(x, y, StringComparison.Ordinal),
        _ => false,
    };

    private static int Truncate(float f, int fallback) =>
        float.IsNaN(f) ? fallback : f >= 2147483648f ? int.MaxValue : f <= -2147483648f ? int.MinValue : (int)f;

    private void Save()
    {
        try
        {
            byte[] bytes = Serialize();
            // Temp file, forced to disk, then renamed over the old one: a crash leaves either the old file or the new.
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tempPath, FilePath, overwrite: true);
            changed = false;
            if (saveFailing)
            {
                saveFailing = false;
                log.Info($"Preferences saved to '{FilePath}' again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The engine calls this every frame; one line per run of failures, and the changes wait in memory.
            if (!saveFailing)
                log.Error($"Preferences couldn't be saved to '{FilePath}': {e.Message} The changes are kept and saving is retried.");
            saveFailing = true;
        }
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>();
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            writer.WriteStartObject();
            foreach (string key in values.Keys.Order(StringComparer.Ordinal))
            {
                switch (values[key])
                {
                    case int i:
                        writer.WriteNumber(key, i);
                        break;
                    case float f when float.IsFinite(f):
                        writer.WritePropertyName(key);
                        writer.WriteRawValue(FloatText(f));
                        break;
                    case float f:
                        writer.WriteStartObject(key);
                        writer.WriteString(NonFiniteTag, f.ToString(Invariant));
                        writer.WriteEndObject();
                        break;
                    case string s:
                        writer.WriteString(key, s);
                        break;
                }
            }
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Shortest text that parses back to the same 32-bit value, always with a point or an exponent.</summary>
    private static string FloatText(float f)
    {
        string text = f.ToString("R", Invariant);
        return text.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? text : text + ".0";
    }

    private static Dictionary<string, object> Load(string path, Log log)
    {
        var loaded = new Dictionary<string, object>(StringComparer.Ordinal);
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return loaded;
            // Far past anything the game writes: most likely another program's file given by mistake.
            if (new FileInfo(path).Length > MaxFileBytes)
                throw new PreferenceStoreLockedException(path, $"'{path}' is too large to be a preferences file; it was left as it is. Give another path.");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is (IOException and not PreferenceStoreLockedException) or UnauthorizedAccessException)
        {
            SetAside(path, $"couldn't be read ({e.Message.TrimEnd('.')})", log);
            return loaded;
        }

        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..]; // a hand edit in a BOM-writing editor
        var badKeys = new List<string>();
        if (!TryParse(json, loaded, badKeys, out string problem))
        {
            loaded.Clear();
            // Only what could be ours is moved away: another program's file given by mistake is no one's to rename.
            if (!LooksLikeOurs(json.Span))
            {
                throw new PreferenceStoreLockedException(path,
                    $"'{path}' is not a preferences file ({problem.TrimEnd('.')}); it was left as it is. Give another path, or move it away.");
            }
            SetAside(path, $"is not a valid preferences file ({problem.TrimEnd('.')})", log);
            return loaded;
        }
        if (badKeys.Count > 0) KeepOriginalAside(path, badKeys, log);
        return loaded;
    }

    /// <summary>A JSON object, or nothing at all (what a crash before the first save can leave).</summary>
    private static bool LooksLikeOurs(ReadOnlySpan<byte> json)
    {
        ReadOnlySpan<byte> text = json.TrimStart(" \t\r\n"u8);
        return text.IsEmpty || text[0] == (byte)'{';
    }

    /// <summary>
    /// Reads every key it can; a key whose value isn't one the store holds goes to <paramref name="badKeys"/> with why,
    /// and the others still load. False when the text as a whole isn't a JSON object.
    /// </summary>
    private static bool TryParse(ReadOnlyMemory<byte> json, Dictionary<string, object> into, List<string> badKeys, out string problem)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"the top level is {Describe(doc.RootElement)}, not an object";
                return false;
            }
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (TryReadValue(p.Value, out object? value))
                {
                    into[p.Name] = value;
                }
                else
                {
                    into.Remove(p.Name);
                    badKeys.Add(p.Value.ValueKind == JsonValueKind.Number
                        ? $"\"{p.Name}\" holds the number {p.Value.GetRawText()}, past the range of an int"
                        : $"\"{p.Name}\" holds {Describe(p.Value)}, not an int, a float or a string");
                }
            }
            problem = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // InvalidOperationException: text that isn't valid UTF-8 surfaces only when a name or string is read.
            problem = e.Message;
            return false;
        }
    }

    private static bool TryReadValue(JsonElement element, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out object? value)
    {
        value = null;
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                value = element.GetString()!;
                return true;
            case JsonValueKind.Number:
                string raw = element.GetRawText();
                if (raw.AsSpan().IndexOfAny('.', 'E', 'e') >= 0)
                {
                    value = float.Parse(raw, NumberStyles.Float, Invariant);
                    return true;
                }
                if (!element.TryGetInt32(out int i)) return false;
                value = i;
                return true;
            case JsonValueKind.Object:
                using (JsonElement.ObjectEnumerator props = element.EnumerateObject())
                {
                    if (!props.MoveNext() || props.Current.Name != NonFiniteTag || props.Current.Value.ValueKind != JsonValueKind.String) return false;
                    string text = props.Current.Value.GetString()!;
                    if (props.MoveNext() || !float.TryParse(text, NumberStyles.Float, Invariant, out float f)) return false;
                    value = f;
                    return true;
                }
            default:
                return false;
        }
    }

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Number => $"the number {element.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "a string",
    };

    private static string AsidePath(string path)
    {
        string stamp = BrokenFile.Stamp();
        string aside = $"{path}.broken-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.broken-{stamp}-{n}";
        return aside;
    }

    private static void SetAside(string path, string reason, Log log)
    {
        string aside = AsidePath(path);
        try
        {
            File.Move(path, aside);
            log.Error($"Preferences file '{path}' {reason}; moved it aside to '{aside}' and started with an empty store.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences file '{path}' {reason} and couldn't be moved aside ({e.Message.TrimEnd('.')}); started with an empty store, and the next save replaces it.");
        }
    }

    /// <summary>
    /// The store goes on with its good keys, and the next save drops the bad ones; a copy keeps what they held.
    /// </summary>
    private static void KeepOriginalAside(string path, List<string> badKeys, Log log)
    {
        string aside = AsidePath(path);
        string kept;
        try
        {
            File.Copy(path, aside);
            kept = $"the file as it was is kept as '{aside}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = $"the file as it was couldn't be copied aside ({e.Message.TrimEnd('.')})";
        }
        foreach (string bad in badKeys)
            log.Error($"Preferences file '{path}': {bad}; it reads as its default until it is written again, and {kept}.");
    }

    private static FileStream AcquireLock(string storePath)
    {
        string lockFile = storePath + ".lock";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(storePath)!);
            // FileShare.None is an OS lock (flock on Unix, a share mode on Windows): it dies with the process,
            // so a crash never leaves the store locked, whatever file is left behind.
            return new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e.GetType() == typeof(IOException) && File.Exists(lockFile))
        {
            // A plain IOException on a lock file that exists is the lock being held; the error codes differ by OS.
            throw new PreferenceStoreLockedException(storePath,
                $"The preference store '{storePath}' is in use by another running copy of the game (it holds '{lockFile}'). " +
                "Close that copy first, or give this one a different store file.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreLockedException(storePath,
                $"The preference store '{storePath}' couldn't be locked through '{lockFile}': {e.Message}", e);
        }
    }

    private static void ReleaseLock(FileStream held, string lockFile)
    {
        // Unix lets us unlink a file we still hold, so delete first: a copy starting now makes a fresh lock file
        // rather than finding this one unlocked. Windows refuses to delete an open file, so there we close first.
        if (!OperatingSystem.IsWindows()) TryDelete(lockFile);
        held.Dispose();
        if (OperatingSystem.IsWindows()) TryDelete(lockFile);
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another copy already opened it; the file is harmless, the lock is what matters.
        }
    }
}
