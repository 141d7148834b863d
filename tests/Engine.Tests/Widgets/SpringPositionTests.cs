/*
 * Checks how a spring moves an object towards a target, and how a scroll view behaves with one,
 * frame by frame on a headless host. Two tests attach a SpringPosition to a bare object and read
 * its local position after stepping; the other two build a UiScene, feed it mouse input and watch
 * where the view goes. Time passes only as the host is stepped, so an assertion sees what the last
 * frame left behind. Waits are capped at 600 frames, so a spring that never settles fails its test
 * instead of hanging it.
 */
using System.Numerics;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Input;
using LastFuse.Engine.Tests.UI;
using LastFuse.Engine.UI;
using LastFuse.Engine.Widgets;

namespace LastFuse.Engine.Tests.Widgets;

public class SpringPositionTests
{
    [Fact]
    public void A_spring_reaches_its_target_then_switches_off_and_moves_again_when_given_a_new_one()
    {
        var host = new HeadlessHost();
        var strip = new GameObject(host.Context, "Strip");
        var spring = strip.Attach(new SpringPosition { Target = new Vector3(-242, 0, 0), Strength = 8f });
        int arrivals = 0;
        spring.Finished += _ => arrivals++;

        Assert.True(host.StepUntil(() => !spring.Enabled, 600));
        Assert.Equal(new Vector3(-242, 0, 0), strip.Transform.LocalPosition);
        Assert.Equal(1, arrivals);

        // Ten idle frames show that the arrived spring neither drifts nor overshoots.
        host.Step(10);
        Assert.Equal(new Vector3(-242, 0, 0), strip.Transform.LocalPosition);

        spring.Target = spring.Target with { X = -725 };
        // A new target alone is not relied on to wake the spring: arrival switched it off, so it
        // is enabled again by hand.
        spring.Enabled = true;
        host.Step();
        float x = strip.Transform.LocalPosition.X;
        // One frame must move the strip at least one unit on from -242 without jumping past -725.
        Assert.InRange(x, -725f, -243f);
        Assert.True(host.StepUntil(() => !spring.Enabled, 600));
        Assert.Equal(-725f, strip.Transform.LocalPosition.X);
        Assert.Equal(2, arrivals);
    }

    [Fact]
    public void A_spring_moves_faster_at_first_than_at_the_end()
    {
        var host = new HeadlessHost();
        var strip = new GameObject(host.Context, "Strip");
        strip.Attach(new SpringPosition { Target = new Vector3(100, 0, 0), Strength = 10f });
        host.Step();
        float first = strip.Transform.LocalPosition.X;
        host.Step(20);
        float before = strip.Transform.LocalPosition.X;
        host.Step();
        // Compares frame 1 with frame 22: the first step must cover more than ten times the
        // distance of the late one.
        Assert.True(first > 10f * (strip.Transform.LocalPosition.X - before));
    }

    [Fact]
    public void Dragging_a_widget_scroll_view_moves_its_children_through_its_fixed_window_and_stops_its_spring()
    {
        var ui = new UiScene();
        GameObject view = ui.Rect("Levels", 100, 100, 400, 200);
        var scroll = view.Attach(new WidgetScrollView { Movement = ScrollMovement.Horizontal, Momentum = false });
        var spring = view.Attach(new SpringPosition { Target = new Vector3(-3050, 0, 0), Enabled = false });
        ui.Panel("Stage1", 0, 0, 400, 200, view);
        ui.Panel("Stage2", 400, 0, 400, 200, view);

        // The spring is running when the drag begins, with a target far beyond it, so a drag that
        // failed to stop it would leave it enabled.
        spring.Enabled = true;
        ui.Host.MoveMouseTo(new Vector2(300, 200));
        ui.Host.MouseDown(MouseButton.Left);
        ui.Host.Step();
        // Four moves add up to (-100, 160); the vertical part must be dropped because the view
        // scrolls horizontally.
        for (int i = 0; i < 4; i++)
        {
            ui.Host.MoveMouseBy(new Vector2(-25, 40));
            ui.Host.Step();
        }
        ui.Host.MouseUp(MouseButton.Left);
        ui.Host.Step();

        Assert.False(spring.Enabled);
        float x = view.Transform.LocalPosition.X;
        // The view was placed at y = 100 yet reads 0 here, so the local position is the offset
        // from its resting place.
        Assert.Equal(0f, view.Transform.LocalPosition.Y);
        // The clip window stays where the view rests, whatever its offset.
        RecordingPainter painter = ui.Draw();
        Assert.Equal(new UiRect(100, 100, 400, 200), Assert.Single(painter.Of("clip")).Rect);
        Assert.True(x < -50f, $"moved to {x}");
        _ = scroll;
    }

    [Fact]
    public void A_released_view_outside_its_range_springs_back_inside()
    {
        var ui = new UiScene();
        GameObject view = ui.Rect("Levels", 100, 100, 400, 200);
        view.Attach(new WidgetScrollView { Movement = ScrollMovement.Horizontal, Restrict = true, MinPosition = new Vector2(-800, 0), MaxPosition = Vector2.Zero });
        ui.Panel("Stage1", 0, 0, 400, 200, view);

        // Dragging rightwards pushes the view past MaxPosition.X = 0, which is allowed while the
        // button is held.
        ui.Host.DragControl("Stage1", new Vector2(0.2f, 0.5f), new Vector2(0.9f, 0.5f));
        Assert.True(view.Transform.LocalPosition.X > 0f);

        // The comparison is exact, so the spring has to land on the limit and not merely come
        // close.
        Assert.True(ui.Host.StepUntil(() => view.Transform.LocalPosition.X == 0f, 600));
    }
}
