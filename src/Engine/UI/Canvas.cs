namespace LastFuse.Engine.UI;

/// <summary>
/// The root of a screen UI tree. Its children are laid out at a reference resolution (1280 × 720 by default)
/// and scaled to fit the window. Canvases draw in ascending <see cref="SortOrder"/>; a canvas under another canvas
/// is simply part of the outer one's tree. Registers with the <see cref="UiSystem"/> while enabled.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortOrder;
    public float ReferenceWidth = 1280f;
    public float ReferenceHeight = 720f;

    /// <summary>
    /// Optional: a transform whose local x and y pan the whole canvas the opposite way, in reference pixels,
    /// the way the older menus slide a UI camera across a wide strip of panels.
    /// </summary>
    public Transform? View;

    /// <summary>
    /// Reference pixels to screen pixels for a window of this size: the smaller of the two ratios, so the whole
    /// reference area fits in any window; a window of another shape gives the anchored edges more room, never less.
    /// </summary>
    public float ScaleFor(int width, int height)
    {
        float w = Math.Max(1, width) / MathF.Max(1, ReferenceWidth);
        float h = Math.Max(1, height) / MathF.Max(1, ReferenceHeight);
        return MathF.Min(w, h);
    }

    protected internal override void OnEnabled() => UiSystem.Of(Context).AddCanvas(this);
    protected internal override void OnDisabled() => Context.GetModule<UiSystem>()?.RemoveCanvas(this);
}
