/*
 * Checks how the menu's screen stack moves between screens, both by direct calls to setScreen and
 * BackPressed and by button and key presses. The stack keeps the current screen apart from its
 * history, so a screen being shown is not necessarily in the list. Back takes the last entry of
 * the history, and with an empty history it opens the exit dialog instead.
 */
namespace LastFuse.Game.Tests.Menu;

public class UIScreensTests
{
    // Steps: a number is setScreen(n), "B" is Back. Expected: the screen shown and the history after the last step.
    public static TheoryData<string, int, int[]> Histories => new()
    {
        { "1 2", 2, [0, 1] },
        { "1 2 B", 1, [0] },
        { "1 2 B B", 0, [] },
        { "3 4 3", 3, [0, 3, 4] },
        { "3 4 3 B", 4, [0, 3] },
        { "3 4 3 B B", 3, [0] },
        { "3 4 3 B B B", 0, [] },
        { "3 3", 3, [0] },
        { "3 4 3 4", 4, [0, 3, 4] },
        { "3 4 3 4 B", 4, [0, 3] },
        { "3 4 3 4 B B", 3, [0] },
        // Back past the start of the history stays where it is.
        { "3 B B B", 0, [] },
    };

    [Theory]
    [MemberData(nameof(Histories))]
    public void Screen_changes_and_back_keep_a_history_without_duplicates(string steps, int shown, int[] history)
    {
        // Traced for "3 4 3 4": the menu starts on 0, then the history grows to [0], [0, 3] and
        // [0, 3, 4]. The last step leaves screen 3, which is already listed, so nothing is added.
        // One Back then takes 4 from the end and shows 4 again.
        using var menu = new MenuScene();
        foreach (string step in steps.Split(' '))
        {
            if (step == "B") menu.Stack.BackPressed();
            else menu.Stack.setScreen(int.Parse(step));
            menu.Host.Step();
        }

        Assert.Equal(shown, menu.Stack.current_Screen);
        // The stack's own number and the screen really visible are compared apart, as one could
        // change without the other.
        Assert.Equal(shown, menu.Shown);
        Assert.Equal(history, menu.Stack.screenList);
    }

    [Fact]
    public void Store_pressed_on_the_store_restarts_the_screen_and_leaves_the_history()
    {
        using var menu = new MenuScene();
        menu.Press("TopBar/StoreButton");
        var probe = menu.Stack.ref_screens[3]!.AddComponent<EnableCounter>();
        // The counts are taken after the store is already open, so only the second press is
        // measured.
        int enabled = probe.Enabled_count, disabled = probe.Disabled_count;

        menu.Press("TopBar/StoreButton");

        Assert.Equal(3, menu.Shown);
        Assert.Equal([0], menu.Stack.screenList);
        // One disable and one enable mean that the screen was switched off and on again, although
        // its number did not change.
        Assert.Equal((enabled + 1, disabled + 1), (probe.Enabled_count, probe.Disabled_count));
    }

    /// <summary>
    /// Counts how often the object it sits on is switched on and off.
    /// </summary>
    private sealed class EnableCounter : Engine.Behaviour
    {
        public int Enabled_count, Disabled_count;
        protected override void OnEnabled() => Enabled_count++;
        protected override void OnDisabled() => Disabled_count++;
    }

    [Fact]
    public void Back_on_the_main_menu_opens_the_exit_dialog_and_changes_no_screen()
    {
        using var menu = new MenuScene();

        menu.Stack.BackPressed();
        menu.Host.StepSeconds(0.12f);

        Assert.True(menu.IsShown("Canvas/Overlays/ExitDialog"));
        Assert.Equal(0, menu.Shown);
        Assert.Empty(menu.Stack.screenList);
    }

    [Fact]
    public void Leaving_the_main_menu_shows_Back_and_returning_shows_Exit_again()
    {
        using var menu = new MenuScene();

        menu.Press("MainMenu/Side/Play");
        Assert.Equal(1, menu.Shown);
        Assert.True(menu.IsShown("TopBar/Back"));
        Assert.False(menu.IsShown("TopBar/Exit"));

        menu.Press("TopBar/Back");
        Assert.Equal(0, menu.Shown);
        Assert.True(menu.IsShown("TopBar/Exit"));
        Assert.False(menu.IsShown("TopBar/Back"));
    }

    [Fact]
    public void Esc_presses_the_visible_Back_or_Exit_button_and_closes_the_topmost_dialog_first()
    {
        using var menu = new MenuScene();
        menu.Press("MainMenu/Side/Play");

        // Three presses of the same key do three things in turn: go back from screen 1, open the
        // exit dialog, and close it.
        menu.Host.Tap(Engine.Input.Key.Escape);
        menu.Host.StepSeconds(0.25f);
        Assert.Equal(0, menu.Shown);

        menu.Host.Tap(Engine.Input.Key.Escape);
        menu.Host.StepSeconds(0.25f);
        Assert.True(menu.IsShown("Canvas/Overlays/ExitDialog"));

        menu.Host.Tap(Engine.Input.Key.Escape);
        menu.Host.StepSeconds(0.25f);
        Assert.False(menu.IsShown("Canvas/Overlays/ExitDialog"));
        // Esc on the open dialog must count as dismissing it, not as agreeing to quit.
        Assert.False(menu.Device.QuitRequested);
    }
}
