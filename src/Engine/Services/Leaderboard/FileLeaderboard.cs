using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using LastFuse.Engine.Storage;

namespace LastFuse.Engine.Services.Leaderboard;

/// <summary>
/// The leaderboard of a desktop with no game-services account: one JSON file beside the preference store
/// ("leaderboard.json"), holding per identifier the best score, the last one and the number of reports. Each report
/// is written at once, atomically (temp file, flush, rename); its outcome is handed to the caller at the start of the
/// next frame. A file that can't be read is moved aside with one error line and the board starts empty. Without a
/// file path (a store kept in memory) the board is kept in memory too.
/// </summary>
public sealed class FileLeaderboard : ILeaderboard, IEngineModule
{
    public const string FileName = "leaderboard.json";

    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly EngineContext context;
    private readonly Dictionary<string, LeaderboardEntry> boards = new(StringComparer.Ordinal);
    private readonly List<(Action<bool> Callback, bool Ok)> pending = new();
    private readonly List<(Action<bool> Callback, bool Ok)> delivering = new();
    // Off when the file exists but couldn't be read or moved aside: writing would overwrite scores we never saw.
    private bool writable = true;

    private FileLeaderboard(EngineContext context, string? path)
    {
        this.context = context;
        FilePath = path is null ? null : Path.GetFullPath(path);
        if (FilePath is not null) Load(FilePath);
    }

    /// <summary>The board's file, or null when it lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Makes a board on <paramref name="path"/> (null: in memory), plugs it into the frame and registers it as the context's <see cref="ILeaderboard"/>.</summary>
    public static FileLeaderboard Install(EngineContext context, string? path)
    {
        ArgumentNullException.ThrowIfNull(context);
        var board = new FileLeaderboard(context, path);
        context.AddModule(board);
        context.Services.Add<ILeaderboard>(board);
        return board;
    }

    /// <summary>The context's leaderboard; made on first use beside the preference store's file, or in memory when the store has none.</summary>
    public static ILeaderboard Of(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (context.Services.Get<ILeaderboard>() is { } board) return board;
        string? path = context.Prefs is FilePreferenceStore store ? PathBeside(store.FilePath) : null;
        if (path is null) context.Log.Info("Leaderboard kept in memory: the preference store has no file.");
        return Install(context, path);
    }

    /// <summary>The board's file in the folder of the preference store at <paramref name="prefsPath"/>.</summary>
    public static string PathBeside(string prefsPath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(prefsPath);
        string folder = Path.GetDirectoryName(Path.GetFullPath(prefsPath)) ?? Path.GetFullPath(".");
        return Path.Combine(folder, FileName);
    }

    public void ReportScore(int score, string leaderboardId, Action<bool>? completed = null)
    {
        bool ok;
        if (string.IsNullOrWhiteSpace(leaderboardId))
        {
            context.Log.Error("Score report refused: the leaderboard identifier is empty.");
            ok = false;
        }
        else
        {
            boards.TryGetValue(leaderboardId, out LeaderboardEntry old);
            int reports = old.Reports == int.MaxValue ? int.MaxValue : old.Reports + 1;
            // A new board takes its first score as the best, even a negative one.
            int best = old.Reports == 0 ? score : Math.Max(old.Best, score);
            boards[leaderboardId] = new LeaderboardEntry(best, score, reports);
            ok = Save();
            context.Log.Info(ok
                ? $"Score {score.ToString(CultureInfo.InvariantCulture)} reported to leaderboard '{leaderboardId}' (best {best.ToString(CultureInfo.InvariantCulture)})."
                : $"Score {score.ToString(CultureInfo.InvariantCulture)} for leaderboard '{leaderboardId}' is kept in memory only: the board couldn't be saved.");
        }
        if (completed is not null) pending.Add((completed, ok));
    }

    public LeaderboardEntry? Entry(string leaderboardId) =>
        leaderboardId is not null && boards.TryGetValue(leaderboardId, out LeaderboardEntry e) ? e : null;

    void IEngineModule.BeforeFrame(EngineContext ctx)
    {
        if (pending.Count == 0) return;
        // A callback may report again; that one waits for the next frame.
        delivering.AddRange(pending);
        pending.Clear();
        foreach ((Action<bool> callback, bool ok) in delivering)
        {
            try { callback(ok); }
            catch (Exception e) { ctx.Log.Error($"Leaderboard callback failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
        delivering.Clear();
    }

    private bool Save()
    {
        if (FilePath is null) return true;
        if (!writable) return false;
        string temp = FilePath + ".tmp";
        try
        {
            string? folder = Path.GetDirectoryName(FilePath);
            if (folder is not null) Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Serialize());
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            context.Log.Error($"Leaderboard couldn't be saved to '{FilePath}': {e.Message}");
            return false;
        }
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            foreach (string id in boards.Keys.Order(StringComparer.Ordinal))
            {
                LeaderboardEntry e = boards[id];
                writer.WriteStartObject(id);
                writer.WriteNumber("best", e.Best);
                writer.WriteNumber("last", e.Last);
                writer.WriteNumber("reports", e.Reports);
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private void Load(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            context.Log.Error($"Leaderboard '{path}' couldn't be read ({e.Message.TrimEnd('.')}); scores of this run are kept in memory.");
            writable = false;
            return;
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes, ReadOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
            var read = new Dictionary<string, LeaderboardEntry>(StringComparer.Ordinal);
            foreach (JsonProperty board in doc.RootElement.EnumerateObject())
                read[board.Name] = new LeaderboardEntry(Number(board.Value, "best"), Number(board.Value, "last"), Number(board.Value, "reports"));
            foreach ((string id, LeaderboardEntry e) in read) boards[id] = e;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            MoveAside(path, e.Message);
        }
    }

    private static int Number(JsonElement board, string name) =>
        board.ValueKind == JsonValueKind.Object && board.TryGetProperty(name, out JsonElement v) && v.TryGetInt32(out int n)
            ? n
            : throw new FormatException($"'{name}' is missing or not a 32-bit integer");

    private void MoveAside(string path, string why)
    {
        string stamp = Storage.BrokenFile.Stamp();
        string aside = $"{path}.broken-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.broken-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            context.Log.Error($"Leaderboard '{path}' couldn't be read ({why.TrimEnd('.')}); moved aside to '{aside}', starting empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            context.Log.Error($"Leaderboard '{path}' couldn't be read ({why.TrimEnd('.')}) nor moved aside ({e.Message.TrimEnd('.')}); scores of this run are kept in memory.");
            writable = false;
        }
    }
}
