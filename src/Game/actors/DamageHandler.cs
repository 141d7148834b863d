using LastFuse.Engine;
using LastFuse.Engine.Physics;
using LastFuse.Game.Core;
using LastFuse.Game.Mission;

namespace LastFuse.Game.Actors;

/// <summary>
/// The package's damage handler with the game's death rules: a terrorist's hit box that dies switches its collider
/// off, marks the kill for score, tells the soldier (<see cref="EnemySoldier"/>) to die, counts the kill with the
/// mission controller and plays a death voice. A scene-placed guard under "Idle_Terrorist_1.0" dies without counting;
/// a live grenade's handler does none of this.
/// </summary>
public class DamageHandler : Packages.Combat.DamageHandler
{
    protected override void OnDeath()
    {
        if (Name == SceneNames.LiveGrenade) return;
        Collider? own = GetComponent<Collider>();
        if (own is not null) own.Enabled = false;

        EnemyController? soldier = EnemySoldier.IsAlive() ? EnemySoldier.GetComponentInChildren<EnemyController>(includeInactive: true) : null;
        // A soldier with several hit boxes dies once: the boxes that die after him count nothing.
        if (soldier is not null && !soldier.isAlive) return;
        GameController.addScore = true;

        Game_Controller registry = Game_Controller.Instance();
        GameController? mission = registry.ref_gameController is { } m && m.IsAlive() ? m : null;
        if (Transform.Root.GameObject.Name == SceneNames.IdleTerrorist) soldier?.canEnemyDie();
        else if (soldier is not null)
        {
            soldier.canEnemyDie();
            mission?.UpdateGameStatus();
        }
        else return;
        mission?.ReportKill(soldier, this);
        registry.LiveSoundDirector()?.playDeathVoice();
    }
}
