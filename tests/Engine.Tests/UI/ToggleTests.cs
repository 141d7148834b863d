/*
 * Checks that a click flips a toggle, shows or hides its checkmark and passes the new state on.
 * SwitchLog gets each state through a binding that calls Set by name.
 */
using LastFuse.Engine.Events;
using LastFuse.Engine.UI;

namespace LastFuse.Engine.Tests.UI;

/// <summary>Receives a toggle's state.</summary>
public sealed class SwitchLog : Behaviour
{
    public List<bool> States = new();
    public void Set(bool on) => States.Add(on);
}

public class ToggleTests
{
    [Fact]
    public void A_click_flips_the_toggle_shows_its_checkmark_and_passes_the_new_state_to_the_binding()
    {
        var ui = new UiScene();
        var log = new GameObject(ui.Context, "Logic").AddComponent<SwitchLog>();
        GameObject go = ui.Panel("Music", 100, 100, 64, 64);
        GameObject check = ui.Panel("Check", 8, 8, 48, 48, go);
        var toggle = go.Attach(new Toggle { Checkmark = check });
        toggle.OnValueChanged.Add(new EventBinding { Target = log, Method = nameof(SwitchLog.Set), Argument = BindingArgument.ControlValue });

        // The toggle starts out on, so the first click turns it off and hides the checkmark.
        ui.Host.ClickControl("Music");
        Assert.False(toggle.IsOn);
        Assert.False(check.ActiveSelf);

        // The checkmark sits inside the toggle: clicking on it still reaches the toggle.
        check.SetActive(true);
        toggle.SetIsOnWithoutNotify(false);
        // The checkmark is a panel of its own above the toggle and has no click handling, so the
        // click has to pass up to its parent.
        ui.Host.ClickControl("Check");
        Assert.True(toggle.IsOn);
        Assert.True(check.ActiveSelf);
        // Two entries for two clicks: the silent set in between is not reported.
        Assert.Equal([false, true], log.States);
    }
}
