namespace LastFuse.Engine.UI;

/// <summary>
/// The root of a screen UI tree. Its children are laid out at a reference resolution (1280 × 720 by default)
/// and scaled to the window. Canvases draw in ascending <see cref="SortOrder"/>; a canvas under another canvas
/// is simply part of the outer one's tree. Registers with the <see cref="UiSystem"/> while enabled.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortOrder;
    public float ReferenceWidth = 1280f;
    public float ReferenceHeight = 720f;

    /// <summary>0 scales with the window's width, 1 with its height; in between blends the two.</summary>
    public float Match = 0.5f;

    /// <summary>
    /// Optional: a transform whose local x and y pan the whole canvas the opposite way, in reference pixels,
    /// the way the older menus slide a UI camera across a wide strip of panels.
    /// </summary>
    public Transform? View;

    /// <summary>Reference pixels to screen pixels for a window of this size.</summary>
    public float ScaleFor(int width, int height)
    {
        float w = Math.Max(1, width) / MathF.Max(1, ReferenceWidth);
        float h = Math.Max(1, height) / MathF.Max(1, ReferenceHeight);
        float m = Math.Clamp(Match, 0f, 1f);
        return MathF.Pow(w, 1f - m) * MathF.Pow(h, m);
    }

    protected internal override void OnEnabled() => UiSystem.Of(Context).AddCanvas(this);
    protected internal override void OnDisabled() => Context.GetModule<UiSystem>()?.RemoveCanvas(this);
}
