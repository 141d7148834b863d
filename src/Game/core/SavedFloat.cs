using LastFuse.Engine.Storage;

namespace LastFuse.Game.Core;

/// <summary>A float key and the value a read yields when it is absent.</summary>
public readonly record struct SavedFloat(string Key, float Default)
{
    public float Read(IPreferenceStore store) => store.GetFloat(Key, Default);
    public void Write(IPreferenceStore store, float value) => store.SetFloat(Key, value);
    public bool Exists(IPreferenceStore store) => store.HasKey(Key);
}
