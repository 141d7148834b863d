using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Physics;
using LastFuse.Packages.Kit.Effects;
using LastFuse.Packages.Kit.Pooling;
using LastFuse.Packages.Kit.Weapons;

namespace LastFuse.Packages.Kit.Turrets;

/// <summary>
/// The firing part of an AI gun. A <see cref="Fire"/> request is honoured once the next allowed fire time has come,
/// which it then moves <see cref="ProjectileFiringRate"/> seconds on; a shot plays the fire sound at once and, each
/// after its own delay, spawns <see cref="ProjectileCount"/> projectiles (each told the shooter by "SetSource", each
/// with a tracer when one is set), ejects a shell and shows the muzzle flash. Each part is a virtual method, so a game
/// can change one of them.
/// </summary>
public class Shooter : Behaviour
{
    public GameObject? Projectile;
    /// <summary>Seconds between shots.</summary>
    public float ProjectileFiringRate = 0.15f;
    public float ProjectileSpawnDelay;
    public int ProjectileCount = 1;
    public float ProjectileScale = 1f;
    /// <summary>Degrees a projectile may stray from the spawn point's forward axis.</summary>
    public float ProjectileSpread;
    /// <summary>Where projectiles start, facing where they go; this object when unset.</summary>
    public Transform? ProjectileSpawnPoint;

    public GameObject? MuzzleFlash;
    public float MuzzleFlashDelay;
    public Transform? MuzzleFlashPoint;

    public GameObject? Shell;
    public float ShellDelay = 0.05f;
    public Transform? ShellEjectPoint;
    /// <summary>Speed a shell leaves at, out to the right and a little up.</summary>
    public float ShellSpeed = 2.5f;

    public AudioClip? FireSound;
    public float FireVolume = 1f;

    /// <summary>Template of a <see cref="Effects.Tracer"/> streaked along each projectile's path to the first thing on it.</summary>
    public GameObject? Tracer;
    public float TracerRange = 60f;
    public LayerMask TracerMask = LayerMask.AllExcept(LayerMask.IgnoreRaycastLayer, 4, 26, 27, 29);

    private readonly ShotPath tracerPath = new();

    // A shot's delayed parts; a new shot first finishes any the last one left waiting.
    private double projectilesDue = double.NaN, shellDue = double.NaN, flashDue = double.NaN;

    /// <summary>Seconds a shot holds the next one off: <see cref="ProjectileFiringRate"/> unless a game scales it.</summary>
    protected virtual float FireInterval => ProjectileFiringRate;

    /// <summary>Scaled time from which the next request is honoured.</summary>
    public double NextFireTime { get; private set; }

    /// <summary>Shots fired since it was created.</summary>
    public int ShotCount { get; private set; }

    private AudioSource? audio;

    /// <summary>The source on this object the fire sound plays on; null when it has none.</summary>
    public AudioSource? Audio => audio.IsAlive() ? audio : audio = GetComponent<AudioSource>();

    protected override void OnDisabled() => projectilesDue = shellDue = flashDue = double.NaN;

    /// <summary>Asks for a shot; returns whether it was fired.</summary>
    public bool Fire()
    {
        double now = Context.Time.Time;
        if (!IsActiveAndEnabled || now < NextFireTime) return false;
        RunDue(double.PositiveInfinity);
        NextFireTime = now + FireInterval;
        ShotCount++;
        PlayFireSound();
        projectilesDue = now + ProjectileSpawnDelay;
        shellDue = now + ShellDelay;
        flashDue = now + MuzzleFlashDelay;
        RunDue(now);
        return true;
    }

    protected override void OnFrame() => RunDue(Context.Time.Time);

    protected virtual void PlayFireSound()
    {
        if (FireSound is not null && Audio is { IsActiveAndEnabled: true }) Audio.PlayOneShot(FireSound, FireVolume);
    }

    /// <summary>Spawns the shot's projectiles, each sent "SetSource" with this shooter's transform.</summary>
    protected virtual void SpawnProjectiles()
    {
        if (Projectile is null) return;
        Transform from = ProjectileSpawnPoint.IsAlive() ? ProjectileSpawnPoint : Transform;
        ObjectPool pool = ObjectPool.Of(Context);
        for (int i = 0; i < ProjectileCount; i++)
        {
            Quaternion aim = Aim.Stray(from.Rotation, ProjectileSpread, Context.Random);
            GameObject shot = pool.Spawn(Projectile, from.Position, aim, Transform);
            if (ProjectileScale != 1f) shot.Transform.LocalScale *= ProjectileScale;
            if (Tracer is not null) ShowTracer(pool, from.Position, Vector3.Transform(Vector3.UnitZ, aim));
        }
    }

    /// <summary>Streaks a tracer from the spawn point to the first thing (not this gun's carrier) along the direction.</summary>
    protected void ShowTracer(ObjectPool pool, Vector3 from, Vector3 direction)
    {
        Vector3 to = tracerPath.Cast(PhysicsWorld.Of(Context), from, direction, TracerRange, TracerMask, Transform.Root, out RaycastHit hit)
            ? hit.Point
            : from + direction * TracerRange;
        pool.Spawn(Tracer!, from, Quaternion.Identity).GetComponent<Effects.Tracer>()?.Show(from, to);
    }

    protected virtual void EjectShell()
    {
        if (Shell is null) return;
        Transform from = ShellEjectPoint.IsAlive() ? ShellEjectPoint : Transform;
        GameObject shell = ObjectPool.Of(Context).Spawn(Shell, from.Position, from.Rotation);
        Vector3 throwDir = Vector3.Normalize(from.Right + from.Up * 0.6f + from.Forward * ((Context.Random.NextSingle() - 0.5f) * 0.4f));
        shell.GetComponent<Effects.Shell>()?.Launch(throwDir * ShellSpeed);
    }

    protected virtual void ShowMuzzleFlash()
    {
        if (MuzzleFlash is null) return;
        Transform at = MuzzleFlashPoint.IsAlive() ? MuzzleFlashPoint : ProjectileSpawnPoint.IsAlive() ? ProjectileSpawnPoint : Transform;
        ObjectPool.Of(Context).Spawn(MuzzleFlash, at.Position, at.Rotation);
    }

    private void RunDue(double now)
    {
        if (projectilesDue <= now)
        {
            projectilesDue = double.NaN;
            SpawnProjectiles();
        }
        if (shellDue <= now)
        {
            shellDue = double.NaN;
            EjectShell();
        }
        if (flashDue <= now)
        {
            flashDue = double.NaN;
            ShowMuzzleFlash();
        }
    }
}
