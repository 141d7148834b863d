using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using LastFuse.Engine.Diagnostics;
using LastFuse.Engine.Storage;

namespace LastFuse.Engine.Configuration;

/// <summary>
/// The player's own settings file in the data folder: read once over the shipped defaults, and rewritten atomically
/// at the end of any frame in which the player changed a setting. It holds only the keys the player chose, flat
/// ("controls.fire": "Left button"). A file that can't be read or parsed is moved aside, like a broken save, and the
/// shipped defaults apply.
/// </summary>
public sealed class PlayerSettingsFile : IEngineModule
{
    private readonly Settings settings;
    private readonly Log log;
    private readonly string tempPath;
    private int savedVersion;
    private bool saveFailing;

    private PlayerSettingsFile(string path, Settings settings, Log log)
    {
        FilePath = path;
        tempPath = path + ".tmp";
        this.settings = settings;
        this.log = log;
    }

    /// <summary>Full path of the player's settings file.</summary>
    public string FilePath { get; }

    /// <summary>Reads the file at <paramref name="path"/> over <paramref name="settings"/> and keeps it in step from now on.</summary>
    public static PlayerSettingsFile Open(string path, Settings settings, Log log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        var file = new PlayerSettingsFile(Path.GetFullPath(path), settings, log);
        file.Load();
        file.savedVersion = settings.PlayerVersion;
        return file;
    }

    /// <summary>Opens the file for a context's settings and saves it at the end of each frame that changed them.</summary>
    public static PlayerSettingsFile Install(EngineContext context, string path)
    {
        PlayerSettingsFile file = Open(path, context.Settings, context.Log);
        context.AddModule(file);
        return file;
    }

    void IEngineModule.EndOfFrame(EngineContext context) => SaveIfChanged();

    /// <summary>Writes the player's settings if they changed since the last write; a failure is logged once, never thrown.</summary>
    public void SaveIfChanged()
    {
        if (settings.PlayerVersion != savedVersion) Save();
    }

    private void Load()
    {
        string text;
        try
        {
            if (!File.Exists(FilePath)) return;
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"couldn't be read ({e.Message.TrimEnd('.')})");
            return;
        }
        var read = new List<KeyValuePair<string, string>>();
        if (!SettingsLoader.TryRead(text, read, out string problem))
        {
            SetAside($"is malformed ({problem.TrimEnd('.')})");
            return;
        }
        foreach ((string key, string value) in read) settings.SetByPlayer(key, value);
    }

    private void SetAside(string reason)
    {
        if (BrokenFile.MoveAside(FilePath, out string failure) is { } aside)
            log.Error($"Settings file '{FilePath}' {reason}; moved it aside to '{aside}' and started with the default settings.");
        else
            log.Error($"Settings file '{FilePath}' {reason} and couldn't be moved aside ({failure}); started with the default settings, and the next change replaces it.");
    }

    private void Save()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            byte[] bytes = Serialize();
            // Temp file, forced to disk, then renamed over the old one: a crash leaves either the old file or the new.
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tempPath, FilePath, overwrite: true);
            savedVersion = settings.PlayerVersion;
            if (saveFailing) log.Info($"Settings saved to '{FilePath}' again.");
            saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!saveFailing) log.Error($"Settings couldn't be saved to '{FilePath}': {e.Message} The changes are kept and saving is retried.");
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
            foreach (string key in settings.PlayerKeys.Order(StringComparer.Ordinal))
            {
                string value = settings.Get(key);
                if (value is "true" or "false") writer.WriteBoolean(key, value == "true");
                else if (!SettingsLoader.IsTextKey(key) && IsPlainNumber(value))
                {
                    writer.WritePropertyName(key);
                    writer.WriteRawValue(value);
                }
                else writer.WriteString(key, value);
            }
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    // Only text that is already a valid JSON number goes out unquoted ("0.5", "-3", "1E-05"; not "1." or "NaN").
    private static bool IsPlainNumber(string value)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || !double.IsFinite(d)) return false;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(value);
            return doc.RootElement.ValueKind == JsonValueKind.Number;
        }
        catch (JsonException) { return false; }
    }
}
