/*
 * Keeps values boxed in one dictionary, so the last setter called decides a key's type and the
 * getters convert between numbers or fall back to the default.
 */
namespace LastFuse.Engine.Storage;

/// <summary>A store that lives in memory only: for tests and for runs that must not touch the player's saves.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int FlushCount { get; private set; }

    /// <summary>
    /// A stored float is cut toward zero, so 2.9 reads as 2; a stored string yields the default
    /// even though HasKey is true.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out object? v) ? v switch
    {
        int i => i,
        float f => (int)f,
        _ => defaultValue,
    } : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out object? v) ? v switch
    {
        float f => f,
        int i => i,
        _ => defaultValue,
    } : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out object? v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;
    public void SetFloat(string key, float value) => values[key] = value;
    /// <summary>
    /// Null becomes an empty string, so the key still exists afterwards.
    /// </summary>
    public void SetString(string key, string value) => values[key] = value ?? "";
    public bool HasKey(string key) => values.ContainsKey(key);
    public void Flush() => FlushCount++;
    /// <summary>
    /// Leaves FlushCount alone, so that counts only explicit Flush calls.
    /// </summary>
    public void FlushIfChanged() { }
}
