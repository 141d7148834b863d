using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Assets;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Physics;
using LastFuse.Packages.Combat;
using LastFuse.Packages.Kit.Pooling;
using LastFuse.Packages.Player.Effects;

namespace LastFuse.Packages.Player.Weapons;

/// <summary>
/// An instant-hit bullet. When it first runs, and again each time a pooled bullet is enabled, it casts a ray of
/// <see cref="Range"/> along its forward axis against the package's bullet layers; a hit places a mark, pushes a
/// rigid body, raises dust and a sound, and sends <see cref="DamageMethodName"/> upward from the collider with a
/// damage record. Then it removes itself: back to its weapon's pool or the kit's, or destroyed. <see cref="OnHit"/>
/// lets a game put its own rules in front of the standard impact.
/// </summary>
public class HitscanBullet : Behaviour
{
    public float Range = 100f;
    public float Damage = 20f;
    public string DamageMethodName = "Damage";
    public bool IgnoreLocalPlayer = true;
    public float Force = 2f;

    /// <summary>Whether the impact leaves a mark on static surfaces.</summary>
    public bool LeaveMark = true;

    /// <summary>The impact template (dust and its sound), spawned from the kit's pool; without one a plain puff and <see cref="ImpactSound"/>.</summary>
    public GameObject? ImpactEffect;

    /// <summary>Impact sound asset name when there is no impact template; empty for none.</summary>
    [AssetName(typeof(AudioClip))]
    public string ImpactSound = "bullet_impact";
    public float ImpactVolume = 0.5f;

    private readonly DamageRecord record = new(0f);
    private bool spent;

    /// <summary>The shooter, given by "SetSource"; forwarded as the record's first cause.</summary>
    public Transform? Source { get; private set; }

    /// <summary>The weapon that fired it, told when a hit does damage (for its hit marker).</summary>
    public PlayerWeapon? Owner { get; set; }

    /// <summary>Set by the pool that owns it: it is deactivated after its shot instead of destroyed.</summary>
    public bool Pooled { get; set; }

    public void SetSource(Transform? source) => Source = source;

    protected override void OnFirstRun() => Fire();

    protected override void OnEnabled()
    {
        // A fresh bullet waits for its first run so that whoever made it can send "SetSource" first.
        if (FirstRunHappened) Fire();
    }

    /// <summary>Whether the first-run hook has already fired (a pooled bullet being reused).</summary>
    protected bool FirstRunHappened { get; private set; }

    /// <summary>Casts the ray and handles what it hits.</summary>
    public virtual void Fire()
    {
        FirstRunHappened = true;
        spent = true;
        Vector3 origin = Transform.Position, direction = Transform.Forward;
        if (PhysicsWorld.Of(Context).Raycast(origin, direction, Range, CombatLayers.ForBullet(IgnoreLocalPlayer), out RaycastHit hit))
        {
            if (OnHit(hit)) Impact(hit);
        }
        else OnMiss();
    }

    /// <summary>Before the standard impact; return false to stop it (a game's rule for who may hurt whom).</summary>
    protected virtual bool OnHit(in RaycastHit hit) => true;

    protected virtual void OnMiss() { }

    /// <summary>The standard impact: mark, push, effect, sound and the damage message.</summary>
    protected virtual void Impact(in RaycastHit hit)
    {
        Rigidbody? body = hit.Rigidbody;
        ImpactEffects effects = ImpactEffects.Of(Context);
        // Marks stay on the level; on a body or a target they would hang in the air once it moves or falls.
        if (LeaveMark && body is null && hit.Collider.GetComponentInParent<DamageHandler>() is null) effects.Mark(hit.Point, hit.Normal);
        if (ImpactEffect is not null)
            ObjectPool.Of(Context).Spawn(ImpactEffect, hit.Point + hit.Normal * 0.05f, MathUtil.LookRotation(hit.Normal, Vector3.UnitY));
        else
        {
            effects.Puff(hit.Point, hit.Normal);
            if (ImpactSound.Length > 0) effects.Sound(ImpactSound, hit.Point, ImpactVolume);
        }
        if (body is not null && !body.IsKinematic && Force != 0f)
        {
            body.WakeUp();
            body.AddImpulseAtPosition(Transform.Forward * Force, hit.Point);
        }
        SendDamage(hit);
    }

    /// <summary>Sends the damage message upward from the hit collider and tells the owner whether it hurt.</summary>
    protected void SendDamage(in RaycastHit hit)
    {
        DamageHandler? target = hit.Collider.GetComponentInParent<DamageHandler>();
        float before = target is { IsDead: false } ? target.CurrentHealth : float.NaN;
        GameObject hitObject = hit.GameObject;
        // Typed sends: neither the record nor the bare amount is boxed on the way.
        if (Source is not null) Messages.SendUpwards(hitObject, DamageMethodName, record.Reuse(Damage, Transform, Source));
        else Messages.SendUpwards(hitObject, DamageMethodName, Damage);
        if (Owner is not null && target is not null && target.CurrentHealth < before) Owner.OnBulletHit(target);
    }

    protected override void OnAfterFrame()
    {
        if (!spent) return;
        spent = false;
        if (Pooled) GameObject.SetActive(false);
        else ObjectPool.Despawn(GameObject); // back to the kit's pool when it came from there, destroyed otherwise
    }
}
