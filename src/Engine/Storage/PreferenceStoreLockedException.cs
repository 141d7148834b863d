namespace LastFuse.Engine.Storage;

/// <summary>
/// The preference store couldn't be opened and locked for this run: most often another running copy of the game
/// holds it, otherwise the path or its folder is unusable. The message says which file and why; the app prints it
/// and exits rather than share or lose the saves.
/// </summary>
public sealed class PreferenceStoreLockedException : IOException
{
    public PreferenceStoreLockedException(string storePath, string message, Exception? inner = null)
        : base(message, inner)
    {
        StorePath = storePath;
    }

    /// <summary>The store file that couldn't be locked, as a full path when the path itself was usable.</summary>
    public string StorePath { get; }
}
