/*
 * Checks how mouse and keyboard input finds its way to buttons: which control is hit, when a press
 * counts as a click, and what can stop it. Each test builds its controls in a UiScene and drives
 * them through the scene's headless host. Mouse and key events take effect in the next Step, so
 * raw input is followed by one, while ClickControl plays a whole click itself. Results are read
 * from Clicked handlers, or from ClickLog, whose methods are called by name through event
 * bindings.
 */
using System.Numerics;
using LastFuse.Engine.Events;
using LastFuse.Engine.Input;
using LastFuse.Engine.UI;

namespace LastFuse.Engine.Tests.UI;

/// <summary>Receives bound calls from controls.</summary>
public sealed class ClickLog : Behaviour
{
    /// <summary>
    /// Entries stay in call order and are not cleared between clicks, so tests compare the whole
    /// history.
    /// </summary>
    public List<string> Calls = new();
    public List<float> Values = new();
    /// <summary>
    /// Bound by method name, also as text in the menu content of UiContentTests, so a rename has to
    /// be made there too.
    /// </summary>
    public void Clicked(string name) => Calls.Add(name);
    public void Changed(float value) => Values.Add(value);
}

public class PointerTests
{
    public enum Cover { InteractiveButton, NonInteractiveButton, PlainPanel, PanelNotBlocking, InactiveButton, LabelOnly, DisabledComponent }

    /// <summary>
    /// The second value is the name of the button that must report the click, or null if nobody
    /// may. A null row means that the cover swallowed the click: a disabled Button still has its
    /// Image, which goes on stopping the pointer. An inactive object, a lone label and a group that
    /// does not block let it through to Bottom.
    /// </summary>
    public static TheoryData<Cover, string?> Covers => new()
    {
        { Cover.InteractiveButton, "Top" },
        { Cover.NonInteractiveButton, null },
        { Cover.PlainPanel, null },
        { Cover.PanelNotBlocking, "Bottom" },
        { Cover.InactiveButton, "Bottom" },
        { Cover.LabelOnly, "Bottom" },
        { Cover.DisabledComponent, null },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_click_goes_to_the_topmost_raycast_target_and_only_an_interactive_button_takes_it(Cover cover, string? expected)
    {
        var ui = new UiScene();
        var clicked = new List<string>();
        var (_, bottom) = ui.Button("Bottom", 100, 100, 200, 80);
        bottom.Clicked += b => clicked.Add(b.Name);
        // Top spans x 150 to 350 and y 120 to 200, Bottom x 100 to 300 and y 100 to 180. The click
        // at (200, 140) is inside both, and Top, the later sibling, lies above.
        GameObject top = ui.Rect("Top", 150, 120, 200, 80);
        switch (cover)
        {
            case Cover.LabelOnly:
                top.AddComponent(new Text { Value = "over" });
                break;
            case Cover.PlainPanel:
            case Cover.PanelNotBlocking:
                top.AddComponent<Image>();
                if (cover == Cover.PanelNotBlocking) top.AddComponent(new CanvasGroup { BlocksRaycasts = false });
                break;
            // Takes the four button cases. They share the Image and the handler and differ only in
            // the one property changed below.
            default:
                top.AddComponent<Image>();
                var button = top.AddComponent<Button>();
                button.Clicked += b => clicked.Add(b.Name);
                if (cover == Cover.NonInteractiveButton) button.Interactable = false;
                if (cover == Cover.InactiveButton) top.SetActive(false);
                if (cover == Cover.DisabledComponent) button.Enabled = false;
                break;
        }

        ui.Host.MoveMouseTo(new Vector2(200, 140));
        ui.Host.MouseDown(MouseButton.Left);
        // The press is processed in a step of its own before the release, as a click spans both.
        ui.Host.Step();
        ui.Host.MouseUp(MouseButton.Left);
        ui.Host.Step();

        Assert.Equal(expected is null ? [] : [expected], clicked);
    }

    [Fact]
    public void The_headless_host_clicks_by_name_or_path_through_the_bindings_and_reads_labels()
    {
        var ui = new UiScene();
        var log = new GameObject(ui.Context, "Logic").AddComponent<ClickLog>();
        GameObject menu = ui.Rect("Menu", 0, 0, 1280, 720);
        var (_, play) = ui.Button("Play", 500, 300, 280, 64, menu, label: "PLAY");
        play.OnClick.Add(new EventBinding { Target = log, Method = nameof(ClickLog.Clicked), Argument = BindingArgument.String, StringValue = "Play" });
        var (_, store) = ui.Button("Store", 500, 400, 280, 64, menu, label: "STORE");
        store.OnClick.Add(new EventBinding { Target = log, Method = nameof(ClickLog.Clicked), Argument = BindingArgument.String, StringValue = "Store" });

        ui.Host.ClickControl("Play");
        // A control can be given by its bare name, by its full path from the canvas, or by the
        // tail of that path.
        ui.Host.ClickControl("Canvas/Menu/Store");
        ui.Host.ClickControl("Menu/Play");

        Assert.Equal(["Play", "Store", "Play"], log.Calls);
        Assert.Equal("PLAY", ui.Host.ReadLabel("Play"));
        Assert.Equal("STORE", ui.Host.ReadLabel("Menu/Store/Label"));
        // An unknown name throws instead of doing nothing, so a misspelt control cannot look like
        // a click that was ignored.
        Assert.Throws<InvalidOperationException>(() => ui.Host.ClickControl("Missing"));
        // Parked outside the view, the way the older menus hide a face of a switch.
        store.Transform.LocalPosition = new Vector3(-3000, 0, 0);
        // At x 500 - 3000 = -2500 the button is outside the window. That throws as well, and the
        // log below shows that no click got through.
        Assert.Throws<InvalidOperationException>(() => ui.Host.ClickControl("Store"));
        Assert.Equal(["Play", "Store", "Play"], log.Calls);
    }

    [Fact]
    public void A_click_by_name_is_stopped_by_a_dialog_on_top_as_a_player_would_be()
    {
        var ui = new UiScene();
        var (_, play) = ui.Button("Play", 500, 300, 280, 64);
        int clicks = 0;
        play.Clicked += _ => clicks++;
        GameObject dialog = ui.Panel("Dialog", 0, 0, 1280, 720);

        // The dialog covers the whole window and comes after Play, so it takes the click. A
        // covered control does not throw, unlike a missing or off-screen one; the click just fails
        // to reach it.
        ui.Host.ClickControl("Play");
        Assert.Equal(0, clicks);

        dialog.SetActive(false);
        ui.Host.ClickControl("Play");
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(200, 140, 900, 500, false)] // released somewhere else
    [InlineData(900, 500, 200, 140, false)] // pressed somewhere else
    [InlineData(200, 140, 210, 150, true)] // moved a little, still over it
    public void A_click_needs_press_and_release_over_the_same_button(float x0, float y0, float x1, float y1, bool clicks)
    {
        var ui = new UiScene();
        // The button spans x 100 to 300 and y 100 to 180, so (200, 140) and (210, 150) are over it
        // and (900, 500) is not.
        var (_, button) = ui.Button("B", 100, 100, 200, 80);
        int count = 0;
        button.Clicked += _ => count++;

        ui.Host.MoveMouseTo(new Vector2(x0, y0));
        ui.Host.MouseDown(MouseButton.Left);
        ui.Host.Step();
        ui.Host.MoveMouseTo(new Vector2(x1, y1));
        // Lets the UI see the pointer at its new place while the button is still held, before the
        // release arrives.
        ui.Host.Step();
        ui.Host.MouseUp(MouseButton.Left);
        ui.Host.Step();

        Assert.Equal(clicks ? 1 : 0, count);
    }

    [Fact]
    public void A_button_deactivated_while_held_gets_no_click()
    {
        var ui = new UiScene();
        var (go, button) = ui.Button("B", 100, 100, 200, 80);
        int count = 0;
        button.Clicked += _ => count++;
        ui.Host.MoveMouseTo(new Vector2(150, 120));
        ui.Host.MouseDown(MouseButton.Left);
        ui.Host.Step();
        // The pointer stays over the button's place, so only the deactivation can keep the release
        // from counting as a click.
        go.SetActive(false);
        ui.Host.MouseUp(MouseButton.Left);
        ui.Host.Step();
        Assert.Equal(0, count);
    }

    [Fact]
    public void Pointer_over_ui_is_set_over_any_raycast_target_and_cleared_elsewhere()
    {
        var ui = new UiScene();
        // The panel has no button, which shows that any raycast target sets the flag. It covers x
        // 0 to 300 and y 0 to 100, so (50, 50) is inside and (640, 400) outside.
        ui.Panel("Hud", 0, 0, 300, 100);
        ui.Host.MoveMouseTo(new Vector2(50, 50));
        ui.Host.Step();
        Assert.True(ui.Context.Input.PointerOverUi);
        ui.Host.MoveMouseTo(new Vector2(640, 400));
        ui.Host.Step();
        Assert.False(ui.Context.Input.PointerOverUi);
    }

    [Fact]
    public void A_blocker_such_as_an_open_ad_keeps_clicks_and_keys_from_the_ui()
    {
        var ui = new UiScene();
        var (go, button) = ui.Button("Back", 100, 100, 200, 80);
        go.AddComponent(new KeyboardShortcut { Key = Key.Escape });
        int count = 0;
        button.Clicked += _ => count++;
        var ad = new FullScreenBlocker();
        // The blocker covers every point and takes the keys, so both the click and the Escape
        // shortcut below must come to nothing.
        ui.Ui.AddBlocker(ad);

        ui.Host.ClickControl("Back");
        ui.Host.Tap(Key.Escape);
        ui.Host.Step();
        Assert.Equal(0, count);
        // A blocked point counts as being over the UI, so code that reads this flag sees the
        // pointer as taken.
        Assert.True(ui.Context.Input.PointerOverUi);

        // Removal takes the same instance that was added. The click that follows counts at once,
        // so nothing of the block remains.
        ui.Ui.RemoveBlocker(ad);
        ui.Host.ClickControl("Back");
        Assert.Equal(1, count);
    }

    private sealed class FullScreenBlocker : IInputBlocker
    {
        public bool BlocksPoint(Vector2 screenPosition) => true;
        public bool BlocksKeys => true;
    }

    public enum Dialog { None, Open, OpenButItsBackIsNotInteractive, OpenInNonInteractiveGroup }

    /// <summary>
    /// A shortcut whose button cannot be pressed is passed over and does not use up the key, so
    /// Escape falls through to ScreenBack. This holds whether the panel is hidden, the button
    /// itself is not interactive, or a CanvasGroup above it switches interaction off.
    /// </summary>
    [Theory]
    [InlineData(Dialog.None, "ScreenBack")]
    [InlineData(Dialog.Open, "DialogNo")]
    [InlineData(Dialog.OpenButItsBackIsNotInteractive, "ScreenBack")]
    [InlineData(Dialog.OpenInNonInteractiveGroup, "ScreenBack")]
    public void Escape_presses_the_topmost_visible_interactive_shortcut(Dialog dialog, string expected)
    {
        var ui = new UiScene();
        var pressed = new List<string>();
        var (screenBack, sb) = ui.Button("ScreenBack", 10, 10, 100, 50);
        screenBack.AddComponent(new KeyboardShortcut { Key = Key.Escape });
        sb.Clicked += b => pressed.Add(b.Name);
        GameObject panel = ui.Panel("DialogPanel", 400, 200, 400, 300);
        var (dialogNo, dn) = ui.Button("DialogNo", 20, 200, 150, 60, panel);
        // The shortcut may sit elsewhere and name its button.
        panel.AddComponent(new KeyboardShortcut { Key = Key.Escape, Target = dn });
        dn.Clicked += b => pressed.Add(b.Name);
        panel.SetActive(dialog != Dialog.None);
        if (dialog == Dialog.OpenButItsBackIsNotInteractive) dn.Interactable = false;
        if (dialog == Dialog.OpenInNonInteractiveGroup) panel.AddComponent(new CanvasGroup { Interactable = false });

        ui.Host.Tap(Key.Escape);
        ui.Host.Step();
        // A second step without new input shows that one tap presses one button once; a repeat
        // would add another name to the list.
        ui.Host.Step();

        Assert.Equal([expected], pressed);
        _ = dialogNo;
    }

    [Fact]
    public void A_button_looks_normal_highlighted_pressed_and_disabled_and_shifts_while_held()
    {
        var ui = new UiScene();
        var (_, button) = ui.Button("B", 100, 100, 200, 80);
        // Draws anew on each call, so it reflects the latest step. Single also requires that the
        // button's background is the only plain rectangle in the scene.
        Color Drawn() => ui.Draw().Of("rect").Single().Color;
        float DrawnY() => ui.Draw().Of("rect").Single().Rect.Y;

        ui.Host.MoveMouseTo(new Vector2(900, 600));
        ui.Host.Step();
        Assert.Equal(button.NormalColor, Drawn());

        ui.Host.MoveMouseTo(new Vector2(150, 120));
        ui.Host.Step();
        Assert.Equal(button.HighlightedColor, Drawn());
        // Taken while highlighted, so the 2 px shift below is measured against the same button
        // before the press.
        float restingY = DrawnY();

        ui.Host.MouseDown(MouseButton.Left);
        ui.Host.Step();
        Assert.Equal(button.PressedColor, Drawn());
        Assert.Equal(restingY + 2f, DrawnY(), 3);

        ui.Host.MouseUp(MouseButton.Left);
        // The pointer is still over the button, so the disabled colour has to win over the
        // highlight.
        button.Interactable = false;
        ui.Host.Step();
        Assert.Equal(button.DisabledColor, Drawn());
    }
}
