/*
 * Draws one shadowed, half-transparent label through a recording painter and checks the order,
 * place and colour of its text calls.
 */
using LastFuse.Engine.Tests.UI;
using LastFuse.Engine.Widgets;

namespace LastFuse.Engine.Tests.Widgets;

public class WidgetLabelTests
{
    [Fact]
    public void A_shadowed_label_draws_its_shadow_first_offset_and_faded_with_the_label()
    {
        var ui = new UiScene();
        var label = ui.Rect("Points", 0, 0, 200, 40).Attach(new WidgetLabel
        {
            Value = "1200", FontSize = 20, Shadow = true, Color = new Color(245, 197, 66, 128), Alignment = Engine.UI.TextAlignment.TopLeft,
        });

        var calls = ui.Draw().Of("text").ToList();

        // Later calls paint over earlier ones, so the shadow must come first to lie beneath the
        // label.
        Assert.Equal(2, calls.Count);
        Assert.Equal((2f, 2f), (calls[0].Rect.X, calls[0].Rect.Y));
        Assert.Equal(new Color(0, 0, 0, 80), calls[0].Color);
        Assert.Equal((0f, 0f, label.Color), (calls[1].Rect.X, calls[1].Rect.Y, calls[1].Color));
    }
}
