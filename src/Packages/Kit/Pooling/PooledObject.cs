using LastFuse.Engine;

namespace LastFuse.Packages.Kit.Pooling;

/// <summary>Marks an object made by an <see cref="ObjectPool"/>: which template it is a copy of and whether it is out.</summary>
public sealed class PooledObject : Component
{
    internal ObjectPool? Pool;
    internal GameObject? Template;

    /// <summary>Handed out and not yet given back.</summary>
    public bool InUse { get; internal set; }
}
