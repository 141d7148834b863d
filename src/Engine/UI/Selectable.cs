using System.Numerics;

namespace LastFuse.Engine.UI;

/// <summary>
/// Base of the controls (button, slider, toggle): the interactable flag and the four looks. The looks tint the
/// <see cref="TargetGraphic"/> (the image on the same object when unset); a pressed control also shifts its whole
/// subtree by <see cref="PressedOffset"/>. The <see cref="UiSystem"/> sets the state from the pointer each frame.
/// </summary>
public abstract class Selectable : Behaviour, IPointerHandler
{
    public bool Interactable = true;
    public Color NormalColor = new(225, 225, 225);
    public Color HighlightedColor = Color.White;
    public Color PressedColor = new(170, 170, 170);
    public Color DisabledColor = new(110, 110, 110, 170);
    public Graphic? TargetGraphic;

    /// <summary>Reference pixels the control moves while held down.</summary>
    public Vector2 PressedOffset = new(0f, 2f);

    public SelectionState SelectionState { get; private set; }

    /// <summary>Interactable, enabled, on an active object.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled;

    bool IPointerHandler.AcceptsPointer => IsInteractable;

    internal void SetState(SelectionState state)
    {
        SelectionState = state;
        Graphic? g = TargetGraphic.IsAlive() ? TargetGraphic : GameObject.GetComponent<Image>();
        if (g is null) return;
        g.StateTint = state switch
        {
            SelectionState.Highlighted => HighlightedColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Disabled => DisabledColor,
            _ => NormalColor,
        };
    }

    public virtual void OnPointerDown(PointerEvent e) { }
    public virtual void OnPointerUp(PointerEvent e) { }
    public virtual void OnPointerClick(PointerEvent e) { }
}
