/*
 * Checks that a slider follows the pointer, stays in its range and reports changes. Setup wires a
 * slider to a horizontal fill image and to a ClickLog through a binding that passes the control's
 * value. The tests then drag it through the host or set Value in code, and compare the slider with
 * the log.
 */
using System.Numerics;
using LastFuse.Engine.Events;
using LastFuse.Engine.UI;

namespace LastFuse.Engine.Tests.UI;

public class SliderTests
{
    private static (UiScene Ui, Slider Slider, ClickLog Log, Image Fill) Setup(bool wholeNumbers = false, float max = 1f)
    {
        var ui = new UiScene();
        var log = new GameObject(ui.Context, "Logic").AddComponent<ClickLog>();
        GameObject go = ui.Panel("Volume", 100, 100, 400, 40);
        GameObject fillObject = ui.Rect("Fill", 0, 0, 400, 40, go);
        var fill = fillObject.Attach(new Image { FillMethod = FillMethod.Horizontal });
        var slider = go.Attach(new Slider { Max = max, WholeNumbers = wholeNumbers, FillImage = fill });
        slider.OnValueChanged.Add(new EventBinding { Target = log, Method = nameof(ClickLog.Changed), Argument = BindingArgument.ControlValue });
        return (ui, slider, log, fill);
    }

    [Fact]
    public void Dragging_sets_the_value_under_the_pointer_and_the_binding_gets_each_new_value()
    {
        var (ui, slider, log, fill) = Setup();

        // The points are fractions of the control's size, so x 0.75 means 300 of its 400 px.
        ui.Host.DragControl("Volume", new Vector2(0.1f, 0.5f), new Vector2(0.75f, 0.5f));

        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(0.75f, fill.FillAmount, 3);
        // The press alone already sets the value, before the pointer has moved.
        Assert.Equal(0.1f, log.Values[0], 3);
        Assert.Equal(slider.Value, log.Values[^1]);
        Assert.True(log.Values.Count >= 3);
    }

    [Fact]
    public void Dragging_past_the_end_stops_at_the_range_and_whole_numbers_round()
    {
        var (ui, slider, log, _) = Setup(wholeNumbers: true, max: 10f);
        // A third of the way along a range of 0 to 10 is 3.3, which rounds to 3.
        ui.Host.DragControl("Volume", new Vector2(0.5f, 0.5f), new Vector2(0.33f, 0.5f), frames: 1);
        Assert.Equal(3f, slider.Value);
        // At 1.8 the pointer is well past the right edge, and the value stops at the maximum of
        // 10.
        ui.Host.DragControl("Volume", new Vector2(0.5f, 0.5f), new Vector2(1.8f, 0.5f));
        Assert.Equal(10f, slider.Value);
        Assert.All(log.Values, v => Assert.Equal(MathF.Round(v), v));
    }

    [Fact]
    public void A_non_interactive_slider_does_not_move()
    {
        var (ui, slider, log, _) = Setup();
        slider.Interactable = false;
        ui.Host.DragControl("Volume", new Vector2(0.1f, 0.5f), new Vector2(0.9f, 0.5f));
        Assert.Equal(0f, slider.Value);
        // An empty log shows that the value was not changed and then put back.
        Assert.Empty(log.Values);
    }

    [Fact]
    public void Setting_the_value_in_code_notifies_once_per_change_unless_asked_not_to()
    {
        var (_, slider, log, _) = Setup();
        slider.Value = 0.4f;
        slider.Value = 0.4f;
        slider.SetValueWithoutNotify(0.2f);
        slider.Value = 7f;
        // The first 0.4 is logged, the repeated one is no change, and 0.2 is set silently. The 7
        // is limited to the maximum first, so the log gets 1.
        Assert.Equal([0.4f, 1f], log.Values);
        Assert.Equal(1f, slider.NormalizedValue);
    }
}
