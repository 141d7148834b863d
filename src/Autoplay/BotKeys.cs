using LastFuse.Engine.Input;

namespace LastFuse.Autoplay;

/// <summary>The keys the scripted player presses: the game's default controls.</summary>
public static class BotKeys
{
    public const Key Start = Key.Enter;
    public const Key Forward = Key.W;
    public const Key Back = Key.S;
    public const Key Left = Key.A;
    public const Key Right = Key.D;
    public const Key Run = Key.LeftShift;
    public const Key Jump = Key.Space;
    public const Key Reload = Key.R;
    public const Key Defuse = Key.E;
    public const Key Medkit = Key.H;

    /// <summary>The key that draws the weapon in a slot (0 to 7).</summary>
    public static Key WeaponSlot(int slot) => Key.Alpha1 + slot;

    /// <summary>Every key the player may hold, so that what it lets go of is released.</summary>
    public static readonly Key[] All =
    [
        Start, Forward, Back, Left, Right, Run, Jump, Reload, Defuse, Medkit,
        Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7, Key.Alpha8,
    ];
}
