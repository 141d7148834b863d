using LastFuse.Engine;
using LastFuse.Packages.Kit.Pooling;

namespace LastFuse.Packages.Kit.Effects;

/// <summary>Gives a pooled effect back <see cref="Lifetime"/> scaled seconds after each time it is enabled (destroys it when it isn't pooled).</summary>
public sealed class AutoReturnToPool : Behaviour
{
    public float Lifetime = 1f;

    private double dueAt;

    protected override void OnEnabled() => dueAt = Context.Time.Time + Lifetime;

    protected override void OnFrame()
    {
        if (Context.Time.Time >= dueAt) ObjectPool.Despawn(GameObject);
    }
}
