namespace LastFuse.Engine.Configuration;

/// <summary>
/// Configuration that is not scene data, read from content/settings.json: window and audio defaults,
/// outbound links, network addresses, ad identifiers, the leaderboard identifier. Unknown keys are kept as text.
/// </summary>
public sealed class Settings
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public string Get(string key, string defaultValue = "") => values.TryGetValue(key, out string? v) ? v : defaultValue;

    public int GetInt(string key, int defaultValue) =>
        values.TryGetValue(key, out string? v) && int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        values.TryGetValue(key, out string? v) && float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float f) ? f : defaultValue;

    public bool GetBool(string key, bool defaultValue) =>
        values.TryGetValue(key, out string? v) && bool.TryParse(v, out bool b) ? b : defaultValue;

    public void Set(string key, string value) => values[key] = value;

    public IReadOnlyDictionary<string, string> All => values;
}
