using System.Collections.Concurrent;
using System.Globalization;

namespace LastFuse.Engine.Assets;

/// <summary>
/// Assets by name under the content folder, each loaded once and shared. A loader is registered per asset type
/// with the folder and file extensions it reads (clips from audio/*.wav, textures from textures/*.png...).
/// Loading is safe from a worker thread (scene preparation); a missing or broken file yields null and an error text.
/// Downloaded pictures are held here too, in memory, under names of their own that no content file can take.
/// </summary>
public sealed class AssetRegistry
{
    private readonly ConcurrentDictionary<(Type, string), IAsset?> cache = new();
    private readonly ConcurrentDictionary<(Type, string), string> failures = new();
    private readonly ConcurrentDictionary<(Type, string), byte> reported = new();
    private readonly Dictionary<Type, AssetLoader> loaders = new();
    private readonly ConcurrentDictionary<string, TextureAsset> downloaded = new(StringComparer.Ordinal);
    private int lastDownloaded;
    private int downloadedReleases;

    /// <summary>Starts every downloaded texture's name; content names can't hold the ':'.</summary>
    public const string DownloadedPrefix = "remote:";

    public AssetRegistry(string contentRoot, TypeRegistry? types = null)
    {
        ContentRoot = contentRoot;
        Types = types ?? new TypeRegistry();
    }

    public string ContentRoot { get; }

    /// <summary>Where assets that name types (a controller's state behaviours) find them.</summary>
    public TypeRegistry Types { get; }

    /// <summary>Where <see cref="Get{T}"/> reports a file that fails to load, once per asset.</summary>
    public Diagnostics.Log? Log { get; set; }

    public void RegisterLoader<T>(string folder, string[] extensions, Func<string, string, T> load) where T : class, IAsset =>
        loaders[typeof(T)] = new AssetLoader(folder, extensions, (name, path) => load(name, path));

    public bool HasLoader(Type assetType) => loaders.ContainsKey(assetType);

    /// <summary>The file an asset name maps to, or null when there is none. Names never leave the asset's folder.</summary>
    public string? FindFile(Type assetType, string name)
    {
        if (!loaders.TryGetValue(assetType, out AssetLoader? loader) || !IsSafeName(name)) return null;
        foreach (string ext in loader.Extensions)
        {
            string path = Path.Combine(ContentRoot, loader.Folder, name + ext);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Whether a content file holds the asset; downloaded textures are not content, so never.</summary>
    public bool Exists(Type assetType, string name) => FindFile(assetType, name) is not null;

    public static bool IsDownloaded(string name) => name.StartsWith(DownloadedPrefix, StringComparison.Ordinal);

    /// <summary>
    /// Holds a downloaded PNG or JPEG under a new name ("remote:1", "remote:2"...), found by <see cref="Get{T}"/> until
    /// <see cref="ReleaseDownloaded"/>. Bytes that are not such a picture are an <see cref="InvalidDataException"/>.
    /// </summary>
    public TextureAsset AddDownloadedTexture(ReadOnlySpan<byte> bytes)
    {
        string name = DownloadedPrefix + Interlocked.Increment(ref lastDownloaded).ToString(CultureInfo.InvariantCulture);
        TextureAsset texture = TextureAsset.FromBytes(name, bytes);
        downloaded[name] = texture;
        return texture;
    }

    /// <summary>Lets a downloaded texture go, here and in the backend's cache; false when the name isn't one held.</summary>
    public bool ReleaseDownloaded(string name)
    {
        if (!downloaded.TryRemove(name, out _)) return false;
        Interlocked.Increment(ref downloadedReleases);
        return true;
    }

    /// <summary>Goes up with every release, so a backend cache knows when to drop its copies.</summary>
    public int DownloadedReleases => Volatile.Read(ref downloadedReleases);

    /// <summary>The asset, or null; a file that is there but can't be read is reported to <see cref="Log"/> once.</summary>
    public T? Get<T>(string name) where T : class, IAsset
    {
        var asset = (T?)Get(typeof(T), name, out _);
        if (asset is null) ReportIfBroken(typeof(T), name);
        return asset;
    }

    /// <summary>True when the asset's file is there but couldn't be read; that is reported to <see cref="Log"/> once.</summary>
    public bool ReportIfBroken(Type assetType, string name)
    {
        if (!failures.TryGetValue((assetType, name), out string? error)) return false;
        if (reported.TryAdd((assetType, name), 0)) Log?.Error(error);
        return true;
    }

    public IAsset? Get(Type assetType, string name, out string? error)
    {
        error = null;
        if (IsDownloaded(name))
        {
            if (assetType == typeof(TextureAsset) && downloaded.TryGetValue(name, out TextureAsset? picture)) return picture;
            error = $"no downloaded {assetType.Name} '{name}'";
            return null;
        }
        if (cache.TryGetValue((assetType, name), out IAsset? hit)) return hit;
        // A broken file stays broken for the run: it is read and reported once, not at every play of a sound.
        if (failures.TryGetValue((assetType, name), out error)) return null;
        string? path = FindFile(assetType, name);
        if (path is null)
        {
            error = $"missing {assetType.Name} asset '{name}'";
            return null;
        }
        try
        {
            IAsset asset = loaders[assetType].Load(name, path);
            return cache.GetOrAdd((assetType, name), asset);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or FormatException or UnauthorizedAccessException)
        {
            error = $"{assetType.Name} asset '{name}' couldn't be read: {e.Message} ({Path.GetRelativePath(ContentRoot, path).Replace('\\', '/')})";
            failures.TryAdd((assetType, name), error);
            return null;
        }
    }

    /// <summary>All asset names of a type present on disk.</summary>
    public IEnumerable<string> Names(Type assetType)
    {
        if (!loaders.TryGetValue(assetType, out AssetLoader? loader)) yield break;
        string dir = Path.Combine(ContentRoot, loader.Folder);
        if (!Directory.Exists(dir)) yield break;
        foreach (string ext in loader.Extensions)
            foreach (string file in Directory.EnumerateFiles(dir, "*" + ext, SearchOption.AllDirectories))
                yield return Path.GetRelativePath(dir, file)[..^ext.Length].Replace('\\', '/');
    }

    private static bool IsSafeName(string name) =>
        name.Length > 0 && !name.Contains("..", StringComparison.Ordinal) && !name.Contains(':') && !Path.IsPathRooted(name) &&
        name.IndexOfAny(Path.GetInvalidPathChars()) < 0;

    private sealed record AssetLoader(string Folder, string[] Extensions, Func<string, string, IAsset> Load);
}
