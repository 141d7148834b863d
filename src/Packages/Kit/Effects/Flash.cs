using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Rendering;
using LastFuse.Packages.Kit.Pooling;

namespace LastFuse.Packages.Kit.Effects;

/// <summary>
/// A short-lived blob that grows and fades: from <see cref="StartScale"/> and <see cref="StartColor"/> to the end
/// values over <see cref="Lifetime"/> scaled seconds, restarting each time it is enabled. Emissive on a muzzle or
/// explosion flash; a dull grey one makes a smoke puff. When done it goes back to the pool (or is destroyed),
/// unless it is part of a larger effect that does that itself.
/// </summary>
public sealed class Flash : Behaviour
{
    public float Lifetime = 0.06f;
    public float StartScale = 0.6f;
    public float EndScale = 1.4f;
    public Color StartColor = new(255, 230, 160);
    public Color EndColor = new(255, 140, 40, 0);
    public bool DespawnWhenDone = true;

    private MeshRenderer? look;
    private Vector3 baseScale = Vector3.One;
    private double startedAt;
    private bool done;

    protected override void OnCreated()
    {
        look = GetComponent<MeshRenderer>();
        baseScale = Transform.LocalScale;
    }

    protected override void OnEnabled()
    {
        startedAt = Context.Time.Time;
        done = false;
        Apply(0f);
    }

    protected override void OnFrame()
    {
        if (done) return;
        float t = Lifetime > 0f ? (float)((Context.Time.Time - startedAt) / Lifetime) : 1f;
        if (t < 1f)
        {
            Apply(t);
            return;
        }
        Apply(1f);
        done = true;
        if (DespawnWhenDone) ObjectPool.Despawn(GameObject);
    }

    private void Apply(float t)
    {
        Transform.LocalScale = baseScale * MathUtil.Lerp(StartScale, EndScale, t);
        look?.SetColor(Color.Lerp(StartColor, EndColor, t));
    }
}
