using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Packages.Kit.Pooling;

namespace LastFuse.Packages.Kit.Missiles;

/// <summary>
/// Launches missiles from its muzzle on <see cref="Shoot"/>, no more often than <see cref="ReloadTime"/>. Each missile
/// is told its launcher by "SetSource" and given the launcher's <see cref="Target"/> to home on.
/// </summary>
public class MissileLauncher : Behaviour
{
    /// <summary>Missile template, usually one with a <see cref="Missiles.Missile"/> and a <see cref="Explosions.Damage"/>.</summary>
    public GameObject? Missile;
    public Transform? Muzzle;
    /// <summary>Seconds between launches; 0 launches whenever asked.</summary>
    public float ReloadTime;
    public Transform? Target;
    public AudioClip? LaunchSound;
    public float LaunchVolume = 1f;

    private double nextLaunchTime;

    private AudioSource? audio;

    /// <summary>The source on this object the launch plays on; null when it has none.</summary>
    public AudioSource? Audio => audio.IsAlive() ? audio : audio = GetComponent<AudioSource>();

    /// <summary>Launches a missile if one is set and the launcher is ready; returns it, or null.</summary>
    public GameObject? Shoot()
    {
        double now = Context.Time.Time;
        if (Missile is null || !IsActiveAndEnabled || now < nextLaunchTime) return null;
        nextLaunchTime = now + ReloadTime;
        Transform muzzle = Muzzle.IsAlive() ? Muzzle : Transform;
        GameObject missile = ObjectPool.Of(Context).Spawn(Missile, muzzle.Position, muzzle.Rotation, Transform);
        if (missile.GetComponent<Missiles.Missile>() is { } flight) flight.Target = Target;
        if (LaunchSound is not null && Audio is { IsActiveAndEnabled: true }) Audio.PlayOneShot(LaunchSound, LaunchVolume);
        return missile;
    }
}
