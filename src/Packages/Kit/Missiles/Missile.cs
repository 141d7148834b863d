using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Physics;
using LastFuse.Packages.Kit.Explosions;
using LastFuse.Packages.Kit.Pooling;

namespace LastFuse.Packages.Kit.Missiles;

/// <summary>
/// A rocket: each physics step it turns towards its <see cref="Target"/> (when it has one) by at most
/// <see cref="TurnRate"/> and flies forward at <see cref="Speed"/>, then sweeps a ray over the way it came, so it also
/// catches what it was moved into by other components. The first thing met is handed to the <see cref="Damage"/> on
/// the same object, which decides whether to go off; lifetime and explosion are that component's. While flying it
/// drops a puff of smoke every <see cref="TrailInterval"/> seconds.
/// </summary>
public class Missile : Behaviour
{
    public float Speed = 18f;
    /// <summary>Degrees per second it can turn towards its target; 0 flies straight.</summary>
    public float TurnRate;
    public Transform? Target;
    /// <summary>Template of one trail puff, usually a grey <see cref="Effects.Flash"/>.</summary>
    public GameObject? TrailPuff;
    public float TrailInterval = 0.04f;
    public LayerMask HitMask = LayerMask.DefaultRaycastLayers;

    private readonly RaycastHit[] hits = new RaycastHit[8];
    private Damage? warhead;
    private Vector3 lastPosition;
    private double nextPuffAt;

    /// <summary>Who launched it, from "SetSource".</summary>
    public Transform? Source { get; private set; }

    public void SetSource(Transform source) => Source = source;

    protected override void OnCreated() => warhead = GetComponent<Damage>();

    protected override void OnEnabled()
    {
        lastPosition = Transform.Position;
        nextPuffAt = Context.Time.Time;
    }

    // Cleared when put away, not when woken: a pooled copy is told its source just before it wakes.
    protected override void OnDisabled() => Source = null;

    protected override void OnPhysicsStep()
    {
        float dt = Context.Time.DeltaTime;
        if (Target.IsAlive() && TurnRate > 0f) TurnTowards(Target.Position, TurnRate * dt);
        Transform.Position += Transform.Forward * (Speed * dt);
        Sweep(lastPosition, Transform.Position);
        lastPosition = Transform.Position;
    }

    protected override void OnFrame()
    {
        if (TrailPuff is null || TrailInterval <= 0f) return;
        double now = Context.Time.Time;
        if (now < nextPuffAt) return;
        ObjectPool.Of(Context).Spawn(TrailPuff, Transform.Position, Transform.Rotation);
        // One puff per frame at most: a slow frame leaves a gap rather than a burst.
        nextPuffAt = Math.Max(nextPuffAt + TrailInterval, now);
    }

    private void TurnTowards(Vector3 point, float maxDegrees)
    {
        Vector3 to = point - Transform.Position;
        if (to.LengthSquared() < 1e-6f) return;
        Quaternion wanted = MathUtil.LookRotation(to, Vector3.UnitY);
        Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, wanted, maxDegrees);
    }

    private void Sweep(Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        float length = d.Length();
        if (length < 1e-5f || warhead is null) return;
        int n = PhysicsWorld.Of(Context).RaycastAll(from, d, length, hits, HitMask);
        for (int i = 0; i < n; i++)
        {
            Collider c = hits[i].Collider;
            if (c.Transform.IsChildOf(Transform)) continue;
            // It goes off just short of the surface, not past it.
            if (warhead.TryHit(c, hits[i].Point - d / length * 0.05f)) break;
        }
        Array.Clear(hits, 0, n);
    }
}
