/*
 * Drives the full settings screen through its buttons and keys: rebinding, sliders, switches,
 * selectors and the way back to the smaller dialog. The constructor opens the main menu's dialog
 * and goes on to the full screen from there, so each test begins on the Controls section. Checks
 * compare the label on show with the stored setting or binding, because a control has to change
 * both. Tests move between sections by pressing the tabs, since a control is pressed only once its
 * tab is open.
 */
using LastFuse.Engine.Audio;
using LastFuse.Engine.Input;
using LastFuse.Engine.Rendering;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;
using LastFuse.Game.Menu.Settings;

namespace LastFuse.Game.Tests.Menu;

public sealed class DesktopSettingsScreenTests : IDisposable
{
    private const string Dialog = "Canvas/Overlays/SettingsDialog";
    private const string Screen = "Canvas/Overlays/SettingsScreen";
    private readonly MenuScene menu = new();

    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so bindings and settings
    /// changed by one case do not carry over to the next.
    /// </summary>
    public DesktopSettingsScreenTests()
    {
        menu.Press("MainMenu/Side/Settings");
        menu.Press(Dialog + "/Panel/AllSettings");
    }

    public void Dispose() => menu.Dispose();

    /// <summary>
    /// The lookup includes inactive objects, so the screen's state can be read even after it has
    /// been closed.
    /// </summary>
    private DesktopSettingsScreen Settings => UiDriver.FindObject(menu.Context, Screen, true)!.GetComponent<DesktopSettingsScreen>()!;
    private InputBindings Bindings => InputBindings.Of(menu.Context);

    /// <summary>
    /// Steps two frames after the key so that the screen has handled it before a test reads the
    /// result.
    /// </summary>
    private void Tap(Key key)
    {
        menu.Host.Tap(key);
        menu.Host.Step(2);
    }

    [Fact]
    public void It_opens_over_the_dialog_and_Esc_backs_out_to_the_dialog()
    {
        Assert.True(menu.IsShown(Screen));
        Assert.False(menu.IsShown(Dialog));
        Assert.Equal(DesktopSettingsScreen.Section.Controls, Settings.Shown);
        Assert.Equal("H", menu.Host.ReadLabel(Screen + "/Card/Controls/KeyMedkit/Label"));

        menu.Press(Screen + "/Card/TabVIDEO");
        Assert.True(menu.IsShown(Screen + "/Card/Video"));
        Assert.False(menu.IsShown(Screen + "/Card/Controls"));

        Tap(Key.Escape);
        Assert.False(menu.IsShown(Screen));
        // Esc goes back one level only: the dialog hidden at the start is active again instead of
        // the bare main menu.
        Assert.True(menu.IsShown(Dialog));
    }

    [Fact]
    public void A_key_held_by_another_action_is_swapped_and_named_and_Esc_while_waiting_changes_nothing()
    {
        menu.Press(Screen + "/Card/Controls/KeyReload");
        menu.Host.Step(2);
        Assert.Equal(InputAction.Reload, Settings.Capturing);
        Assert.Equal("press a key…", menu.Host.ReadLabel(Screen + "/Card/Controls/KeyReload/Label"));

        Tap(Key.E);
        Assert.Equal(InputAction.None, Settings.Capturing);
        // Reload starts on R and Defuse on E. Giving E to Reload hands R to Defuse, so neither
        // action is left without a key and no key serves two.
        Assert.Equal(("E", "R"), (Bindings.KeyName(InputAction.Reload), Bindings.KeyName(InputAction.Defuse)));
        Assert.Equal(("E", "R"), (menu.Host.ReadLabel(Screen + "/Card/Controls/KeyReload/Label"), menu.Host.ReadLabel(Screen + "/Card/Controls/KeyDefuse/Label")));
        Assert.Equal("E was on Defuse: swapped, Defuse is now R.", Settings.Status);
        Assert.True(menu.IsShown(Screen), "the key went to the capture, not to a shortcut");

        menu.Press(Screen + "/Card/Controls/KeyJump");
        menu.Host.Step(2);
        Tap(Key.Escape);
        // Esc is not bound to Jump here; the wait ends and Jump keeps Space.
        Assert.Equal("Space", Bindings.KeyName(InputAction.Jump));
        Assert.True(menu.IsShown(Screen), "Esc while waiting cancels the wait, not the screen");

        menu.Press(Screen + "/Card/Controls/ResetControls");
        // Undoes the swap made earlier in this test, which shows that the reset restores bindings
        // that really had changed.
        Assert.Equal(("R", "E"), (Bindings.KeyName(InputAction.Reload), Bindings.KeyName(InputAction.Defuse)));
        Assert.Equal("Every control is back on its default key.", Settings.Status);

        menu.Press(Screen + "/Card/TabAUDIO");
        // The reset message was still on show, so changing tabs is what clears it.
        Assert.Equal("", Settings.Status);
    }

    [Fact]
    public void Sliders_and_switches_write_their_settings_and_the_dialog_shows_the_switch_changed_here()
    {
        menu.Press(Screen + "/Card/TabAUDIO");
        // The points are fractions of the slider's area: dragging from the middle to the left
        // edge, x = 0, gives the lowest value.
        menu.Host.DragControl(Screen + "/Card/Audio/Volume0", new(0.5f, 0.5f), new(0f, 0.5f));
        Assert.Equal(0f, AudioSettings.Master.Read(menu.Context.Settings));
        Assert.Equal("0 %", menu.Host.ReadLabel(Screen + "/Card/Audio/Volume0Value"));
        // Turning down the master volume must reach the running audio system as well as the stored
        // setting; the music group is silent at once.
        Assert.Equal(0f, AudioSystem.Of(menu.Context).GroupGain(AudioGroup.Music));

        menu.Press(Screen + "/Card/Audio/Sound");
        // The saved sound value is inverted: 1 is stored while the switch reads OFF.
        Assert.Equal((1, "OFF"), (SavedKeys.SoundValue.Read(menu.Context.Prefs), menu.Host.ReadLabel(Screen + "/Card/Audio/Sound/Label")));
        menu.Press(Screen + "/Card/Audio/Captions");
        Assert.False(DesktopSettings.Captions.Read(menu.Context.Settings));

        menu.Press(Screen + "/Card/TabVIDEO");
        var caps = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            menu.Press(Screen + "/Card/Video/CapUp");
            caps.Add(menu.Host.ReadLabel(Screen + "/Card/Video/CapValue"));
        }
        // This selector wraps. Starting from 60 fps, the third press reaches unlimited, the fourth
        // goes round to 30 fps and the fifth is back at the start.
        Assert.Equal(["120 fps", "144 fps", "unlimited", "30 fps", "60 fps"], caps);
        menu.Press(Screen + "/Card/Video/SizeUp");
        // A window size is one choice stored as two settings, so a single press has to write both
        // width and height.
        Assert.Equal((1280, 800), (VideoSettings.Width.Read(menu.Context.Settings), VideoSettings.Height.Read(menu.Context.Settings)));
        menu.Press(Screen + "/Card/TabGAME");
        menu.Press(Screen + "/Card/Game/DifficultyUp");
        Assert.Equal(DesktopSettings.Hard, DesktopSettings.Difficulty.Read(menu.Context.Settings));

        menu.Press(Screen + "/Card/Back");
        // The switch was pressed on the full screen, so the dialog must show the saved state on
        // return, not the one it had when it was left.
        Assert.Equal("OFF", menu.Host.ReadLabel(Dialog + "/Panel/Sound/Toggle/State"));
    }

    [Theory]
    [InlineData("VIDEO", "Video/ScaleDown", "Video/ScaleUp", "Video/ScaleValue", "100 %", 3, "50 %")]
    [InlineData("GAME", "Game/DifficultyDown", "Game/DifficultyUp", "Game/DifficultyValue", "Normal", 1, "Easy")]
    public void A_selectors_arrow_at_its_end_of_the_range_is_dimmed_and_does_nothing(
        string tab, string down, string up, string value, string start, int stepsToEnd, string end)
    {
        menu.Press(Screen + "/Card/Tab" + tab);
        Button Arrow(string name) => UiDriver.FindObject(menu.Context, Screen + "/Card/" + name, true)!.GetComponent<Button>()!;
        // Remembered because the start value may itself be an end of the range; the up arrow must
        // return to this same state after the round trip.
        bool startsAtTop = !Arrow(up).Interactable;

        for (int i = 0; i < stepsToEnd; i++) menu.Press(Screen + "/Card/" + down);
        Assert.Equal(end, menu.Host.ReadLabel(Screen + "/Card/" + value));
        Assert.False(Arrow(down).Interactable);
        Assert.True(Arrow(up).Interactable);
        // One press beyond the end. If it were counted unseen, the climb back by stepsToEnd would
        // stop one step short of the start value.
        menu.Press(Screen + "/Card/" + down);
        Assert.Equal(end, menu.Host.ReadLabel(Screen + "/Card/" + value));

        // For the scale, three presses down go from 100 % to 50 %, and three up must land on 100 %
        // again.
        for (int i = 0; i < stepsToEnd; i++) menu.Press(Screen + "/Card/" + up);
        Assert.Equal(start, menu.Host.ReadLabel(Screen + "/Card/" + value));
        Assert.Equal(startsAtTop, !Arrow(up).Interactable);
        Assert.True(Arrow(down).Interactable);
    }
}
