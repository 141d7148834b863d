/*
 * Turns mouse and key input into calls on the handlers and buttons found by the latest layout.
 * HandlePointer finds the node under the mouse, climbs its parents to a handler, then works
 * through hover, press or drag, release and wheel in that order; HandleShortcuts presses buttons
 * for keys. hovered, pressed and dragTarget last across frames and hold object references, because
 * node indexes can change with each layout. Both methods need Layout to have run first.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using LastFuse.Engine.Input;

namespace LastFuse.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>Screen pixels a held mouse must move before a scroll area takes the drag from a pressed button.</summary>
    public const float DragThreshold = 8f;

    /// <summary>
    /// One instance serves every callback, so a handler must copy what it wants to keep; the next
    /// Event call overwrites it.
    /// </summary>
    private readonly PointerEvent pointerEvent = new();
    private readonly bool[] keysTaken = new bool[(int)Key.Count];
    private IPointerHandler? hovered;
    private IPointerHandler? pressed;
    private IDragHandler? dragTarget;
    private bool dragging;
    private Vector2 pressPosition, lastPosition;

    /// <summary>The object of the control under the pointer (interactive or not), or null.</summary>
    public GameObject? Hovered => (hovered as Component)?.GameObject;

    /// <summary>The object of the control held down, or null.</summary>
    public GameObject? Pressed => (pressed as Component)?.GameObject;

    private void HandlePointer()
    {
        InputState input = context.Input;
        Vector2 pos = input.MousePosition;
        bool blocked = false;
        foreach (IInputBlocker b in blockers) blocked |= b.BlocksPoint(pos);
        int hit = blocked ? -1 : HitIndex(pos);
        input.PointerOverUi = blocked || hit >= 0;

        // A hit on a button's label climbs to the button. The climb ends at the nearest handler
        // even if that one refuses input, so a disabled control doesn't pass its click to an
        // ancestor.
        int handlerNode = hit;
        while (handlerNode >= 0 && nodes[handlerNode].Handler is null) handlerNode = nodes[handlerNode].Parent;
        IPointerHandler? handler = handlerNode >= 0 ? nodes[handlerNode].Handler : null;
        bool accepts = handler is not null && nodes[handlerNode].Interactable && handler.AcceptsPointer;

        IPointerHandler? hover = accepts ? handler : null;
        if (!ReferenceEquals(hover, hovered))
        {
            if (IsLive(hovered)) hovered.OnPointerExit(Event(hovered as Component, pos));
            hovered = hover;
            hover?.OnPointerEnter(Event(hover as Component, pos));
        }

        if (input.WasMousePressed(MouseButton.Left) && !blocked)
        {
            // Set before the Event calls below, which copy pressPosition into the event.
            pressPosition = lastPosition = pos;
            dragging = false;
            pressed = accepts ? handler : null;
            dragTarget = FindDrag(hit);
            pressed?.OnPointerDown(Event(pressed as Component, pos));
            // A control that is its own drag target may skip the threshold; a scroll area around a
            // pressed button may not, or it would take the drag from plain clicks.
            if (dragTarget is not null && dragTarget.DragsAtOnce && ReferenceEquals(dragTarget, pressed))
            {
                dragging = true;
                dragTarget.OnBeginDrag(Event(dragTarget as Component, pos));
            }
        }
        else if (input.IsMouseDown(MouseButton.Left) && dragTarget is not null)
        {
            if (!IsLive(dragTarget)) dragTarget = null;
            else
            {
                // From a press at 100,100, a mouse at 106,105 is 7.8 pixels away and waits; at
                // 106,106 it is 8.5 and the drag starts.
                if (!dragging && Vector2.Distance(pos, pressPosition) > DragThreshold)
                {
                    // The drag belongs to the scroll area now: the button under it gets no click.
                    if (pressed is not null && !ReferenceEquals(pressed, dragTarget))
                    {
                        if (IsLive(pressed)) pressed.OnPointerUp(Event(pressed as Component, pos));
                        pressed = null;
                    }
                    dragging = true;
                    dragTarget.OnBeginDrag(Event(dragTarget as Component, pos));
                }
                if (dragging && pos != lastPosition)
                {
                    PointerEvent e = Event(dragTarget as Component, pos);
                    // Measured from the previous frame, not the press: pressed at X 100, seen at
                    // 106 and then 109, the first OnDrag gets 3. It is set here because Event
                    // zeroes it.
                    e.Delta = pos - lastPosition;
                    dragTarget.OnDrag(e);
                }
            }
            lastPosition = pos;
        }

        // A separate test, not an else, so a press and release seen in the same frame still give a
        // click.
        if (input.WasMouseReleased(MouseButton.Left))
        {
            if (dragging && IsLive(dragTarget)) dragTarget.OnEndDrag(Event(dragTarget as Component, pos));
            if (pressed is not null && IsLive(pressed))
            {
                pressed.OnPointerUp(Event(pressed as Component, pos));
                // A click needs the release over the same control, still interactive.
                if (ReferenceEquals(handler, pressed) && accepts) pressed.OnPointerClick(Event(pressed as Component, pos));
            }
            pressed = null;
            dragTarget = null;
            dragging = false;
        }

        if (input.WheelDelta != 0 && hit >= 0)
        {
            int n = hit;
            while (n >= 0 && nodes[n].Scroll is null) n = nodes[n].Parent;
            // The nearest scroll handler settles it: if its node isn't interactable the wheel is
            // dropped, whereas FindDrag climbs on past such a node.
            if (n >= 0 && nodes[n].Interactable)
            {
                IScrollHandler s = nodes[n].Scroll!;
                PointerEvent e = Event(s as Component, pos);
                e.Wheel = input.WheelDelta;
                s.OnScroll(e);
            }
        }
    }

    private IDragHandler? FindDrag(int node)
    {
        for (int n = node; n >= 0; n = nodes[n].Parent)
            if (nodes[n].Drag is { AcceptsDrag: true } d && nodes[n].Interactable) return d;
        return null;
    }

    private void HandleShortcuts()
    {
        foreach (IInputBlocker b in blockers)
            if (b.BlocksKeys) return;
        InputState input = context.Input;
        Array.Clear(keysTaken);
        // Last drawn first: a dialog over a screen takes the key from the screen below it.
        InputBindings? bindings = null;
        for (int i = shortcuts.Count - 1; i >= 0; i--)
        {
            (KeyboardShortcut shortcut, bool interactable) = shortcuts[i];
            if (!interactable) continue;
            Key key = shortcut.Key;
            bool byKey = key is > Key.None and < Key.Count && !keysTaken[(int)key] && input.WasKeyPressed(key);
            bool byAction = false;
            InputBinding bound = default;
            if (!byKey && shortcut.Action is > InputAction.None and < InputAction.Count)
            {
                bindings ??= InputBindings.Of(context);
                bound = bindings.BindingOf(shortcut.Action);
                // A binding with Key.None skips the taken test, and the direct key test excludes
                // None, so marking that slot below blocks nothing.
                byAction = bound.WasPressed(input) && (bound.Key == Key.None || !keysTaken[(int)bound.Key]);
            }
            if (!byKey && !byAction) continue;
            Button? button = shortcut.Resolve();
            // A button that can't be pressed leaves the key free for a shortcut further down.
            if (button is null || !button.IsInteractable) continue;
            keysTaken[(int)(byKey ? key : bound.Key)] = true;
            button.Press();
        }
    }

    /// <summary>
    /// A Behaviour must be active and enabled, any other component just alive; null or a
    /// non-component counts as not live.
    /// </summary>
    private static bool IsLive([NotNullWhen(true)] object? handler) => handler is Behaviour b ? b.IsActiveAndEnabled : handler is Component c && c.IsAlive();

    private PointerEvent Event(Component? owner, Vector2 pos)
    {
        PointerEvent e = pointerEvent;
        e.Position = pos;
        e.Delta = Vector2.Zero;
        e.Wheel = 0;
        e.PressPosition = pressPosition;
        // The rectangle is that of the handler's object, not of the graphic hit; an owner outside
        // the latest layout gets a default rectangle and scale 1.
        int i = owner is null ? -1 : IndexOf(owner.GameObject);
        e.Rect = i >= 0 ? nodes[i].Rect : default;
        e.Scale = i >= 0 ? nodes[i].Scale : 1f;
        return e;
    }
}
