using LastFuse.Engine;
using LastFuse.Engine.Physics;
using LastFuse.Game.Core;

namespace LastFuse.Game.Actors;

/// <summary>
/// The kit's missile explosion with the game's rule for the player: every collider of his within the blast takes 3
/// health through the mission controller, on top of the kit's own damage and push.
/// </summary>
public class Damage : Packages.Kit.Explosions.Damage
{
    protected override void OnVictim(Collider victim)
    {
        if (victim.Transform.Root.GameObject.Name == SceneNames.PlayerController &&
            Game_Controller.Instance().ref_gameController is { } mission && mission.IsAlive())
            mission.DamagePlayerFrom(HitscanBullet.PlayerHitDamage, Transform.Position);
        base.OnVictim(victim);
    }
}
