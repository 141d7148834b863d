namespace LastFuse.Engine.Input;

/// <summary>
/// The player's controls: which key or button does each <see cref="InputAction"/>, read from the desktop settings
/// (<see cref="ControlSettings"/>) and re-read whenever they change. Ask it "is the action down or pressed" and "what
/// is its key called"; <see cref="Rebind"/> changes a binding and swaps it with the action that had the new one.
/// </summary>
public sealed class InputBindings : IEngineModule
{
    private readonly EngineContext context;
    private readonly InputBinding[] bindings = new InputBinding[(int)InputAction.Count];
    private int settingsVersion = -1;
    private int version;

    private InputBindings(EngineContext context) => this.context = context;

    /// <summary>The context's bindings, created on first use.</summary>
    public static InputBindings Of(EngineContext context)
    {
        InputBindings? b = context.GetModule<InputBindings>();
        if (b is not null) return b;
        b = new InputBindings(context);
        context.AddModule(b);
        return b;
    }

    /// <summary>Grows whenever any binding changes, so labels that name keys know to rebuild.</summary>
    public int Version
    {
        get
        {
            Refresh();
            return version;
        }
    }

    /// <summary>The binding of an action.</summary>
    public InputBinding BindingOf(InputAction action)
    {
        Refresh();
        return (uint)action < (uint)bindings.Length ? bindings[(int)action] : InputBinding.None;
    }

    /// <summary>Whether the action's key or button is held this frame.</summary>
    public bool IsDown(InputAction action) => BindingOf(action).IsDown(context.Input);

    /// <summary>Whether the action's key or button went down this frame.</summary>
    public bool WasPressed(InputAction action) => BindingOf(action).WasPressed(context.Input);

    /// <summary>The display name of the action's key or button ("E", "Left button"); cached, so no allocation.</summary>
    public string KeyName(InputAction action) => BindingOf(action).Name;

    /// <summary>-1, 0 or 1 from two opposite actions held (right/left, forward/back).</summary>
    public float Axis(InputAction positive, InputAction negative) => (IsDown(positive) ? 1f : 0f) - (IsDown(negative) ? 1f : 0f);

    /// <summary>The action bound to this binding, or <see cref="InputAction.None"/>.</summary>
    public InputAction ActionBoundTo(InputBinding binding)
    {
        Refresh();
        for (int a = 1; a < bindings.Length; a++)
            if (bindings[a] == binding) return (InputAction)a;
        return InputAction.None;
    }

    /// <summary>
    /// Binds <paramref name="action"/> to <paramref name="binding"/> and saves it. An action that already had that
    /// binding takes this action's old one instead (a swap); returns that action, or None when there was none.
    /// </summary>
    public InputAction Rebind(InputAction action, InputBinding binding)
    {
        if (action is <= InputAction.None or >= InputAction.Count || binding == InputBinding.None) return InputAction.None;
        InputBinding old = BindingOf(action);
        if (old == binding) return InputAction.None;
        InputAction other = ActionBoundTo(binding);
        Write(action, binding);
        if (other != InputAction.None) Write(other, old);
        return other;
    }

    /// <summary>Every action back to its default binding.</summary>
    public void ResetToDefaults()
    {
        for (int a = 1; a < bindings.Length; a++) Write((InputAction)a, ControlSettings.DefaultOf((InputAction)a));
    }

    private void Write(InputAction action, InputBinding binding) =>
        context.Settings.SetByPlayer(ControlSettings.KeyOf(action), binding.Name);

    private void Refresh()
    {
        Configuration.Settings settings = context.Settings;
        if (settings.Version == settingsVersion) return;
        settingsVersion = settings.Version;
        bool changed = false;
        for (int a = 1; a < bindings.Length; a++)
        {
            var action = (InputAction)a;
            // A name that isn't a binding (a hand edit) falls back to the default rather than leaving the action dead.
            InputBinding b = InputBinding.TryParse(settings.Get(ControlSettings.KeyOf(action)), out InputBinding parsed)
                ? parsed : ControlSettings.DefaultOf(action);
            if (bindings[a] != b) changed = true;
            bindings[a] = b;
        }
        if (changed) version++;
    }
}
