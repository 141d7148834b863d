using LastFuse.Engine.Events;

namespace LastFuse.Engine.UI;

/// <summary>A control that calls its bindings, then its <see cref="Clicked"/> listeners, when clicked or pressed by a shortcut.</summary>
public sealed class Button : Selectable
{
    public List<EventBinding> OnClick = new();

    /// <summary>For code that listens without a content binding.</summary>
    public event Action<Button>? Clicked;

    /// <summary>Clicks the button as the pointer would; does nothing when it isn't interactable.</summary>
    public bool Press()
    {
        if (!IsInteractable) return false;
        // A handler may change the list (a screen rebinding its buttons); run the ones there were.
        int count = OnClick.Count;
        for (int i = 0; i < count && i < OnClick.Count; i++) OnClick[i].Invoke();
        try { Clicked?.Invoke(this); }
        catch (Exception e) { Context.Log.HookFailed(this, "click listener", e); }
        return true;
    }

    public override void OnPointerClick(PointerEvent e) => Press();
}
