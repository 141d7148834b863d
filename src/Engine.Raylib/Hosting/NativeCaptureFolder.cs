namespace LastFuse.Engine.Raylib.Hosting;

/// <summary>
/// The native library has a capture key of its own compiled in (F12, the game's default screenshot key too) that
/// writes "screenshotNNN.png" into the folder that was current when the window opened. The game saves its own,
/// rebindable screenshots in the data folder, so the window is opened from a private temporary folder, which is
/// removed again when the window closes: nothing lands beside wherever the player started the game.
/// </summary>
internal sealed class NativeCaptureFolder : IDisposable
{
    private readonly string? folder;

    private NativeCaptureFolder(string? folder) => this.folder = folder;

    /// <summary>Runs <paramref name="openWindow"/> with the private folder current, then restores the player's folder.</summary>
    public static NativeCaptureFolder OpenFrom(Action openWindow)
    {
        string? folder = null, previous = null;
        try
        {
            previous = Directory.GetCurrentDirectory();
            folder = Directory.CreateTempSubdirectory("lastfuse-window-").FullName;
            Directory.SetCurrentDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a private folder the window still opens; the library's capture then lands where it always did.
            folder = null;
        }
        try { openWindow(); }
        finally
        {
            if (previous is not null && folder is not null)
            {
                try { Directory.SetCurrentDirectory(previous); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        return new NativeCaptureFolder(folder);
    }

    public void Dispose()
    {
        if (folder is null) return;
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
