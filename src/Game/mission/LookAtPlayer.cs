using LastFuse.Engine;
using LastFuse.Engine.Physics;
using LastFuse.Game.Core;

namespace LastFuse.Game.Mission;

/// <summary>
/// The bomb site's defuse zone, on an object with a trigger volume. Registers as `ref_BombStatus` on first run.
/// While the player stands inside, the HUD shows the defuse hint; once the defuse bar (<see cref="UI_helpingHand"/>)
/// has passed nine tenths with him inside, the bomb is defused, the level completes and the zone's whole object
/// goes `destroyTime` seconds later.
/// </summary>
public sealed class LookAtPlayer : Behaviour
{
    /// <summary>The fill of the defuse bar at which a player inside defuses.</summary>
    public const float DefuseAt = 0.9f;

    /// <summary>The defuse has been handled.</summary>
    public bool canRun;

    /// <summary>The bomb is defused; read by the countdown and by kill accounting.</summary>
    public bool is_Bomb_defuse;

    /// <summary>Seconds after the defuse until the zone's top-level object is destroyed.</summary>
    public float destroyTime;

    private Game_Controller Registry => Game_Controller.Instance();

    protected override void OnFirstRun()
    {
        is_Bomb_defuse = false;
        Registry.ref_BombStatus = this;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.GameObject.Name == GameController.PlayerRigName) SetHint(true);
    }

    protected override void OnTriggerStayed(Collider other)
    {
        if (other.Transform.Root.GameObject.Name != GameController.PlayerRigName) return;
        if (is_Bomb_defuse) SetHint(false);
        if (canRun || Display() is not { helping_Loader: { } bar } || bar.FillAmount < DefuseAt) return;

        Registry.LiveSoundDirector()?.ref_bomb_Difused();
        canRun = true;
        is_Bomb_defuse = true;
        if (Registry.ref_GamePlayCanvas is { } hud && hud.IsLiveReference()) hud.GameCompleted();
        else Context.Log.Error("LookAtPlayer: no gameplay HUD is registered to complete the level.");
        Destroy(Transform.Root.GameObject, destroyTime);
    }

    protected override void OnTriggerExited(Collider other) => SetHint(false);

    private UI_helpingHand? Display() => Registry.ref_UIHelpingHand is { } d && d.IsAlive() ? d : null;

    private void SetHint(bool shown)
    {
        if (Display()?.helpingHand is { } hint && hint.IsAlive()) hint.SetActive(shown);
    }
}
