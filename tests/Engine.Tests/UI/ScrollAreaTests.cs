/*
 * Checks scrolling by wheel and by drag, and the clipping of a list taller than its viewport.
 * Setup builds the viewport, the content and ten row buttons that log their names when clicked;
 * the tests then send input through the host and read the content's position.
 */
using System.Numerics;
using LastFuse.Engine.Input;
using LastFuse.Engine.UI;

namespace LastFuse.Engine.Tests.UI;

public class ScrollAreaTests
{
    // A 300 px high viewport over a list of ten 100 px rows.
    private static (UiScene Ui, ScrollArea Area, RectLayout Content, List<string> Clicks) Setup()
    {
        var ui = new UiScene();
        GameObject view = ui.Panel("View", 100, 100, 400, 300);
        GameObject content = ui.Rect("Content", 0, 0, 400, 1000, view);
        var clicks = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            var (_, b) = ui.Button("Row" + i, 0, i * 100, 400, 90, content);
            b.Clicked += x => clicks.Add(x.Name);
        }
        // Without inertia the content stops with the input, so exact positions can be compared
        // right after a step.
        var area = view.Attach(new ScrollArea { Content = content.GetComponent<RectLayout>(), Inertia = false });
        return (ui, area, content.GetComponent<RectLayout>()!, clicks);
    }

    [Fact]
    public void The_wheel_scrolls_within_the_content_and_stops_at_its_ends()
    {
        var (ui, area, content, _) = Setup();
        ui.Host.MoveMouseTo(new Vector2(300, 200));
        ui.Context.Input.AddWheel(-3);
        ui.Host.Step();
        // Three notches down move the content by 180 px, 60 px each, and scrolling down makes Y
        // negative.
        Assert.Equal(-180f, content.AnchoredPosition.Y, 2);

        ui.Context.Input.AddWheel(-50);
        ui.Host.Step();
        // The lowest position is the viewport height less the content height, 300 - 1000 = -700,
        // however far the wheel is turned.
        Assert.Equal(-700f, content.AnchoredPosition.Y, 2);

        ui.Context.Input.AddWheel(100);
        ui.Host.Step();
        Assert.Equal(0f, area.Offset.Y, 2);
    }

    [Fact]
    public void Rows_outside_the_viewport_are_clipped_away_from_the_pointer_and_the_drawing()
    {
        var (ui, _, _, clicks) = Setup();
        // Row 5 lies at y 600..690, below the viewport's bottom at 400.
        Assert.Null(ui.Ui.HitTest(new Vector2(300, 650)));
        RecordingPainter painter = ui.Draw();
        // Exactly one clip and one unclip show that the clip pushed for the viewport is also
        // popped.
        RecordingPainter.Call clip = Assert.Single(painter.Of("clip"));
        Assert.Equal(new UiRect(100, 100, 400, 300), clip.Rect);
        Assert.Single(painter.Of("unclip"));
        ui.Host.MoveMouseTo(new Vector2(300, 650));
        ui.Host.Click();
        ui.Host.Step(2);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Dragging_from_a_button_scrolls_the_list_and_the_button_gets_no_click()
    {
        var (ui, _, content, clicks) = Setup();
        // Presses on Row2, which spans y 300 to 390. The content follows the pointer up by 5 * 30
        // = 150 px, so the release at y 200 is over Row2 again and only the drag keeps it from
        // being a click.
        ui.Host.MoveMouseTo(new Vector2(300, 350));
        ui.Host.MouseDown(MouseButton.Left);
        ui.Host.Step();
        for (int i = 0; i < 5; i++)
        {
            ui.Host.MoveMouseBy(new Vector2(0, -30));
            ui.Host.Step();
        }
        ui.Host.MouseUp(MouseButton.Left);
        ui.Host.Step();

        Assert.Empty(clicks);
        Assert.Equal(-150f, content.AnchoredPosition.Y, 2);

        // A plain click on a row still reaches it.
        ui.Host.ClickControl("Row2");
        Assert.Equal(["Row2"], clicks);
    }
}
