using LastFuse.Engine.Rendering;

namespace LastFuse.Game.Economy;

/// <summary>The renderers of one weapon's display models; created empty and not read by the store.</summary>
public sealed class WeaponSlot
{
    public List<MeshRenderer> models = new();
}
