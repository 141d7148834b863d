namespace LastFuse.Engine.Configuration;

/// <summary>
/// Configuration that is not scene data, read from content/settings.json: window and audio defaults,
/// outbound links, network addresses, ad identifiers, the leaderboard identifier. Unknown keys are kept as text.
/// Keys the player chooses (through <see cref="SetByPlayer"/>, or read from the player's own settings file) are
/// remembered as the player's, so that only they are written back to that file.
/// </summary>
public sealed class Settings
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> playerKeys = new(StringComparer.Ordinal);

    public string Get(string key, string defaultValue = "") => values.TryGetValue(key, out string? v) ? v : defaultValue;

    public int GetInt(string key, int defaultValue) =>
        values.TryGetValue(key, out string? v) && int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        values.TryGetValue(key, out string? v) && float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float f) ? f : defaultValue;

    public bool GetBool(string key, bool defaultValue) =>
        values.TryGetValue(key, out string? v) && bool.TryParse(v, out bool b) ? b : defaultValue;

    /// <summary>Sets a value for this run only (shipped defaults, command-line switches); the player's file never sees it.</summary>
    public void Set(string key, string value)
    {
        if (values.TryGetValue(key, out string? old) && old == value) return;
        values[key] = value;
        Version++;
    }

    /// <summary>Sets a value the player chose; it is kept in the player's own settings file.</summary>
    public void SetByPlayer(string key, string value)
    {
        Set(key, value);
        if (playerKeys.Add(key)) Version++;
        PlayerVersion = Version;
    }

    /// <summary>Whether the player has chosen this key.</summary>
    public bool IsPlayerKey(string key) => playerKeys.Contains(key);

    /// <summary>Keys the player has chosen.</summary>
    public IReadOnlyCollection<string> PlayerKeys => playerKeys;

    /// <summary>Grows by one at every change; readers that cache a value re-read it when this moves.</summary>
    public int Version { get; private set; }

    /// <summary>The <see cref="Version"/> of the player's latest choice; the settings file saves when it moves.</summary>
    public int PlayerVersion { get; private set; }

    public IReadOnlyDictionary<string, string> All => values;
}
