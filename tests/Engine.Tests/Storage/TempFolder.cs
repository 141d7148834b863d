/*
 * Gives a test its own folder under the system temp path, named with a fresh GUID so that tests
 * running side by side don't meet.
 */
namespace LastFuse.Engine.Tests.Storage;

/// <summary>A throwaway folder per test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "lastfuse-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string File(string name) => Path.Combine(Root, name);

    /// <summary>
    /// Lists subfolders too, in ordinal order, so expected lists don't depend on the culture.
    /// </summary>
    public string[] Names() => Directory.GetFileSystemEntries(Root).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
