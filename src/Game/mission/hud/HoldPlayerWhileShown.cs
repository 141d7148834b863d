using LastFuse.Engine;
using LastFuse.Packages.Player;
using LastFuse.Packages.Player.Weapons;

namespace LastFuse.Game.Mission.Hud;

/// <summary>
/// Keeps the player rig ("PlayerController") still while this panel shows: no walking, looking or firing behind the
/// briefing, so the level starts where the start control puts him.
/// </summary>
public sealed class HoldPlayerWhileShown : Behaviour
{
    private PlayerMotor? motor;
    private WeaponHolder? weapons;
    private TouchLook? look;

    protected override void OnEnabled()
    {
        GameObject? rig = Context.Objects.Find("PlayerController");
        if (rig is null) return;
        motor = rig.GetComponent<PlayerMotor>();
        weapons = rig.GetComponent<WeaponHolder>();
        look = rig.GetComponent<TouchLook>();
        if (motor is not null) motor.Enabled = false;
        if (weapons is not null) weapons.Enabled = false;
        look?.AddLookBlocker();
    }

    protected override void OnDisabled()
    {
        if (motor.IsAlive()) motor.Enabled = true;
        if (weapons.IsAlive()) weapons.Enabled = true;
        if (look.IsAlive()) look.RemoveLookBlocker();
        motor = null;
        weapons = null;
        look = null;
    }
}
