namespace LastFuse.Engine.Storage;

/// <summary>
/// The preference store couldn't be locked for this run, most often because another running copy of the game holds it.
/// The message says which file and why; the app prints it and exits rather than share the saves.
/// </summary>
public sealed class PreferenceStoreLockedException : IOException
{
    public PreferenceStoreLockedException(string storePath, string message, Exception? inner = null)
        : base(message, inner)
    {
        StorePath = storePath;
    }

    /// <summary>Full path of the store file that couldn't be locked.</summary>
    public string StorePath { get; }
}
