using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Packages.Kit.Pooling;

namespace LastFuse.Packages.Kit.Weapons;

/// <summary>
/// A plain gun for anything that shoots on command (a mounted gun, a trap): <see cref="Fire"/> sends a bullet from
/// the muzzle, no faster than <see cref="FireRate"/>, with its sound on the gun's audio source and a muzzle flash.
/// </summary>
public class Gun : Behaviour
{
    /// <summary>Bullet template, usually one with a <see cref="Weapons.Bullet"/>.</summary>
    public GameObject? Bullet;
    public Transform? Muzzle;
    /// <summary>Seconds between shots.</summary>
    public float FireRate = 0.2f;
    /// <summary>Degrees a shot may stray from the muzzle's forward axis.</summary>
    public float Spread;
    public GameObject? MuzzleFlash;
    public AudioClip? FireSound;
    public float FireVolume = 1f;

    private double nextFireTime;

    private AudioSource? audio;

    /// <summary>The source on this object the shots play on; null when it has none.</summary>
    public AudioSource? Audio => audio.IsAlive() ? audio : audio = GetComponent<AudioSource>();

    /// <summary>Shoots if the gun is ready; returns whether it did.</summary>
    public bool Fire()
    {
        double now = Context.Time.Time;
        if (!IsActiveAndEnabled || now < nextFireTime) return false;
        nextFireTime = now + FireRate;
        Transform muzzle = Muzzle.IsAlive() ? Muzzle : Transform;
        ObjectPool pool = ObjectPool.Of(Context);
        if (Bullet is not null)
        {
            pool.Spawn(Bullet, muzzle.Position, Aim.Stray(muzzle.Rotation, Spread, Context.Random), Transform);
        }
        if (MuzzleFlash is not null) pool.Spawn(MuzzleFlash, muzzle.Position, muzzle.Rotation);
        if (FireSound is not null && Audio is { IsActiveAndEnabled: true }) Audio.PlayOneShot(FireSound, FireVolume);
        return true;
    }
}
