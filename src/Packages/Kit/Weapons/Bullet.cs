using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Physics;
using LastFuse.Packages.Combat;
using LastFuse.Packages.Kit.Pooling;

namespace LastFuse.Packages.Kit.Weapons;

/// <summary>
/// The kit's projectile. Each frame it moves along its forward axis by <see cref="Speed"/> × frame time and casts a
/// ray over that stretch; a <see cref="Speed"/> of 0 makes it instant, one ray over its whole <see cref="Range"/> on
/// its first frame. The first collider met (not one of its shooter's) gets <see cref="OnHit"/>: by default the
/// standard impact, a push on a rigid body, an impact effect and the damage record sent upward from the hit collider
/// as the message <see cref="DamageMethodName"/>. A tracer, when set, streaks from where it started to where it
/// stopped. Then it goes back to its pool. Its shooter is told by the message "SetSource" right after it is spawned.
/// </summary>
public class Bullet : Behaviour
{
    public float Speed;
    public float Range = 100f;
    public float Damage = 10f;
    public string DamageMethodName = "Damage";
    /// <summary>Impulse given to a rigid body it hits.</summary>
    public float Force = 2f;
    /// <summary>What the ray can hit; by default everything but the layers no bullet stops at.</summary>
    public LayerMask HitMask = LayerMask.AllExcept(LayerMask.IgnoreRaycastLayer, 4, 26, 27, 29);
    /// <summary>Template spawned at the hit point, facing out of the surface (dust, a spark, a <see cref="HitSound"/>).</summary>
    public GameObject? ImpactEffect;
    /// <summary>Template of a <see cref="Effects.Tracer"/> drawn over the bullet's path.</summary>
    public GameObject? Tracer;
    /// <summary>Played on the bullet's own source when it sets off (a whiz); it stops when the bullet is put away.</summary>
    public AudioClip? FlySound;

    private readonly ShotPath path = new();
    private readonly DamageRecord record = new(0f);
    private Vector3 origin;
    private float travelled;
    private bool flying;

    private AudioSource? audio;

    /// <summary>The source on this object its sounds play on; null when it has none.</summary>
    public AudioSource? Audio => audio.IsAlive() ? audio : audio = GetComponent<AudioSource>();

    /// <summary>Who fired it, from "SetSource"; null until told.</summary>
    public Transform? Source { get; private set; }

    public void SetSource(Transform source) => Source = source;

    protected override void OnEnabled()
    {
        origin = Transform.Position;
        travelled = 0f;
        flying = true;
        if (FlySound is not null && Audio is { IsActiveAndEnabled: true }) Audio.PlayOneShot(FlySound);
    }

    // Cleared when put away, not when woken: a pooled copy is told its source just before it wakes.
    protected override void OnDisabled() => Source = null;

    protected override void OnFrame()
    {
        if (!flying) return;
        float left = Range - travelled;
        float step = Speed > 0f ? MathF.Min(Speed * Context.Time.DeltaTime, left) : left;
        if (step <= 0f)
        {
            Finish(Transform.Position);
            return;
        }
        Vector3 start = Transform.Position, dir = Transform.Forward;
        Transform? shooter = Source.IsAlive() ? Source.Root : null;
        if (path.Cast(PhysicsWorld.Of(Context), start, dir, step, HitMask, shooter, out RaycastHit hit))
        {
            Transform.Position = hit.Point;
            flying = false;
            OnHit(hit);
            Finish(hit.Point);
            return;
        }
        Transform.Position = start + dir * step;
        travelled += step;
        if (travelled >= Range - 1e-4f) Finish(Transform.Position);
    }

    /// <summary>The bullet met a collider. The standard impact is <see cref="ApplyImpact"/>; override to add rules of your own.</summary>
    protected virtual void OnHit(RaycastHit hit) => ApplyImpact(hit);

    /// <summary>Push, impact effect and damage.</summary>
    protected void ApplyImpact(RaycastHit hit)
    {
        PushBody(hit);
        SpawnImpactEffect(hit);
        SendDamage(hit);
    }

    protected void PushBody(RaycastHit hit)
    {
        if (hit.Rigidbody is { IsKinematic: false } body && Force != 0f)
            body.AddImpulseAtPosition(Transform.Forward * Force, hit.Point);
    }

    protected void SpawnImpactEffect(RaycastHit hit)
    {
        if (ImpactEffect is null) return;
        Quaternion facing = MathUtil.LookRotation(hit.Normal.LengthSquared() > 1e-6f ? hit.Normal : -Transform.Forward, Vector3.UnitY);
        ObjectPool.Of(Context).Spawn(ImpactEffect, hit.Point + hit.Normal * 0.01f, facing);
    }

    /// <summary>Sends a record of <see cref="Damage"/>, this bullet and its shooter upward from the hit collider.</summary>
    protected void SendDamage(RaycastHit hit)
    {
        Messages.SendUpwards(hit.GameObject, DamageMethodName, record.Reuse(Damage, Transform, Source));
    }

    private void Finish(Vector3 end)
    {
        flying = false;
        if (Tracer is not null)
        {
            GameObject streak = ObjectPool.Of(Context).Spawn(Tracer, origin, Quaternion.Identity);
            streak.GetComponent<Effects.Tracer>()?.Show(origin, end);
        }
        ObjectPool.Despawn(GameObject);
    }
}
