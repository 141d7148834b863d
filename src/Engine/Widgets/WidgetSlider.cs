using LastFuse.Engine.UI;

namespace LastFuse.Engine.Widgets;

/// <summary>The older menus' slider: always 0 to 1, optionally in <see cref="Steps"/> evenly spaced stops.</summary>
public sealed class WidgetSlider : Slider
{
    /// <summary>Number of stops including both ends; 0 or 1 slides freely.</summary>
    public int Steps;

    protected override float Constrain(float raw)
    {
        float v = Math.Clamp(float.IsFinite(raw) ? raw : 0f, 0f, 1f);
        if (Steps > 1) v = MathF.Round(v * (Steps - 1)) / (Steps - 1);
        return v;
    }
}
