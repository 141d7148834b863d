using LastFuse.Engine.Configuration;

namespace LastFuse.Engine.Input;

/// <summary>
/// The controls' desktop settings: one "controls.&lt;action&gt;" text key per action holding its binding's name, and
/// the invert-Y switch. The look sensitivity itself is the game's saved slider value; <see cref="DegreesPerCount"/>
/// turns that value into degrees per mouse count.
/// </summary>
public static class ControlSettings
{
    public static readonly SettingBool InvertY = new("controls.invertY", false);

    /// <summary>Degrees turned per mouse count at the slider's ends; the middle (0.5) is their geometric mean.</summary>
    public const float SlowestDegreesPerCount = 0.005f, FastestDegreesPerCount = 0.25f;

    private static readonly string[] Keys = BuildKeys();
    private static readonly InputBinding[] Defaults = BuildDefaults();
    private static readonly string[] Labels = BuildLabels();

    /// <summary>The settings key of an action's binding, such as "controls.moveForward".</summary>
    public static string KeyOf(InputAction action) => Keys[(int)action];

    /// <summary>The binding an action has until the player changes it.</summary>
    public static InputBinding DefaultOf(InputAction action) => Defaults[(int)action];

    /// <summary>How the settings screen names an action ("Move forward").</summary>
    public static string LabelOf(InputAction action) => Labels[(int)action];

    /// <summary>
    /// Degrees per mouse count for a slider value from 0 to 1, even steps in ratio: 0.005° to 0.25°, so that at 800 to
    /// 1 600 dpi a half turn takes from about 1.4 cm to 140 cm of travel (0.5 gives 0.035°: 16 cm at 800 dpi).
    /// </summary>
    public static float DegreesPerCount(float slider) =>
        SlowestDegreesPerCount * MathF.Pow(FastestDegreesPerCount / SlowestDegreesPerCount, Math.Clamp(float.IsFinite(slider) ? slider : 0.5f, 0f, 1f));

    /// <summary>Centimetres of mouse travel for a half turn at this slider value and mouse resolution.</summary>
    public static float CentimetresPerHalfTurn(float slider, float dpi) => 180f / DegreesPerCount(slider) / dpi * 2.54f;

    private static string[] BuildKeys()
    {
        var keys = new string[(int)InputAction.Count];
        for (int a = 1; a < keys.Length; a++)
        {
            string name = ((InputAction)a).ToString();
            keys[a] = "controls." + char.ToLowerInvariant(name[0]) + name[1..];
        }
        keys[0] = "";
        return keys;
    }

    private static InputBinding[] BuildDefaults()
    {
        var d = new InputBinding[(int)InputAction.Count];
        d[(int)InputAction.MoveForward] = InputBinding.OfKey(Key.W);
        d[(int)InputAction.MoveBack] = InputBinding.OfKey(Key.S);
        d[(int)InputAction.MoveLeft] = InputBinding.OfKey(Key.A);
        d[(int)InputAction.MoveRight] = InputBinding.OfKey(Key.D);
        d[(int)InputAction.Run] = InputBinding.OfKey(Key.LeftShift);
        d[(int)InputAction.Jump] = InputBinding.OfKey(Key.Space);
        d[(int)InputAction.Crouch] = InputBinding.OfKey(Key.LeftControl);
        d[(int)InputAction.Fire] = InputBinding.OfMouse(MouseButton.Left);
        d[(int)InputAction.Reload] = InputBinding.OfKey(Key.R);
        for (int i = 0; i < 8; i++) d[(int)InputAction.Weapon1 + i] = InputBinding.OfKey(Key.Alpha1 + i);
        d[(int)InputAction.NextWeapon] = InputBinding.WheelDown;
        d[(int)InputAction.PreviousWeapon] = InputBinding.WheelUp;
        d[(int)InputAction.Defuse] = InputBinding.OfKey(Key.E);
        d[(int)InputAction.Medkit] = InputBinding.OfKey(Key.H);
        d[(int)InputAction.Start] = InputBinding.OfKey(Key.Enter);
        d[(int)InputAction.Pause] = InputBinding.OfKey(Key.Escape);
        d[(int)InputAction.Screenshot] = InputBinding.OfKey(Key.F12);
        return d;
    }

    private static string[] BuildLabels()
    {
        var l = new string[(int)InputAction.Count];
        l[0] = "";
        l[(int)InputAction.MoveForward] = "Move forward";
        l[(int)InputAction.MoveBack] = "Move back";
        l[(int)InputAction.MoveLeft] = "Move left";
        l[(int)InputAction.MoveRight] = "Move right";
        l[(int)InputAction.Run] = "Run";
        l[(int)InputAction.Jump] = "Jump";
        l[(int)InputAction.Crouch] = "Crouch";
        l[(int)InputAction.Fire] = "Fire";
        l[(int)InputAction.Reload] = "Reload";
        for (int i = 0; i < 8; i++) l[(int)InputAction.Weapon1 + i] = "Weapon " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        l[(int)InputAction.NextWeapon] = "Next weapon";
        l[(int)InputAction.PreviousWeapon] = "Previous weapon";
        l[(int)InputAction.Defuse] = "Defuse";
        l[(int)InputAction.Medkit] = "Medkit";
        l[(int)InputAction.Start] = "Start the level";
        l[(int)InputAction.Pause] = "Pause";
        l[(int)InputAction.Screenshot] = "Screenshot";
        return l;
    }
}
