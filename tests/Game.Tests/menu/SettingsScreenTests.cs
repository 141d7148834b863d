/*
 * Opens the settings dialog from the main menu and checks its sound and music switches and its
 * sensitivity slider. Every test starts with Open, which can write saved values before the menu is
 * built. The tests then compare the picture and word on a switch with the stored key, and for
 * music also with the audio source. The stored switch values are inverted: 0 means on and 1 means
 * off.
 */
using LastFuse.Engine.Audio;
using LastFuse.Engine.TestSupport;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;
using LastFuse.Game.Menu;

namespace LastFuse.Game.Tests.Menu;

public class SettingsScreenTests
{
    private const string Dialog = "Canvas/Overlays/SettingsDialog";
    /// <summary>
    /// A switch shows its state with the same two sprites that mark a chosen and an unchosen level.
    /// </summary>
    private const string On = "level_button_highlight", Off = "level_button";

    /// <summary>
    /// Hands the menu over to the caller, who must dispose it. The assertion inside makes a dialog
    /// that fails to open show up here and not in a later lookup.
    /// </summary>
    private static MenuScene Open(Action<Engine.Storage.IPreferenceStore>? prefs = null)
    {
        var menu = new MenuScene(prefs);
        menu.Press("MainMenu/Side/Settings");
        Assert.True(menu.IsShown(Dialog));
        return menu;
    }

    private static (string Sound, string Music) Sprites(MenuScene m) =>
        (Picture(m, Dialog + "/Panel/Sound/Toggle"), Picture(m, Dialog + "/Panel/Music/Toggle"));

    private static (string Sound, string Music) Words(MenuScene m) =>
        (m.Host.ReadLabel(Dialog + "/Panel/Sound/Toggle/State"), m.Host.ReadLabel(Dialog + "/Panel/Music/Toggle/State"));

    private static string Picture(MenuScene m, string path) => UiDriver.FindObject(m.Context, path, true)!.GetComponent<Image>()!.Sprite;

    private static Slider SensitivitySlider(MenuScene m) => UiDriver.FindObject(m.Context, Dialog + "/Panel/Sensitivity/Slider", true)!.GetComponent<Slider>()!;

    [Fact]
    public void A_fresh_install_shows_both_switches_on_and_the_slider_at_one_half()
    {
        using MenuScene menu = Open();

        Assert.Equal((On, On), Sprites(menu));
        Assert.Equal(("ON", "ON"), Words(menu));
        Assert.Equal(0.5f, SensitivitySlider(menu).Value, 4);
        Assert.StartsWith("0.50 · half a turn in 16.2 cm at 800 dpi", menu.Host.ReadLabel(Dialog + "/Panel/Sensitivity/Value"));
        // Showing the default of one half must not save it, so the key is still absent.
        Assert.False(SavedKeys.RotationSensitivity.Exists(menu.Context.Prefs));
    }

    [Fact]
    public void Sound_pressed_twice_is_back_where_it_started_and_logs_each_name()
    {
        using MenuScene menu = Open();

        menu.Press(Dialog + "/Panel/Sound/Toggle");
        Assert.Equal((1, Off, "OFF"), (SavedKeys.SoundValue.Read(menu.Context.Prefs), Sprites(menu).Sound, Words(menu).Sound));
        menu.Press(Dialog + "/Panel/Sound/Toggle");

        Assert.Equal((0, On), (SavedKeys.SoundValue.Read(menu.Context.Prefs), Sprites(menu).Sound));
        // One line is logged per press, whichever way the switch goes, so two presses give two.
        Assert.Equal(2, menu.Host.Capture.Infos.Count(l => l == "name is Sound"));
    }

    [Fact]
    public void Music_off_stops_the_menu_music_and_on_starts_it_again()
    {
        using MenuScene menu = Open();
        AudioSource music = menu.Context.Objects.Find("Sound_Controller")!.GetComponent<AudioSource>()!;
        // Without this check, a source that had never started would pass the test for music off.
        Assert.True(music.IsPlaying);

        menu.Press(Dialog + "/Panel/Music/Toggle");
        Assert.Equal((1, Off, false), (SavedKeys.MusicValue.Read(menu.Context.Prefs), Sprites(menu).Music, music.IsPlaying));

        menu.Press(Dialog + "/Panel/Music/Toggle");
        Assert.Equal((0, On, true), (SavedKeys.MusicValue.Read(menu.Context.Prefs), Sprites(menu).Music, music.IsPlaying));
    }

    [Fact]
    public void Dragging_the_slider_stores_the_sensitivity_and_the_next_showing_reads_it_back()
    {
        using MenuScene menu = Open(prefs => SavedKeys.RotationSensitivity.Write(prefs, 0.8f));
        Slider slider = SensitivitySlider(menu);
        Assert.Equal(0.8f, slider.Value, 4);

        // The points are fractions of the control: the drag runs from the middle to the left edge,
        // which has to store the slider's minimum.
        menu.Host.DragControl(Dialog + "/Panel/Sensitivity/Slider", new(0.5f, 0.5f), new(0f, 0.5f));
        Assert.Equal(slider.Min, SavedKeys.RotationSensitivity.Read(menu.Context.Prefs), 4);

        menu.Press(Dialog + "/Panel/OK");
        Assert.False(menu.IsShown(Dialog));
        // The key is changed while the dialog is closed, so the slider can show 0.3 only if it
        // reads the store again on opening.
        SavedKeys.RotationSensitivity.Write(menu.Context.Prefs, 0.3f);
        menu.Press("MainMenu/Side/Settings");
        Assert.Equal(0.3f, slider.Value, 4);
    }

    [Fact]
    public void Saved_off_switches_show_the_off_pictures()
    {
        using MenuScene menu = Open(prefs =>
        {
            SavedKeys.SoundValue.Write(prefs, 1);
            SavedKeys.MusicValue.Write(prefs, 1);
        });

        Assert.Equal((Off, Off), Sprites(menu));
        Assert.Equal(("OFF", "OFF"), Words(menu));
        // Open has already pressed a button, so with sound saved as off that press must leave no
        // click among the played sounds.
        Assert.DoesNotContain(menu.Host.PlayedSounds(), s => s.Clip == "click");
    }
}
