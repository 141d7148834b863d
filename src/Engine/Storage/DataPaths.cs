namespace LastFuse.Engine.Storage;

/// <summary>Where the game keeps the player's files: the preference store, and beside it the log, the player's settings and screenshots.</summary>
public static class DataPaths
{
    public const string FolderName = "LastFuse";
    public const string PrefsFileName = "prefs.json";
    public const string LogFileName = "lastfuse.log";
    public const string SettingsFileName = "settings.json";
    public const string ScreenshotFolderName = "screenshots";

    /// <summary>The game's folder under the user's local application data, created if missing.</summary>
    public static string DefaultDataFolder() =>
        DataFolderUnder(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create));

    public static string DefaultPrefsPath() => Path.Combine(DefaultDataFolder(), PrefsFileName);

    /// <summary>
    /// Where the logs go when the saves are in the default place: the state folder on Linux
    /// ($XDG_STATE_HOME/LastFuse, by default ~/.local/state/LastFuse), the data folder elsewhere.
    /// </summary>
    public static string DefaultLogPath() => Path.Combine(
        OperatingSystem.IsLinux() ? StateFolderUnder(Environment.GetEnvironmentVariable("XDG_STATE_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)) : DefaultDataFolder(),
        LogFileName);

    internal static string StateFolderUnder(string? xdgStateHome, string home)
    {
        // The XDG rule: a relative or empty value is ignored.
        string root = !string.IsNullOrWhiteSpace(xdgStateHome) && Path.IsPathRooted(xdgStateHome) ? xdgStateHome
            : !string.IsNullOrWhiteSpace(home) ? Path.Combine(home, ".local", "state")
            : AppContext.BaseDirectory;
        string folder = Path.Combine(root, FolderName);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>The log file in the same folder as the store at <paramref name="prefsPath"/>.</summary>
    public static string LogPathBeside(string prefsPath) => Path.Combine(FolderOf(prefsPath), LogFileName);

    /// <summary>The player's own settings file in the same folder as the store at <paramref name="prefsPath"/>.</summary>
    public static string SettingsPathBeside(string prefsPath) => Path.Combine(FolderOf(prefsPath), SettingsFileName);

    /// <summary>The screenshots folder in the same folder as the store at <paramref name="prefsPath"/> (not created here).</summary>
    public static string ScreenshotFolderBeside(string prefsPath) => Path.Combine(FolderOf(prefsPath), ScreenshotFolderName);

    private static string FolderOf(string prefsPath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(prefsPath);
        return Path.GetDirectoryName(Path.GetFullPath(prefsPath)) ?? Path.GetFullPath(".");
    }

    internal static string DataFolderUnder(string localAppData)
    {
        // With no home folder (HOME unset under some service managers) the runtime answers "": keep the saves
        // beside the binary rather than in whatever the working folder happens to be.
        string root = string.IsNullOrWhiteSpace(localAppData) ? AppContext.BaseDirectory : localAppData;
        string folder = Path.Combine(root, FolderName);
        Directory.CreateDirectory(folder);
        return folder;
    }
}
