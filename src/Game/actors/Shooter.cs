using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Physics;
using LastFuse.Engine.Rendering;
using LastFuse.Game.Core;
using LastFuse.Packages.Combat;
using LastFuse.Packages.Kit.Pooling;
using LastFuse.Packages.Kit.Weapons;

namespace LastFuse.Game.Actors;

/// <summary>
/// The kit's AI gun trigger as the terrorists fire it. The rocket gunner's launcher tube throws out no shells. A
/// burst opens wide and closes in on the player over <see cref="AimInSeconds"/> (a soldier finding his aim); a
/// terrorist the player can't see, off his screen or hidden from his eye, fires near misses that streak past him
/// instead of hits, so the fire that hurts always comes from someone he can see and answer. The chosen difficulty
/// scales the spread and the seconds between shots.
/// </summary>
public class Shooter : Packages.Kit.Turrets.Shooter
{
    /// <summary>Seconds over which a burst's extra spread falls away.</summary>
    public float AimInSeconds = 0.8f;

    /// <summary>Extra degrees of spread on a burst's first shot.</summary>
    public float AimInSpread = 6f;

    /// <summary>A pause between shots this long starts a new burst.</summary>
    public float BurstGap = 1f;

    /// <summary>How far beside the player an unseen terrorist's shots pass, in metres; 0 lets them hit.</summary>
    public float UnseenMissMetres = 1.2f;

    private static readonly LayerMask SightMask = LayerMask.AllExcept(LayerMask.IgnoreRaycastLayer, 4, 26, 27, 29, CombatLayers.LocalPlayerProps, CombatLayers.LocalPlayer);
    private static readonly Vector3 ChestBelowEye = new(0f, -0.35f, 0f);
    private static readonly Vector3 TerroristChest = new(0f, 1.2f, 0f);

    private DifficultyScale difficulty = DifficultyScale.Normal;
    private GameObject? player;
    private Camera? playerCamera;
    private double burstStart = double.NegativeInfinity, lastShot = double.NegativeInfinity;
    private int misses;

    protected override float FireInterval => ProjectileFiringRate * difficulty.FireInterval;

    protected override void OnFirstRun() => difficulty = DifficultyScale.Of(Context.Settings);

    protected override void EjectShell()
    {
        if (Name == SceneNames.RocketGunner) return;
        base.EjectShell();
    }

    protected override void SpawnProjectiles()
    {
        if (Projectile is null) return;
        double now = Context.Time.Time;
        if (now - lastShot > BurstGap) burstStart = now;
        lastShot = now;

        Transform from = ProjectileSpawnPoint.IsAlive() ? ProjectileSpawnPoint : Transform;
        Quaternion aim = from.Rotation;
        float settle = AimInSeconds > 0f ? Math.Clamp((float)((now - burstStart) / AimInSeconds), 0f, 1f) : 1f;
        float spread = (ProjectileSpread + AimInSpread * (1f - settle)) * difficulty.Spread;
        if (UnseenMissMetres > 0f && PlayerEye() is { } eye && !PlayerSees(eye))
        {
            // A near miss goes exactly where it is aimed, so the spread can't turn it back into a hit.
            aim = PastThePlayer(from.Position, eye.Transform.Position);
            spread = 0f;
        }

        ObjectPool pool = ObjectPool.Of(Context);
        for (int i = 0; i < ProjectileCount; i++)
        {
            Quaternion shot = Aim.Stray(aim, spread, Context.Random);
            GameObject projectile = pool.Spawn(Projectile, from.Position, shot, Transform);
            if (ProjectileScale != 1f) projectile.Transform.LocalScale *= ProjectileScale;
            if (Tracer is not null) ShowTracer(pool, from.Position, Vector3.Transform(Vector3.UnitZ, shot));
        }
    }

    private Camera? PlayerEye()
    {
        if (playerCamera.IsAlive() && playerCamera.IsActiveAndEnabled) return playerCamera;
        GameObject? rig = SceneNames.Find(Context, SceneNames.PlayerController, ref player);
        playerCamera = rig?.GetComponentInChildren<Camera>();
        return playerCamera is { IsActiveAndEnabled: true } ? playerCamera : null;
    }

    /// <summary>This terrorist is on the player's screen and nothing stands between his eye and the terrorist's chest.</summary>
    private bool PlayerSees(Camera eye)
    {
        Transform view = eye.Transform;
        Vector3 chest = Transform.Root.Position + TerroristChest;
        Vector3 to = chest - view.Position;
        float depth = Vector3.Dot(to, view.Forward);
        if (depth <= 0f) return false;
        float tanV = MathF.Tan(eye.FieldOfView * 0.5f * MathF.PI / 180f);
        float tanH = tanV * Context.Screen.Width / Context.Screen.ViewHeight;
        if (MathF.Abs(Vector3.Dot(to, view.Right)) > depth * tanH || MathF.Abs(Vector3.Dot(to, view.Up)) > depth * tanV) return false;
        float length = to.Length();
        return !PhysicsWorld.Of(Context).Raycast(view.Position, to / length, length, SightMask, out RaycastHit hit)
               || hit.Transform.IsChildOf(Transform.Root) || hit.Distance >= length - 0.3f;
    }

    /// <summary>Aimed to pass the player's chest by <see cref="UnseenMissMetres"/>, left and right by turns, a little high.</summary>
    private Quaternion PastThePlayer(Vector3 muzzle, Vector3 eye)
    {
        Vector3 chest = eye + ChestBelowEye;
        Vector3 to = chest - muzzle;
        Vector3 side = Vector3.Cross(Vector3.UnitY, to);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        float sign = (misses++ & 1) == 0 ? 1f : -1f;
        Vector3 past = chest + side * (UnseenMissMetres * sign) + new Vector3(0f, 0.3f, 0f);
        return LookRotation(Vector3.Normalize(past - muzzle));
    }

    private static Quaternion LookRotation(Vector3 forward)
    {
        // The rotation that turns +Z onto the direction, with no roll.
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
