using LastFuse.Engine;

namespace LastFuse.Packages.Kit.Effects;

/// <summary>Destroys its object <see cref="Lifetime"/> scaled seconds after it first runs; for effects that aren't pooled.</summary>
public sealed class TimedDestroy : Behaviour
{
    public float Lifetime = 1f;

    protected override void OnFirstRun() => Destroy(GameObject, Math.Max(Lifetime, 0f));
}
