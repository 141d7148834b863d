/*
 * Checks where lines of text are placed, how they wrap, when they are measured again and how they
 * scale with the window. The tests add a Text to a rectangle, draw the scene, and read the
 * recorded text calls or the count of measurements.
 */
using LastFuse.Engine.UI;

namespace LastFuse.Engine.Tests.UI;

public class TextTests
{
    // The recording painter measures 0.5 × size per character: at size 20, 10 px each.
    [Theory]
    [InlineData(TextAlignment.TopLeft, 0, 0)]
    [InlineData(TextAlignment.Center, 70, 40)]
    [InlineData(TextAlignment.BottomRight, 140, 80)]
    [InlineData(TextAlignment.Right, 140, 40)]
    public void Alignment_places_the_line_in_the_rectangle(TextAlignment alignment, float x, float y)
    {
        var ui = new UiScene();
        // Six characters make a line of 60 x 20 px in a 200 x 100 px rectangle. Centred, that
        // leaves (200 - 60) / 2 = 70 and (100 - 20) / 2 = 40.
        ui.Rect("L", 0, 0, 200, 100).AddComponent(new Text { Value = "abcdef", FontSize = 20, Alignment = alignment });
        RecordingPainter.Call call = Assert.Single(ui.Draw().Of("text"));
        Assert.Equal(x, call.Rect.X, 2);
        Assert.Equal(y, call.Rect.Y, 2);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_within_the_width_and_keeps_explicit_line_breaks()
    {
        var ui = new UiScene();
        // The 65 px width holds six characters: "aaa bbb" would need 70 and breaks, while "dddddd"
        // fits with 60.
        var text = new Text { Value = "aaa bbb ccc dddddd\nee", FontSize = 20, Wrap = true, Alignment = TextAlignment.TopLeft };
        ui.Rect("L", 0, 0, 65, 200).AddComponent(text);
        var lines = ui.Draw().Of("text").Select(c => c.Text).ToList();
        Assert.Equal(["aaa", "bbb", "ccc", "dddddd", "ee"], lines);
    }

    [Fact]
    public void Unchanged_text_is_not_measured_again_even_when_the_same_string_is_made_anew()
    {
        var ui = new UiScene();
        var text = new Text { Value = "Gold 120", FontSize = 22 };
        ui.Rect("L", 0, 0, 300, 40).AddComponent(text);
        // One painter serves all three draws, so its count runs on and can be compared.
        var painter = new RecordingPainter();
        var layer = (Rendering.IScreenLayer)ui.Ui;
        layer.DrawScreen(ui.Context, painter);
        int first = painter.Measures;

        // Builds an equal string as a new object, so the text has to be compared by content and
        // not by reference.
        text.Value = string.Concat("Gold ", 120.ToString());
        layer.DrawScreen(ui.Context, painter);
        Assert.Equal(first, painter.Measures);

        text.Value = "Gold 140";
        layer.DrawScreen(ui.Context, painter);
        Assert.True(painter.Measures > first);
    }

    [Fact]
    public void Labels_are_sized_for_the_window()
    {
        var ui = new UiScene(1920, 1080);
        ui.Rect("L", 0, 0, 300, 40).AddComponent(new Text { Value = "x", FontSize = 22 });
        // The painter records the font size as the height: 22 * 1.5 = 33.
        Assert.Equal(33f, Assert.Single(ui.Draw().Of("text")).Rect.Height, 2);
    }
}
