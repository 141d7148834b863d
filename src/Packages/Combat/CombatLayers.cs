using LastFuse.Engine.Physics;

namespace LastFuse.Packages.Combat;

/// <summary>The layers the package gives meaning to, and what its bullets and blasts may hit.</summary>
public static class CombatLayers
{
    /// <summary>The local player's colliders.</summary>
    public const int LocalPlayer = 30;

    /// <summary>The player's own props (weapons, view model) that his shots must pass through.</summary>
    public const int LocalPlayerProps = 24;

    /// <summary>Layers no bullet ever hits: ignore-raycast, water-like volumes, effects and pickups.</summary>
    public static readonly LayerMask BulletMask = LayerMask.AllExcept(2, 4, 26, 27, 29);

    /// <summary>What a bullet that must not hit the local player tests against.</summary>
    public static readonly LayerMask BulletMaskIgnoringPlayer = LayerMask.AllExcept(2, 4, 26, 27, 29, LocalPlayerProps, LocalPlayer);

    public static LayerMask ForBullet(bool ignoreLocalPlayer) => ignoreLocalPlayer ? BulletMaskIgnoringPlayer : BulletMask;
}
