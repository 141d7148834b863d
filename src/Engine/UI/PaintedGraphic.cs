using LastFuse.Engine.Rendering;

namespace LastFuse.Engine.UI;

/// <summary>
/// A graphic that paints itself with the painter's shapes and text (indicators, markers, strips) inside its
/// object's rectangle, in hierarchy order with the other graphics of the canvas. <see cref="Paint"/> runs once per
/// drawn frame, so it must not allocate.
/// </summary>
public abstract class PaintedGraphic : Graphic
{
    protected PaintedGraphic() => RaycastTarget = false;

    /// <summary>Draws into <paramref name="rect"/> (window pixels); <paramref name="scale"/> turns reference pixels into window pixels, <paramref name="alpha"/> is the groups' opacity.</summary>
    protected abstract void Paint(IPainter2D painter, UiRect rect, float scale, float alpha);

    /// <summary>A colour with the groups' opacity applied.</summary>
    protected static Color Faded(Color color, float alpha) => Multiply(color, alpha);

    internal sealed override void Draw(UiSystem system, IPainter2D painter, UiRect rect, float scale, float alpha) =>
        Paint(painter, rect, scale, alpha);
}
