namespace LastFuse.Engine.Storage;

/// <summary>
/// The key-value preference store: 32-bit ints, 32-bit floats and strings by key. A read of an absent key
/// yields the default and does not create the key; writes are visible to the next read at once. Nothing deletes a key.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);

    /// <summary>Writes every change to disk now.</summary>
    void Flush();

    /// <summary>Called by the engine at the end of every frame: writes only if something changed.</summary>
    void FlushIfChanged();
}
