using System.Numerics;

namespace LastFuse.Engine.UI;

/// <summary>
/// Where a UI object sits inside its parent's rectangle, in reference pixels with (0, 0) at the top-left:
/// the anchors pick points of the parent (min and max), the pivot is the point of this rectangle that the
/// anchored position places, and the size adds to the anchors' span. The object's transform adds on top:
/// its local x and y offset the rectangle and its local scale scales it about the pivot, which is how tweens
/// and springs move UI. Objects without a rect layout take their parent's rectangle.
/// </summary>
public sealed class RectLayout : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>Stretches to fill the parent (anchors 0..1, no size of its own).</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Anchors at one point of the parent with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        Pivot = pivot ?? anchor;
    }

    /// <summary>The rectangle in screen pixels from the last layout; empty before the first.</summary>
    public UiRect ScreenRect { get; internal set; }

    /// <summary>Reference pixels to screen pixels at this object, including every scale above it.</summary>
    public float ScreenScale { get; internal set; } = 1f;
}
