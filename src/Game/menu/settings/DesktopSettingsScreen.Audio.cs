/*
 * Builds and refreshes the audio section of the settings screen. BuildAudio runs once, when the
 * screen first opens, and must come before RefreshAudio, which then runs on each opening. The
 * volumes, focus mute and captions are kept in Context.Settings; the sound and music switches are
 * kept in Context.Prefs and are changed through the Constants component while it is alive. Switch
 * handlers store the new value and then call RefreshAudio, so the widgets show what was stored.
 */
using System.Globalization;
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Configuration;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;
using static LastFuse.Game.Menu.Settings.SettingsWidgets;

namespace LastFuse.Game.Menu.Settings;

// Audio: the four volume sliders (applied at once), the saved sound and music switches, which silence their sounds
// whatever the sliders say, the background mute and captions.
public sealed partial class DesktopSettingsScreen
{
    /// <summary>
    /// Volumes and VolumeNames are paired by index, and the widget arrays below have the same
    /// length, so a new volume needs an entry in each and a lower start for the switch rows.
    /// </summary>
    private static readonly SettingFloat[] Volumes = [AudioSettings.Master, AudioSettings.Music, AudioSettings.Effects, AudioSettings.Voice];
    private static readonly string[] VolumeNames = ["Master volume", "Music", "Effects", "Voices"];
    private static readonly string[] Percents = BuildPercents();

    private readonly Slider?[] volumeSliders = new Slider?[4];
    private readonly Text?[] volumeValues = new Text?[4];
    private (Button Button, Text Label) soundSwitch, musicSwitch, focusMute, captions;

    private void BuildAudio(GameObject section)
    {
        for (int i = 0; i < Volumes.Length; i++)
        {
            // The handler outlives the loop and needs its own copy: captured directly, i would be
            // 4 by the time a slider moves, past the end of Volumes.
            int k = i;
            float y = i * 44;
            Label(section, "Volume" + i + "Caption", VolumeNames[i], 32, y, 300, 30);
            volumeSliders[i] = Slider(section, "Volume" + i, 340, y + 5, 480, 0f, 1f, value =>
            {
                Volumes[k].Write(Context.Settings, value);
                ShowVolume(k, value);
            });
            volumeValues[i] = Label(section, "Volume" + i + "Value", "", 840, y, 120, 30, 18, TextAlignment.Left, Muted);
        }
        // The four switches share one column, clear of the longest caption.
        float row = 4 * 44 + 16;
        Label(section, "SoundCaption", "Sound (effects and voices)", 32, row, 300, 30);
        soundSwitch = Button(section, "Sound", "ON", 460, row, 100, 30, () =>
        {
            // The saved switch is an "off" flag: 0 is on.
            bool on = SoundOn();
            // The current state becomes the new flag: sound that is on (0) stores 1, which turns
            // it off.
            if (Settings() is { } c) c._Set_Sound_Status(on ? 1 : 0);
            else SavedKeys.SoundValue.Write(Context.Prefs, on ? 1 : 0);
            RefreshAudio();
        }, size: 16);
        Label(section, "MusicCaption", "Music", 32, row + 44, 300, 30);
        musicSwitch = Button(section, "Music", "ON", 460, row + 44, 100, 30, () =>
        {
            bool on = MusicOn();
            if (Settings() is { } c) c._Set_Music_Status(on ? 1 : 0);
            else SavedKeys.MusicValue.Write(Context.Prefs, on ? 1 : 0);
            RefreshAudio();
        }, size: 16);
        Label(section, "FocusMuteCaption", "Mute when the window is in the background", 32, row + 88, 420, 30);
        focusMute = Button(section, "FocusMute", "ON", 460, row + 88, 100, 30, () =>
        {
            AudioSettings.MuteOnFocusLoss.Write(Context.Settings, !AudioSettings.MuteOnFocusLoss.Read(Context.Settings));
            RefreshAudio();
        }, size: 16);
        Label(section, "CaptionsCaption", "Captions for voices and bomb cues", 32, row + 132, 420, 30);
        captions = Button(section, "Captions", "ON", 460, row + 132, 100, 30, () =>
        {
            DesktopSettings.Captions.Write(Context.Settings, !DesktopSettings.Captions.Read(Context.Settings));
            RefreshAudio();
        }, size: 16);
    }

    /// <summary>
    /// Sliders are set without notifying, so showing a stored volume does not run the handler that
    /// writes it back.
    /// </summary>
    private void RefreshAudio()
    {
        for (int i = 0; i < Volumes.Length; i++)
        {
            float v = Volumes[i].Read(Context.Settings);
            volumeSliders[i]?.SetValueWithoutNotify(v);
            ShowVolume(i, v);
        }
        ShowSwitch(soundSwitch, SoundOn());
        ShowSwitch(musicSwitch, MusicOn());
        ShowSwitch(focusMute, AudioSettings.MuteOnFocusLoss.Read(Context.Settings));
        ShowSwitch(captions, DesktopSettings.Captions.Read(Context.Settings));
    }

    private void ShowVolume(int i, float value)
    {
        // Rounds to a whole percent and clamps it to the table's indexes: 0.734 gives 73, and 1.2
        // would give 100.
        if (volumeValues[i] is { } label) label.Value = Percents[Math.Clamp((int)MathF.Round(value * 100f), 0, 100)];
    }

    private bool SoundOn() => SavedKeys.SoundValue.Read(Context.Prefs) == 0;
    private bool MusicOn() => SavedKeys.MusicValue.Read(Context.Prefs) == 0;

    /// <summary>
    /// Gives null for a component that is missing or no longer alive, which sends the switch
    /// handlers to the saved keys instead.
    /// </summary>
    private static Constants? Settings() => Game_Controller.Instance().ref_Constants is { } c && c.IsAlive() ? c : null;

    /// <summary>
    /// Holds 101 entries because both 0 and 100 are included; dragging a slider then picks a ready
    /// string instead of formatting one.
    /// </summary>
    private static string[] BuildPercents()
    {
        var p = new string[101];
        for (int i = 0; i <= 100; i++) p[i] = i.ToString(CultureInfo.InvariantCulture) + " %";
        return p;
    }
}
