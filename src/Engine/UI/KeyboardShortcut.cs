using LastFuse.Engine.Input;

namespace LastFuse.Engine.UI;

/// <summary>
/// Presses a button when a key goes down (Esc for Back), or when the key or button bound to <see cref="Action"/> does.
/// Only a shortcut whose button is on screen and interactable fires; when several visible shortcuts share a key, the
/// one drawn last (the topmost dialog) wins.
/// </summary>
public sealed class KeyboardShortcut : Behaviour
{
    public Key Key = Key.Escape;

    /// <summary>An action whose bound key or button also presses the button (the player can rebind it); None for only <see cref="Key"/>.</summary>
    public InputAction Action;

    /// <summary>The button to press; the button on the same object when unset.</summary>
    public Button? Target;

    internal Button? Resolve() => Target.IsAlive() ? Target : GetComponent<Button>();
}
