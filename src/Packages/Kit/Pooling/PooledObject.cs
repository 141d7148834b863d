using LastFuse.Engine;

namespace LastFuse.Packages.Kit.Pooling;

/// <summary>
/// Marks an object made by an <see cref="ObjectPool"/>: which template it is a copy of and whether it is out. A copy
/// that is deactivated by anything (its own code finishing, <see cref="ObjectPool.Despawn"/>, a parent switched off)
/// goes back to rest, so components written without the pool in mind still get reused.
/// </summary>
public sealed class PooledObject : Behaviour
{
    internal ObjectPool? Pool;
    internal GameObject? Template;

    /// <summary>Handed out and not yet given back.</summary>
    public bool InUse { get; internal set; }

    protected override void OnDisabled()
    {
        if (InUse && this.IsAlive() && Pool.IsAlive()) Pool.Return(this);
    }

    protected override void OnDestroyed()
    {
        if (Pool.IsAlive()) Pool.Forget(this);
    }
}
