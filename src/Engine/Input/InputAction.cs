namespace LastFuse.Engine.Input;

/// <summary>What the player does, as the game asks for it; <see cref="InputBindings"/> says which key or button does each.</summary>
public enum InputAction
{
    None = 0,
    MoveForward, MoveBack, MoveLeft, MoveRight,
    Run, Jump, Crouch,
    Fire, Reload,
    Weapon1, Weapon2, Weapon3, Weapon4, Weapon5, Weapon6, Weapon7, Weapon8,
    NextWeapon, PreviousWeapon,
    Defuse, Medkit,
    Start, Pause, Screenshot,
    Count,
}
