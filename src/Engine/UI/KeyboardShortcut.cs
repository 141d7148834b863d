using LastFuse.Engine.Input;

namespace LastFuse.Engine.UI;

/// <summary>
/// Presses a button when a key goes down (Esc for Back). Only a shortcut whose button is on screen and
/// interactable fires; when several visible shortcuts share a key, the one drawn last (the topmost dialog) wins.
/// </summary>
public sealed class KeyboardShortcut : Behaviour
{
    public Key Key = Key.Escape;

    /// <summary>The button to press; the button on the same object when unset.</summary>
    public Button? Target;

    internal Button? Resolve() => Target.IsAlive() ? Target : GetComponent<Button>();
}
