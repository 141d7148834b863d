/*
 * Checks how player actions map to keys, mouse buttons and wheel turns. InputBindings belongs to a
 * context and reads its bindings from that context's settings under names such as "controls.jump",
 * so a rebind and a stored setting meet in the same place. Bindings are stored by name, which is
 * why each name has to parse back to an equal binding. The tests feed raw input through the host
 * and ask either the bindings or the capture function what it means.
 */
using LastFuse.Engine.Configuration;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Input;

namespace LastFuse.Engine.Tests.Input;

public sealed class InputBindingsTests
{
    /// <summary>
    /// The test framework builds a new instance for each test case, so rebinds and settings never
    /// leak from one into another.
    /// </summary>
    private readonly HeadlessHost host = new();
    private InputBindings Bindings => InputBindings.Of(host.Context);

    [Fact]
    public void Every_action_has_a_distinct_default_and_every_binding_name_reads_back_as_itself()
    {
        var seen = new HashSet<InputBinding>();
        // None and Count only mark the ends of the enum and have no binding, so the loop runs
        // strictly between them.
        for (var a = InputAction.None + 1; a < InputAction.Count; a++)
        {
            // Add returns false for a value already in the set, which exposes two actions with the
            // same default.
            Assert.True(seen.Add(Bindings.BindingOf(a)), $"{a} shares its default");
            Assert.StartsWith("controls.", ControlSettings.KeyOf(a));
            Assert.NotEqual("", ControlSettings.LabelOf(a));
        }

        var all = new List<InputBinding> { InputBinding.WheelUp, InputBinding.WheelDown };
        for (var k = Key.None + 1; k < Key.Count; k++) all.Add(InputBinding.OfKey(k));
        foreach (MouseButton b in Enum.GetValues<MouseButton>()) all.Add(InputBinding.OfMouse(b));
        foreach (InputBinding b in all)
        {
            Assert.True(InputBinding.TryParse(b.Name, out InputBinding back), b.Name);
            Assert.Equal(b, back);
        }
        // Left and right Shift give one binding. The name test above relies on this too, since a
        // name without a side can't say which key it came from.
        Assert.Equal(InputBinding.OfKey(Key.LeftShift), InputBinding.OfKey(Key.RightShift));
    }

    [Fact]
    public void A_sideless_modifier_answers_to_either_side_and_the_wheel_counts_as_a_press()
    {
        host.KeyDown(Key.RightShift);
        Assert.True(Bindings.IsDown(InputAction.Run));
        Assert.True(Bindings.WasPressed(InputAction.Run));
        // The step ends the frame of the press: the key is still held, but no longer counts as
        // newly pressed.
        host.Step();
        Assert.True(Bindings.IsDown(InputAction.Run));
        Assert.False(Bindings.WasPressed(InputAction.Run));

        // A negative turn means the next weapon. It is read before another step, in the same frame
        // the wheel moved.
        host.Context.Input.AddWheel(-1f);
        Assert.True(Bindings.WasPressed(InputAction.NextWeapon));
        Assert.False(Bindings.WasPressed(InputAction.PreviousWeapon));
    }

    [Fact]
    public void A_rebind_to_a_key_another_action_holds_swaps_the_two_and_is_saved_as_the_players()
    {
        int before = Bindings.Version;

        // The result is the action that held the key before. Reload had R and Defuse had E, so
        // they trade places and neither is left without a key.
        Assert.Equal(InputAction.Defuse, Bindings.Rebind(InputAction.Reload, InputBinding.OfKey(Key.E)));

        Assert.Equal("E", Bindings.KeyName(InputAction.Reload));
        Assert.Equal("R", Bindings.KeyName(InputAction.Defuse));
        Assert.NotEqual(before, Bindings.Version);
        Assert.Equal("E", host.Context.Settings.Get("controls.reload"));
        // The action that was pushed aside is saved as the player's choice as well, not only the
        // one that was rebound.
        Assert.True(host.Context.Settings.IsPlayerKey("controls.defuse"));

        host.Tap(Key.E);
        Assert.True(Bindings.WasPressed(InputAction.Reload));
        Assert.False(Bindings.WasPressed(InputAction.Defuse));

        // No action holds F, so nothing is swapped and the result is None.
        Assert.Equal(InputAction.None, Bindings.Rebind(InputAction.Jump, InputBinding.OfKey(Key.F)));
        Bindings.ResetToDefaults();
        Assert.Equal(["R", "E", "Space"], [Bindings.KeyName(InputAction.Reload), Bindings.KeyName(InputAction.Defuse), Bindings.KeyName(InputAction.Jump)]);
    }

    /// <summary>
    /// Names are read without regard to case and shown in their standard form; an unknown or empty
    /// name leaves the default, Space.
    /// </summary>
    [Theory]
    [InlineData("Q", "Q")]
    [InlineData("right button", "Right button")]
    [InlineData("nonsense", "Space")]
    [InlineData("", "Space")]
    public void A_binding_in_the_settings_is_read_by_its_name_and_anything_else_keeps_the_default(string stored, string expected)
    {
        host.Context.Settings.Set("controls.jump", stored);
        Assert.Equal(expected, Bindings.KeyName(InputAction.Jump));
    }

    [Fact]
    public void Capture_takes_the_first_key_button_or_wheel_turn_of_the_frame()
    {
        // Nothing has been pressed yet, so there is nothing to capture.
        Assert.False(InputBinding.TryCapture(host.Context.Input, out _));
        host.Tap(Key.RightControl);
        Assert.True(InputBinding.TryCapture(host.Context.Input, out InputBinding key));
        Assert.Equal("Ctrl", key.Name);
        // Ends the frame in which Ctrl was tapped; otherwise the capture below could find the key
        // instead of the button.
        host.Step();
        host.Click(MouseButton.Middle);
        Assert.True(InputBinding.TryCapture(host.Context.Input, out InputBinding button));
        Assert.Equal(InputBinding.OfMouse(MouseButton.Middle), button);
    }

    [Theory]
    [InlineData(800f)]
    [InlineData(1600f)]
    public void The_sensitivity_slider_covers_a_half_turn_in_5_to_40_cm(float dpi)
    {
        // 1 is the fast end of the slider and 0 the slow one. The ends lie beyond 5 and 40 cm, so
        // the whole range between them can be set at either mouse resolution.
        Assert.True(ControlSettings.CentimetresPerHalfTurn(1f, dpi) < 5f);
        Assert.True(ControlSettings.CentimetresPerHalfTurn(0f, dpi) > 40f);
        Assert.True(ControlSettings.DegreesPerCount(0.3f) < ControlSettings.DegreesPerCount(0.7f));
    }
}
