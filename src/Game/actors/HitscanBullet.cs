using LastFuse.Engine;
using LastFuse.Engine.Physics;
using LastFuse.Game.Core;

namespace LastFuse.Game.Actors;

/// <summary>
/// The package's instant-hit bullet with the game's rules: a hit on any collider of the player takes 3 health
/// through the mission controller, whatever the bullet's damage (the HUD shows it coming from the muzzle), and a terrorist's bullet passes a terrorist's gun by.
/// </summary>
public class HitscanBullet : Packages.Player.Weapons.HitscanBullet
{
    public const float PlayerHitDamage = 3f;

    protected override bool OnHit(in RaycastHit hit)
    {
        if (hit.Transform.Root.GameObject.Name == SceneNames.PlayerController &&
            Game_Controller.Instance().ref_gameController is { } mission && mission.IsAlive())
            mission.DamagePlayerFrom(PlayerHitDamage, Transform.Position);
        return !(Name == SceneNames.TurretBullet && hit.GameObject.Name == SceneNames.TurretCollider);
    }
}
