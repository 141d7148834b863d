using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Services.Device;
using LastFuse.Engine.Widgets;
using LastFuse.Game.Core;

namespace LastFuse.Game.Audio;

/// <summary>
/// The older menus' sound object "SoundController": menu music on one source, clicks on another, the saved sound
/// switch "enableSound" and volume "SoundVolume". When it first runs it keeps the screen awake, survives scene loads
/// and starts the music; the older menu, its result screen and the mission controller call it by object name until
/// a return-to-menu button destroys the object. Not to be confused with the newer flow's <see cref="Sound_Controller"/>.
/// </summary>
public sealed class SoundController : Behaviour
{
    public const string ObjectName = "SoundController";
    public const string SoundOnName = "SoundOn";
    public const string SoundOffName = "SoundOff";

    /// <summary>Local x where the switch face that does not apply is parked, outside the view.</summary>
    public const float ParkedX = -3000f;

    public AudioSource? bgSoundSource;
    public AudioSource? buttonSource;
    public AudioClip? menuBGClip;
    public AudioClip? buttonClip;
    public AudioClip? enemyFireClip;

    /// <summary>The start button's own bullet click; <see cref="playButtonBulletSound"/> plays it when set.</summary>
    public AudioClip? startButtonBulletClip;
    public WidgetSlider? soundSlider;

    /// <summary>The state the next <see cref="soundMethod"/> applies; start sets it to the saved state.</summary>
    public bool toggleSoundOn;

    private readonly List<AudioSource> sources = new();

    protected override void OnFirstRun()
    {
        DesktopDevice.Of(Context).KeepScreenAwake = true;
        ReplaceOlderCopy();
        Context.Scenes.KeepAcrossLoads(GameObject);

        if (bgSoundSource is not null)
        {
            bgSoundSource.Clip = menuBGClip;
            bgSoundSource.Group = AudioGroup.Music;
            bgSoundSource.Loop = true;
            bgSoundSource.Volume = 1f;
        }
        if (buttonSource is not null)
        {
            buttonSource.Clip = buttonClip;
            buttonSource.Volume = 1f;
        }
        bgSoundSource?.Play();

        var prefs = Context.Prefs;
        if (!SavedKeys.EnableSound.Exists(prefs))
        {
            SavedKeys.EnableSound.Write(prefs, 1);
            toggleSoundOn = true;
            turnAudioSourcesOn();
        }
        else if (SavedKeys.EnableSound.Read(prefs) == 1)
        {
            SavedKeys.EnableSound.Write(prefs, 1);
            toggleSoundOn = true;
            turnAudioSourcesOn();
            ShowFaces(soundOn: true);
            SavedKeys.EnableSound.Write(prefs, 1);
        }
        else
        {
            SavedKeys.EnableSound.Write(prefs, 0);
            toggleSoundOn = false;
            turnAudioSourcesOff();
            ShowFaces(soundOn: false);
            SavedKeys.EnableSound.Write(prefs, 0);
        }

        float volume = SavedKeys.SoundVolume.Exists(prefs) ? SavedKeys.SoundVolume.Read(prefs) : 1f;
        SavedKeys.SoundVolume.Write(prefs, volume);
        soundSlider?.SetValueWithoutNotify(volume);
        setSoundVolume();
    }

    public void turnAudioSourcesOn() => SetMute(false);

    public void turnAudioSourcesOff() => SetMute(true);

    /// <summary>Every source on the sound object and below it to the saved "SoundVolume".</summary>
    public void setSoundVolume()
    {
        float volume = SavedKeys.SoundVolume.Read(Context.Prefs);
        foreach (AudioSource source in Sources()) source.Volume = volume;
    }

    /// <summary>The switch button: applies <see cref="toggleSoundOn"/>, then flips it for the next press.</summary>
    public void soundMethod()
    {
        bool on = toggleSoundOn;
        SavedKeys.EnableSound.Write(Context.Prefs, on ? 1 : 0);
        if (on) turnAudioSourcesOn();
        else turnAudioSourcesOff();
        ShowFaces(on);
        toggleSoundOn = !on;
    }

    public void soundSliderMethod()
    {
        if (soundSlider is null) return;
        SavedKeys.SoundVolume.Write(Context.Prefs, soundSlider.Value);
        setSoundVolume();
    }

    public void changeBGClipforGamePlay() => bgSoundSource?.Stop();

    /// <summary>Restarts the menu music from its beginning.</summary>
    public void changeBGClipforMenus()
    {
        if (bgSoundSource is null) return;
        bgSoundSource.Stop();
        bgSoundSource.Clip = menuBGClip;
        bgSoundSource.Play();
    }

    public void playButtonsSound() => Click(buttonClip, 1f);

    public void playButtonBulletSound() => Click(startButtonBulletClip ?? buttonClip, 1f);

    public void playEnemyFireSound() => Click(enemyFireClip, 0.5f);

    private void Click(AudioClip? clip, float sourceVolume)
    {
        if (buttonSource is null) return;
        buttonSource.Volume = sourceVolume;
        // The source's clip stays the click, whatever one-shot is laid over it.
        buttonSource.Clip = buttonClip;
        buttonSource.PlayOneShot(clip);
    }

    private void SetMute(bool mute)
    {
        foreach (AudioSource source in Sources()) source.Mute = mute;
    }

    private List<AudioSource> Sources()
    {
        sources.Clear();
        Context.Objects.Find(ObjectName)?.GetComponentsInChildren(sources, includeInactive: true);
        return sources;
    }

    private void ShowFaces(bool soundOn)
    {
        // The faces sit in the settings panel, which is usually hidden when this runs.
        Place(SoundOnName, soundOn ? 0f : ParkedX);
        Place(SoundOffName, soundOn ? ParkedX : 0f);
    }

    private void Place(string name, float x)
    {
        if (Context.Objects.FindIncludingInactive(name) is { } face) face.Transform.LocalPosition = new Vector3(x, 0f, 0f);
    }

    // A sound object carried over from an earlier scene would keep its music going beside this one's, tied to a
    // slider and switch faces that are gone; the copy that came with the current scene takes over.
    private void ReplaceOlderCopy()
    {
        foreach (SoundController other in Context.Objects.FindAll<SoundController>(includeInactive: true))
        {
            if (ReferenceEquals(other, this) || !other.IsAlive() || other.GameObject == GameObject) continue;
            if (other.State != LifecycleState.Destroyed && other.GameObject.Scene == Context.Scenes.Persistent)
                Destroy(other.GameObject);
        }
    }
}
