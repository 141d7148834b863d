using LastFuse.Engine.Storage;

namespace LastFuse.Game.Core;

/// <summary>A string key and the value a read yields when it is absent.</summary>
public readonly record struct SavedString(string Key, string Default)
{
    public string Read(IPreferenceStore store) => store.GetString(Key, Default);
    public void Write(IPreferenceStore store, string value) => store.SetString(Key, value);
    public bool Exists(IPreferenceStore store) => store.HasKey(Key);
}
