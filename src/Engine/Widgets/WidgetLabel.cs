using LastFuse.Engine.Rendering;
using LastFuse.Engine.UI;

namespace LastFuse.Engine.Widgets;

/// <summary>The older menus' text label: a <see cref="Text"/> with an optional drop shadow, the way those menus drew titles and prices.</summary>
public sealed class WidgetLabel : Text
{
    public bool Shadow;
    public Color ShadowColor = new(0, 0, 0, 160);

    /// <summary>Shadow offset in reference pixels, right and down.</summary>
    public float ShadowDistance = 2f;

    internal override void Draw(UiSystem system, IPainter2D painter, UiRect rect, float scale, float alpha)
    {
        if (Shadow)
        {
            Color own = Color;
            Color = Graphic.Multiply(ShadowColor, own.A / 255f);
            float d = ShadowDistance * scale;
            base.Draw(system, painter, rect with { X = rect.X + d, Y = rect.Y + d }, scale, alpha);
            Color = own;
        }
        base.Draw(system, painter, rect, scale, alpha);
    }
}
