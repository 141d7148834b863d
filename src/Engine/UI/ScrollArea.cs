using System.Numerics;

namespace LastFuse.Engine.UI;

/// <summary>
/// A viewport that clips its children and scrolls its <see cref="Content"/> by the mouse wheel or by dragging
/// (a drag that starts on a button inside cancels that button's press). The content stays inside the viewport
/// where it is larger, and at its top-left edge where it is smaller; a released drag coasts to a stop.
/// It needs a raycast target on its own object (an image) to catch the pointer between the items.
/// </summary>
public sealed class ScrollArea : Behaviour, IDragHandler, IScrollHandler, IClipsChildren
{
    public RectLayout? Content;
    public bool Horizontal;
    public bool Vertical = true;

    /// <summary>Reference pixels moved per wheel notch.</summary>
    public float WheelStep = 60f;

    /// <summary>Keep moving after a drag is released, slowing down.</summary>
    public bool Inertia = true;

    /// <summary>Fraction of the coasting speed kept after one second.</summary>
    public float DecelerationRate = 0.135f;

    private Vector2 velocity;
    private bool dragging;

    /// <summary>Scroll position in reference pixels: how far the content has moved up and left from its start.</summary>
    public Vector2 Offset => Content is null ? Vector2.Zero : -Content.AnchoredPosition;

    bool IClipsChildren.ClipsChildren => IsActiveAndEnabled;
    bool IClipsChildren.ClipsAtRest => false;
    bool IDragHandler.AcceptsDrag => IsActiveAndEnabled && Content is not null;
    bool IDragHandler.DragsAtOnce => false;

    void IDragHandler.OnBeginDrag(PointerEvent e)
    {
        dragging = true;
        velocity = Vector2.Zero;
    }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        Vector2 delta = Axes(e.Delta / MathF.Max(e.Scale, 1e-3f));
        MoveBy(delta, e.Rect, e.Scale);
        float dt = Context.Time.UnscaledDeltaTime;
        if (dt > 0) velocity = Vector2.Lerp(velocity, delta / dt, 0.5f);
    }

    void IDragHandler.OnEndDrag(PointerEvent e) => dragging = false;

    void IScrollHandler.OnScroll(PointerEvent e)
    {
        // The wheel scrolls vertically, or horizontally in a strip that only moves that way.
        Vector2 delta = Vertical ? new Vector2(0, e.Wheel * WheelStep) : new Vector2(e.Wheel * WheelStep, 0);
        velocity = Vector2.Zero;
        MoveBy(delta, e.Rect, e.Scale);
    }

    protected internal override void OnFrame()
    {
        if (dragging || Content is null || velocity == Vector2.Zero) return;
        float dt = Context.Time.UnscaledDeltaTime;
        if (!Inertia || dt <= 0)
        {
            velocity = Vector2.Zero;
            return;
        }
        velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
        if (velocity.LengthSquared() < 1f) velocity = Vector2.Zero;
        RectLayout? own = GetComponent<RectLayout>();
        UiRect view = own?.ScreenRect ?? default;
        float scale = own?.ScreenScale ?? 1f;
        if (!MoveBy(velocity * dt, view, scale)) velocity = Vector2.Zero;
    }

    private Vector2 Axes(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    /// <summary>Moves the content by reference pixels, kept in bounds; false when it is held at an edge.</summary>
    private bool MoveBy(Vector2 delta, UiRect view, float scale)
    {
        if (Content is null) return false;
        Vector2 before = Content.AnchoredPosition;
        Vector2 next = before + delta;
        UiRect content = Content.ScreenRect;
        float s = MathF.Max(scale, 1e-3f);
        // Bounds from the last layout: the content's start edge may go up to the viewport's and no further back.
        Vector2 start = before - new Vector2(content.X - view.X, content.Y - view.Y) / s;
        Vector2 travel = new(MathF.Max(0, content.Width - view.Width) / s, MathF.Max(0, content.Height - view.Height) / s);
        if (Horizontal) next.X = Math.Clamp(next.X, start.X - travel.X, start.X);
        if (Vertical) next.Y = Math.Clamp(next.Y, start.Y - travel.Y, start.Y);
        Content.AnchoredPosition = next;
        return next != before;
    }
}
