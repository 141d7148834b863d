using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Physics;
using LastFuse.Packages.Combat;
using LastFuse.Packages.Kit.Pooling;

namespace LastFuse.Packages.Kit.Explosions;

/// <summary>
/// The kit's explosion, on a missile or anything else that goes off. It goes off once per enable: after
/// <see cref="DamageSettings.TimeActive"/>, at its first collision when <see cref="DamageSettings.HitedActive"/>
/// (physics contacts, or <see cref="TryHit"/> from a mover that sweeps its own path), or when told to
/// <see cref="Explode"/>. An explosive one then hands every collider within the radius (its own aside) to
/// <see cref="OnVictim"/>, whose standard part sends a damage record upward and pushes the rigid body once per
/// explosion; then it spawns its effect and leaves. Its shooter is told by "SetSource" and never sets it off by touch.
/// </summary>
public class Damage : DamageSettings
{
    /// <summary>Tag of objects that never set it off (smoke, sparks and other effects with colliders).</summary>
    public const string ParticleTag = "Particle";

    private readonly Collider[] victims = new Collider[64];
    private readonly List<Rigidbody> pushed = new();
    private readonly DamageRecord record = new(0f);
    private double goesOffAt;
    private bool exploded;
    private Vector3 centre;

    /// <summary>Who fired it, from "SetSource"; the first cause of its damage records.</summary>
    public Transform? Source { get; private set; }

    public bool HasExploded => exploded;

    /// <summary>Where it last went off.</summary>
    public Vector3 Centre => centre;

    public void SetSource(Transform source) => Source = source;

    protected override void OnEnabled()
    {
        exploded = false;
        goesOffAt = TimeActive > 0f ? Context.Time.Time + TimeActive : double.PositiveInfinity;
    }

    // Cleared when put away, not when woken: a pooled copy is told its source just before it wakes.
    protected override void OnDisabled() => Source = null;

    protected override void OnFrame()
    {
        if (!exploded && Context.Time.Time >= goesOffAt) Explode();
    }

    protected override void OnCollisionBegan(Collision collision) => TryHit(collision.Collider);

    /// <summary>Goes off where it is if touching this collider should set it off; returns whether it did.</summary>
    public bool TryHit(Collider other) => TryHit(other, Transform.Position);

    /// <summary>Goes off at <paramref name="point"/> if touching this collider should set it off; returns whether it did.</summary>
    public bool TryHit(Collider other, Vector3 point)
    {
        if (!SetsOff(other)) return false;
        Transform.Position = point;
        Explode();
        return true;
    }

    /// <summary>Whether touching this collider sets it off.</summary>
    public bool SetsOff(Collider other)
    {
        if (exploded || !HitedActive || !other.IsAlive() || !IsActiveAndEnabled) return false;
        GameObject obj = other.GameObject;
        if (obj.CompareTag(ParticleTag) || obj.CompareTag(GameObject.Tag)) return false;
        return !IsOwn(other) && !(Source.IsAlive() && other.Transform.IsChildOf(Source.Root));
    }

    /// <summary>Goes off now, where it is (once per enable).</summary>
    public void Explode()
    {
        if (exploded) return;
        exploded = true;
        centre = Transform.Position;
        if (Explosive) HurtAround();
        if (Effect is not null) ObjectPool.Of(Context).Spawn(Effect, centre, Quaternion.Identity);
        OnExploded();
        if (DespawnOnExplode) ObjectPool.Despawn(GameObject);
    }

    /// <summary>One collider within the radius. The standard part is <see cref="ApplyStandardHit"/>; override to add rules of your own.</summary>
    protected virtual void OnVictim(Collider victim) => ApplyStandardHit(victim);

    /// <summary>After the victims and the effect, before it leaves.</summary>
    protected virtual void OnExploded() { }

    /// <summary>The damage record upward from the collider, and the push on its rigid body.</summary>
    protected void ApplyStandardHit(Collider victim)
    {
        SendDamage(victim);
        Push(victim);
    }

    protected void SendDamage(Collider victim) =>
        Messages.SendUpwards(victim.GameObject, DamageMethodName, record.Reuse(Damage, Transform, Source));

    /// <summary>Pushes the collider's rigid body away from the centre; a body with several colliders is pushed once.</summary>
    protected void Push(Collider victim)
    {
        if (victim.AttachedRigidbody is not { IsKinematic: false } body || pushed.Contains(body)) return;
        pushed.Add(body);
        body.AddExplosionForce(ExplosionForce, centre, ExplosionRadius, UpwardsModifier);
    }

    private void HurtAround()
    {
        pushed.Clear();
        int n = PhysicsWorld.Of(Context).OverlapSphere(centre, ExplosionRadius, victims, VictimMask, includeTriggers: true);
        for (int i = 0; i < n; i++)
        {
            Collider c = victims[i];
            if (!c.IsAlive() || IsOwn(c)) continue;
            try { OnVictim(c); }
            catch (Exception e) { Context.Log.Error($"Explosion of '{Transform.Path}' failed on '{c.Transform.Path}': {e}"); }
        }
        Array.Clear(victims, 0, n);
        pushed.Clear();
    }

    private bool IsOwn(Collider c) => c.Transform.IsChildOf(Transform);
}
