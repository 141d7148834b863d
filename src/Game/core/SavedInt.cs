using LastFuse.Engine.Storage;

namespace LastFuse.Game.Core;

/// <summary>An integer key and the value a read yields when it is absent.</summary>
public readonly record struct SavedInt(string Key, int Default)
{
    public int Read(IPreferenceStore store) => store.GetInt(Key, Default);
    public void Write(IPreferenceStore store, int value) => store.SetInt(Key, value);
    public bool Exists(IPreferenceStore store) => store.HasKey(Key);
}
