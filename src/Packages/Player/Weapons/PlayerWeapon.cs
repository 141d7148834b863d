using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Assets;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Input;
using LastFuse.Engine.Physics;
using LastFuse.Packages.Combat;

namespace LastFuse.Packages.Player.Weapons;

/// <summary>
/// One of the player's weapons, all of it data: fire rate, damage, spread, recoil, range, magazine and reserve,
/// reload time, automatic or single fire, pellets, sounds and muzzle flash. When it is created anywhere in a scene
/// that holds the rig, it finds the rig by name and joins its <see cref="WeaponHolder"/> in slot <see cref="Slot"/>,
/// where its children become the first-person view model. Only the selected weapon is active; it fires on the left
/// button (held for automatic ones), reloads on R or by itself when the magazine runs dry, and clicks when empty.
/// A weapon with a <see cref="Throwable"/> throws copies of it instead of firing bullets (hand grenades).
/// </summary>
public class PlayerWeapon : Behaviour
{
    public string DisplayName = "Pistol";
    public int Slot;

    /// <summary>Shots per second.</summary>
    public float FireRate = 4f;
    public float Damage = 20f;

    /// <summary>Half-angle of the cone shots scatter in, degrees.</summary>
    public float Spread = 0.4f;

    /// <summary>Degrees the view climbs per shot.</summary>
    public float Recoil = 1.2f;
    public float Range = 100f;
    public float Force = 2f;
    public int MagazineSize = 12;
    public int ReserveAmmo = 48;
    public float ReloadTime = 1.4f;
    public bool Automatic;

    /// <summary>Bullets per shot (a shotgun's pellets share the shot's ammunition).</summary>
    public int Pellets = 1;

    /// <summary>Sound asset names; empty for none.</summary>
    [AssetName(typeof(AudioClip))]
    public string FireSound = "shot_pistol";
    [AssetName(typeof(AudioClip))]
    public string ReloadSound = "reload";
    [AssetName(typeof(AudioClip))]
    public string DryFireSound = "empty_click";
    public float FireVolume = 0.8f;

    /// <summary>A child shown for <see cref="MuzzleFlashTime"/> after each shot.</summary>
    public GameObject? MuzzleFlash;
    public float MuzzleFlashTime = 0.05f;

    /// <summary>The bullet template (a <see cref="HitscanBullet"/>); copies are pooled.</summary>
    public GameObject? Bullet;

    /// <summary>Thrown instead of firing bullets; the copy is named after the template, "(Clone)" added.</summary>
    public GameObject? Throwable;
    public float ThrowSpeed = 14f;

    /// <summary>Degrees above the aim that a throw leaves the hand at, and an extra upward speed on top.</summary>
    public float ThrowAngle = 8f;
    public float ThrowLift = 3f;

    /// <summary>Where the view model sits in front of the eye, in the camera's frame.</summary>
    public Vector3 ViewOffset = new(0.2f, -0.22f, 0.45f);

    /// <summary>How far the view model jumps back per shot.</summary>
    public float KickBack = 0.04f;

    private const int MaxShotsPerFrame = 8;

    private readonly List<HitscanBullet> pool = new();
    private Random? random;
    private AudioSource? audio;
    private AudioClip? fireClip, reloadClip, dryClip;
    private double nextFireTime;
    private double reloadDone = -1;
    private double flashOff = -1;

    /// <summary>Rounds in the magazine and in reserve; full at creation.</summary>
    public int Magazine { get; private set; }
    public int Reserve { get; private set; }

    public bool IsReloading => reloadDone >= 0;

    /// <summary>The holder it joined, or null while it lies in the world.</summary>
    public WeaponHolder? Holder { get; internal set; }

    /// <summary>Shots fired since it was created.</summary>
    public int ShotsFired { get; private set; }

    protected override void OnCreated()
    {
        Magazine = Math.Max(0, MagazineSize);
        Reserve = Math.Max(0, ReserveAmmo);
        JoinRig();
    }

    protected override void OnFirstRun()
    {
        // Made before the rig existed: look again now that the scene is complete.
        if (Holder is null) JoinRig();
        random ??= new Random(HashCode.Combine(Slot, GameObject.Id));
        audio = GetComponent<AudioSource>();
        fireClip = Clip(FireSound);
        reloadClip = Clip(ReloadSound);
        dryClip = Clip(DryFireSound);
    }

    private void JoinRig()
    {
        if (Holder is not null) return;
        PlayerRig.Find(Context)?.GetComponent<WeaponHolder>()?.Add(this);
    }

    private AudioClip? Clip(string name) =>
        name.Length > 0 && Context.Assets is { } assets && assets.HasLoader(typeof(AudioClip)) ? assets.Get<AudioClip>(name) : null;

    protected override void OnDisabled()
    {
        // Put away mid-reload: the reload is lost, as when the player draws another weapon.
        reloadDone = -1;
        if (MuzzleFlash.IsAlive()) MuzzleFlash.SetActive(false);
    }

    protected override void OnFrame()
    {
        double now = Context.Time.Time;
        if (flashOff >= 0 && now >= flashOff)
        {
            flashOff = -1;
            if (MuzzleFlash.IsAlive()) MuzzleFlash.SetActive(false);
        }
        if (reloadDone >= 0 && now >= reloadDone) FinishReload();
        if (Holder is null || !Holder.CanUseWeapons) return;

        InputBindings input = InputBindings.Of(Context);
        if (input.WasPressed(InputAction.Reload)) StartReload();
        bool pressed = input.WasPressed(InputAction.Fire);
        bool trigger = Automatic ? input.IsDown(InputAction.Fire) : pressed;
        if (!trigger || IsReloading || now < nextFireTime) return;
        if (Magazine > 0)
        {
            // A rate above the frame rate fires several shots in one frame, never more than it is owed.
            for (int shots = 0; shots < MaxShotsPerFrame && Magazine > 0 && !IsReloading && now >= nextFireTime; shots++) FireOnce(now);
        }
        else if (Reserve > 0) StartReload();
        else if (pressed) DryFire();
    }

    private void FireOnce(double now)
    {
        float interval = 1f / MathF.Max(0.01f, FireRate);
        // Keeps the rate exact at any frame rate; after a pause in firing the count starts afresh, so there is no burst.
        bool paused = now - nextFireTime > MathF.Max(interval, 0.1f);
        nextFireTime = (paused ? now : nextFireTime) + interval;
        Magazine--;
        ShotsFired++;
        Transform aim = Holder?.Aim ?? Transform;
        if (Throwable is not null) Throw(aim);
        else
        {
            for (int i = 0; i < Math.Max(1, Pellets); i++) Shoot(aim);
        }
        if (audio is not null && fireClip is not null) audio.PlayOneShot(fireClip, FireVolume);
        if (MuzzleFlash.IsAlive())
        {
            MuzzleFlash.SetActive(true);
            flashOff = now + MuzzleFlashTime;
        }
        Holder?.OnShot(this);
        if (Magazine == 0 && Reserve > 0) StartReload();
    }

    private void Shoot(Transform aim)
    {
        Vector3 direction = Scatter(aim.Forward, aim.Up, aim.Right);
        HitscanBullet? bullet = TakeBullet(aim.Position, MathUtil.LookRotation(direction, Vector3.UnitY));
        if (bullet is null) return;
        bullet.Damage = Damage;
        bullet.Range = Range;
        bullet.Force = Force;
        bullet.Owner = this;
        bullet.SetSource(Holder?.Transform);
        bullet.GameObject.SetActive(true);
    }

    /// <summary>A free pooled bullet at the pose, inactive until the caller has set it up; null without a template.</summary>
    private HitscanBullet? TakeBullet(Vector3 position, Quaternion rotation)
    {
        for (int i = pool.Count - 1; i >= 0; i--)
        {
            HitscanBullet b = pool[i];
            if (!b.IsAlive())
            {
                pool.RemoveAt(i);
                continue;
            }
            if (b.GameObject.ActiveSelf) continue;
            b.Transform.SetPositionAndRotation(position, rotation);
            return b;
        }
        if (Bullet is null) return null;
        GameObject copy = Instantiate(Bullet, position, rotation);
        HitscanBullet? made = copy.GetComponent<HitscanBullet>();
        if (made is null)
        {
            Context.Log.Error($"The bullet template '{Bullet.Name}' of '{DisplayName}' has no HitscanBullet.");
            Destroy(copy);
            Bullet = null;
            return null;
        }
        // A fresh copy fires at its first run, next frame; deactivate it so that it fires when the shot says so.
        copy.SetActive(false);
        made.Pooled = true;
        pool.Add(made);
        return made;
    }

    private Vector3 Scatter(Vector3 forward, Vector3 up, Vector3 right)
    {
        if (Spread <= 0f) return forward;
        random ??= new Random(Slot);
        // Uniform over the cone's disc, so pellets don't crowd the centre.
        float r = MathF.Tan(Spread * MathUtil.Deg2Rad) * MathF.Sqrt(random.NextSingle());
        float a = random.NextSingle() * MathF.Tau;
        return Vector3.Normalize(forward + right * (MathF.Cos(a) * r) + up * (MathF.Sin(a) * r));
    }

    private void Throw(Transform aim)
    {
        Vector3 at = aim.Position + aim.Forward * 0.6f - aim.Up * 0.1f;
        GameObject thrown = Instantiate(Throwable!, at, aim.Rotation);
        Vector3 carried = Holder?.GetComponent<PlayerMotor>()?.Velocity ?? Vector3.Zero;
        if (thrown.GetComponent<Rigidbody>() is { } body)
        {
            float up = ThrowAngle * MathUtil.Deg2Rad;
            Vector3 direction = Vector3.Normalize(aim.Forward * MathF.Cos(up) + aim.Up * MathF.Sin(up));
            body.Velocity = direction * ThrowSpeed + Vector3.UnitY * ThrowLift + carried;
            body.AngularVelocity = new Vector3(6f, 0f, 2f);
        }
        if (Holder is not null) Messages.Send(thrown, "SetSource", Holder.Transform);
    }

    public void StartReload()
    {
        if (IsReloading || Magazine >= MagazineSize || Reserve <= 0) return;
        reloadDone = Context.Time.Time + MathF.Max(0f, ReloadTime);
        if (audio is not null && reloadClip is not null) audio.PlayOneShot(reloadClip, 0.7f);
    }

    private void FinishReload()
    {
        reloadDone = -1;
        int moved = Math.Min(MagazineSize - Magazine, Reserve);
        Magazine += moved;
        Reserve -= moved;
    }

    private void DryFire()
    {
        if (audio is not null && dryClip is not null) audio.PlayOneShot(dryClip, 0.8f);
    }

    /// <summary>Adds rounds to the reserve (pickups, a second copy of the weapon).</summary>
    public void AddAmmo(int rounds)
    {
        if (rounds <= 0) return;
        Reserve += rounds;
    }

    /// <summary>Told by one of its bullets that the hit took health.</summary>
    internal void OnBulletHit(DamageHandler target) => Holder?.OnBulletHit(this, target);
}
