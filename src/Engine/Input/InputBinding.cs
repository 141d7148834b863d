namespace LastFuse.Engine.Input;

/// <summary>What an <see cref="InputBinding"/> listens to.</summary>
public enum BindingKind : byte { None, Key, Mouse, WheelUp, WheelDown }

/// <summary>
/// One key, mouse button or wheel direction an action is bound to. Shift, Ctrl and Alt are bound without a side:
/// either one does, and a capture of the right-hand key stores the left. Its <see cref="Name"/> is both what the
/// player reads ("W", "Shift", "Left button") and what the settings file keeps.
/// </summary>
public readonly record struct InputBinding(BindingKind Kind, int Code)
{
    private static readonly string[] KeyNames = BuildKeyNames();
    private static readonly string[] MouseNames = ["Left button", "Right button", "Middle button"];

    public static readonly InputBinding None = default;
    public static readonly InputBinding WheelUp = new(BindingKind.WheelUp, 0);
    public static readonly InputBinding WheelDown = new(BindingKind.WheelDown, 0);

    /// <summary>A binding to a key (a right-hand modifier becomes the sideless one).</summary>
    public static InputBinding OfKey(Key key) => key is <= Key.None or >= Key.Count ? None : new(BindingKind.Key, (int)Sideless(key));

    public static InputBinding OfMouse(MouseButton button) => new(BindingKind.Mouse, (int)button);

    /// <summary>The key bound, or <see cref="Key.None"/> for a mouse binding.</summary>
    public Key Key => Kind == BindingKind.Key ? (Key)Code : Key.None;

    /// <summary>What the player reads and the settings file keeps; "" when unbound. Cached: no allocation.</summary>
    public string Name => Kind switch
    {
        BindingKind.Key => KeyNames[Code],
        BindingKind.Mouse => MouseNames[Code],
        BindingKind.WheelUp => "Wheel Up",
        BindingKind.WheelDown => "Wheel Down",
        _ => "",
    };

    /// <summary>Held this frame (a wheel binding: turned this frame).</summary>
    public bool IsDown(InputState input) => Kind switch
    {
        BindingKind.Key => input.IsKeyDown((Key)Code) || (Partner((Key)Code) is var p && p != Key.None && input.IsKeyDown(p)),
        BindingKind.Mouse => input.IsMouseDown((MouseButton)Code),
        BindingKind.WheelUp => input.WheelDelta > 0f,
        BindingKind.WheelDown => input.WheelDelta < 0f,
        _ => false,
    };

    /// <summary>Went down this frame (a wheel binding: turned this frame).</summary>
    public bool WasPressed(InputState input) => Kind switch
    {
        BindingKind.Key => input.WasKeyPressed((Key)Code) || (Partner((Key)Code) is var p && p != Key.None && input.WasKeyPressed(p)),
        BindingKind.Mouse => input.WasMousePressed((MouseButton)Code),
        BindingKind.WheelUp => input.WheelDelta > 0f,
        BindingKind.WheelDown => input.WheelDelta < 0f,
        _ => false,
    };

    /// <summary>The binding named <paramref name="name"/> (as <see cref="Name"/> writes it, any case); false for anything else.</summary>
    public static bool TryParse(string? name, out InputBinding binding)
    {
        binding = None;
        if (string.IsNullOrWhiteSpace(name)) return false;
        string n = name.Trim();
        for (int k = 1; k < KeyNames.Length; k++)
            if (string.Equals(KeyNames[k], n, StringComparison.OrdinalIgnoreCase) && Sideless((Key)k) == (Key)k)
            {
                binding = new(BindingKind.Key, k);
                return true;
            }
        for (int m = 0; m < MouseNames.Length; m++)
            if (string.Equals(MouseNames[m], n, StringComparison.OrdinalIgnoreCase))
            {
                binding = OfMouse((MouseButton)m);
                return true;
            }
        if (string.Equals(n, WheelUp.Name, StringComparison.OrdinalIgnoreCase)) binding = WheelUp;
        else if (string.Equals(n, WheelDown.Name, StringComparison.OrdinalIgnoreCase)) binding = WheelDown;
        return binding != None;
    }

    /// <summary>The first key, button or wheel turn that went down this frame, for "press the new key"; false when none did.</summary>
    public static bool TryCapture(InputState input, out InputBinding binding)
    {
        for (int k = 1; k < (int)Key.Count; k++)
            if (input.WasKeyPressed((Key)k))
            {
                binding = OfKey((Key)k);
                return true;
            }
        for (int m = 0; m < MouseNames.Length; m++)
            if (input.WasMousePressed((MouseButton)m))
            {
                binding = OfMouse((MouseButton)m);
                return true;
            }
        binding = input.WheelDelta > 0f ? WheelUp : input.WheelDelta < 0f ? WheelDown : None;
        return binding != None;
    }

    public override string ToString() => Name;

    private static Key Sideless(Key key) => key switch
    {
        Key.RightShift => Key.LeftShift,
        Key.RightControl => Key.LeftControl,
        Key.RightAlt => Key.LeftAlt,
        _ => key,
    };

    private static Key Partner(Key key) => key switch
    {
        Key.LeftShift => Key.RightShift,
        Key.LeftControl => Key.RightControl,
        Key.LeftAlt => Key.RightAlt,
        _ => Key.None,
    };

    private static string[] BuildKeyNames()
    {
        var names = new string[(int)Key.Count];
        for (int k = 1; k < names.Length; k++) names[k] = ((Key)k).ToString();
        for (int i = 0; i <= 9; i++) names[(int)Key.Alpha0 + i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        names[(int)Key.Escape] = "Esc";
        names[(int)Key.LeftShift] = names[(int)Key.RightShift] = "Shift";
        names[(int)Key.LeftControl] = names[(int)Key.RightControl] = "Ctrl";
        names[(int)Key.LeftAlt] = names[(int)Key.RightAlt] = "Alt";
        names[(int)Key.Minus] = "-";
        names[(int)Key.Equals] = "=";
        names[(int)Key.Comma] = ",";
        names[(int)Key.Period] = ".";
        names[(int)Key.Slash] = "/";
        return names;
    }
}
