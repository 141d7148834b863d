using System.Numerics;
using LastFuse.Engine.UI;

namespace LastFuse.Engine.Widgets;

/// <summary>Which way a widget scroll view moves.</summary>
public enum ScrollMovement
{
    Horizontal,
    Vertical,
    Free,
}

/// <summary>
/// The older menus' scroll view: dragging anything inside it moves the view object itself (its local position),
/// while its clipping window stays where the object rests, so the children slide through it. A released drag
/// coasts; outside the allowed range a <see cref="SpringPosition"/> pulls it back. Dragging stops a spring that
/// was moving it to a page.
/// </summary>
public sealed class WidgetScrollView : Behaviour, IDragHandler, IScrollHandler, IClipsChildren
{
    public ScrollMovement Movement;
    public bool Clip = true;
    public float WheelStep = 60f;
    public bool Momentum = true;

    /// <summary>Fraction of the coasting speed kept after one second.</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>Keep the local position within <see cref="MinPosition"/> and <see cref="MaxPosition"/> (x and y).</summary>
    public bool Restrict;
    public Vector2 MinPosition;
    public Vector2 MaxPosition;

    /// <summary>Strength of the spring that pulls a released view back into range.</summary>
    public float ReturnStrength = 13f;

    private Vector2 velocity;
    private bool dragging;

    bool IClipsChildren.ClipsChildren => Clip && IsActiveAndEnabled;
    bool IClipsChildren.ClipsAtRest => true;
    bool IDragHandler.AcceptsDrag => IsActiveAndEnabled;
    bool IDragHandler.DragsAtOnce => false;

    void IDragHandler.OnBeginDrag(PointerEvent e)
    {
        dragging = true;
        velocity = Vector2.Zero;
        if (GetComponent<SpringPosition>() is { } spring) spring.Enabled = false;
    }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        Vector2 delta = Axes(e.Delta / MathF.Max(e.Scale, 1e-3f));
        MoveBy(delta);
        float dt = Context.Time.UnscaledDeltaTime;
        if (dt > 0) velocity = Vector2.Lerp(velocity, delta / dt, 0.5f);
    }

    void IDragHandler.OnEndDrag(PointerEvent e)
    {
        dragging = false;
        if (!Momentum) velocity = Vector2.Zero;
        SpringBackIfOut();
    }

    void IScrollHandler.OnScroll(PointerEvent e)
    {
        Vector2 delta = Movement == ScrollMovement.Horizontal ? new Vector2(e.Wheel * WheelStep, 0) : new Vector2(0, e.Wheel * WheelStep);
        MoveBy(delta);
        SpringBackIfOut();
    }

    protected internal override void OnFrame()
    {
        if (dragging || velocity == Vector2.Zero) return;
        float dt = Context.Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
        if (velocity.LengthSquared() < 1f) velocity = Vector2.Zero;
        MoveBy(velocity * dt);
        if (OutOfRange(out _))
        {
            velocity = Vector2.Zero;
            SpringBackIfOut();
        }
    }

    private Vector2 Axes(Vector2 v) => Movement switch
    {
        ScrollMovement.Horizontal => new Vector2(v.X, 0),
        ScrollMovement.Vertical => new Vector2(0, v.Y),
        _ => v,
    };

    private void MoveBy(Vector2 delta)
    {
        Vector3 p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X + delta.X, p.Y + delta.Y, p.Z);
    }

    private bool OutOfRange(out Vector3 inRange)
    {
        Vector3 p = Transform.LocalPosition;
        inRange = p;
        if (!Restrict) return false;
        inRange = new Vector3(Math.Clamp(p.X, MathF.Min(MinPosition.X, MaxPosition.X), MathF.Max(MinPosition.X, MaxPosition.X)),
            Math.Clamp(p.Y, MathF.Min(MinPosition.Y, MaxPosition.Y), MathF.Max(MinPosition.Y, MaxPosition.Y)), p.Z);
        return inRange != p;
    }

    private void SpringBackIfOut()
    {
        if (OutOfRange(out Vector3 target)) SpringPosition.Begin(GameObject, target, ReturnStrength);
    }
}
