/*
 * Drives the sound object through a code-built "Menu" scene and reads the outcome from the saved
 * preferences, the audio sources and the host's record of played sounds. Preferences are written
 * before the scene loads, because the component takes its starting state from them. The "Mission"
 * scene has no sound object of its own, so one found there must have been carried over. Here
 * "enableSound" is 1 for on and 0 for off, the reverse of "SoundValue" in other tests.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.TestSupport;
using LastFuse.Engine.Widgets;
using LastFuse.Game.Audio;
using LastFuse.Game.Core;
using LastFuse.Game.Tests.Core;

namespace LastFuse.Game.Tests.Audio;

/// <summary>The older flow's sound object: the saved switch and volume at start, the switch, the slider, the music restart.</summary>
public sealed class SoundControllerTests : IDisposable
{
    private static readonly AudioClip Music = AudioClip.Silent("menu_music", 6f);
    private static readonly AudioClip Click = AudioClip.Silent("click", 0.2f);

    private readonly GameTestHost game;

    /// <summary>
    /// Scenes are only registered here; each test loads "Menu" itself, so it can store preferences
    /// first.
    /// </summary>
    public SoundControllerTests()
    {
        game = new GameTestHost()
            .WithScene("Menu", (ctx, _) => Scene(ctx))
            .WithScene("Mission", (ctx, _) => new GameObject(ctx, "Ground"));
    }

    public void Dispose() => game.Dispose();

    private EngineContext Context => game.Context;
    /// <summary>
    /// Looked up by name on each use, so after a load it yields the object that is live then.
    /// </summary>
    private SoundController Sounds => Context.Objects.Find(SoundController.ObjectName)!.GetComponent<SoundController>()!;
    private AudioSource[] Sources => Context.Objects.Find(SoundController.ObjectName)!.GetComponentsInChildren<AudioSource>(includeInactive: true);
    /// <summary>
    /// The faces sit under an inactive panel, so the lookup has to include inactive objects.
    /// </summary>
    private GameObject Face(string name) => Context.Objects.FindIncludingInactive(name)!;

    // The sound object with its music source, a click source on a child, a third source it also governs, and the
    // settings panel's slider and switch faces, hidden as the panel is at start.
    private static void Scene(EngineContext ctx)
    {
        var obj = new GameObject(ctx, SoundController.ObjectName);
        var music = obj.AddComponent<AudioSource>();
        // Not assigned to any field of the component, so it shows that mute and volume reach
        // sources found on the object, not just the two named ones.
        obj.AddComponent<AudioSource>();
        var clicks = new GameObject(ctx, "Buttons");
        clicks.Transform.SetParent(obj.Transform, keepWorld: false);
        var click = clicks.AddComponent<AudioSource>();
        var sounds = obj.AddComponent<SoundController>();
        sounds.bgSoundSource = music;
        sounds.buttonSource = click;
        sounds.menuBGClip = Music;
        sounds.buttonClip = Click;

        var panel = new GameObject(ctx, "SettingsPanel");
        panel.SetActive(false);
        sounds.soundSlider = panel.AddComponent<WidgetSlider>();
        foreach (string face in new[] { SoundController.SoundOnName, SoundController.SoundOffName })
            new GameObject(ctx, face).Transform.SetParent(panel.Transform, keepWorld: false);
    }

    [Fact]
    public void An_empty_store_starts_with_sound_on_at_full_volume_and_the_music_playing_across_loads()
    {
        // The store is empty, so the -1 fallbacks below would show up if the component had not
        // written its defaults.
        game.Load("Menu");

        Assert.Equal(1, game.Prefs.GetInt("enableSound", -1));
        Assert.Equal(1f, game.Prefs.GetFloat("SoundVolume", -1f));
        Assert.True(Sounds.toggleSoundOn);
        Assert.Equal(1f, Sounds.soundSlider!.Value);
        Assert.All(Sources, s => Assert.False(s.Mute));
        Assert.True(Sounds.bgSoundSource!.IsPlaying);
        Assert.Same(Music, Sounds.bgSoundSource.Clip);
        Assert.True(Sounds.bgSoundSource.Loop);

        game.Load("Mission");
        // A count of one in a scene that builds none proves that the object survived the load.
        Assert.Equal(1, game.CountLive(SoundController.ObjectName));
        Assert.True(Sounds.bgSoundSource!.IsPlaying, "the music carries on into the next scene");
        Sounds.changeBGClipforGamePlay();
        Assert.False(Sounds.bgSoundSource.IsPlaying);
    }

    [Fact]
    public void Saved_off_mutes_every_source_and_the_first_press_keeps_it_off_the_second_turns_it_on()
    {
        game.Prefs.SetInt("enableSound", 0);
        game.Load("Menu");

        // Two sources on the object and one on its child; the count keeps the check below from
        // passing on an empty array.
        Assert.Equal(3, Sources.Length);
        Assert.All(Sources, s => Assert.True(s.Mute));
        // The visible face sits at the panel's origin and the other is moved aside to ParkedX, so
        // position, not activation, tells which is shown.
        Assert.Equal(Vector3.Zero, Face(SoundController.SoundOffName).Transform.LocalPosition);
        Assert.Equal(new Vector3(SoundController.ParkedX, 0, 0), Face(SoundController.SoundOnName).Transform.LocalPosition);

        // With 0 saved, the first press stores 0 again and the second stores 1.
        Sounds.soundMethod();
        Assert.Equal(0, game.Prefs.GetInt("enableSound", -1));
        Assert.All(Sources, s => Assert.True(s.Mute));

        Sounds.soundMethod();
        Assert.Equal(1, game.Prefs.GetInt("enableSound", -1));
        Assert.All(Sources, s => Assert.False(s.Mute));
        Assert.Equal(Vector3.Zero, Face(SoundController.SoundOnName).Transform.LocalPosition);
        Assert.Equal(new Vector3(SoundController.ParkedX, 0, 0), Face(SoundController.SoundOffName).Transform.LocalPosition);
    }

    [Fact]
    public void The_slider_sets_every_source_and_a_click_plays_its_source_at_full_volume()
    {
        game.Prefs.SetFloat("SoundVolume", 0.7f);
        game.Load("Menu");
        Assert.Equal(0.7f, Sounds.soundSlider!.Value);
        Assert.All(Sources, s => Assert.Equal(0.7f, s.Volume));

        Sounds.soundSlider.Value = 0.4f;
        // The handler is called by hand after the value is set; it copies the slider's value to
        // the store and the sources.
        Sounds.soundSliderMethod();
        Assert.Equal(0.4f, game.Prefs.GetFloat("SoundVolume", -1f));
        Assert.All(Sources, s => Assert.Equal(0.4f, s.Volume));

        Sounds.playButtonsSound();
        // The click raises its own source from 0.4 to 1, while the music source stays at 0.4.
        Assert.Equal(1f, Sounds.buttonSource!.Volume);
        Assert.Equal(0.4f, Sounds.bgSoundSource!.Volume);
        Assert.Contains(game.Host.PlayedSounds(), s => s.Clip == "click" && s.OneShot);
    }

    [Fact]
    public void Restarting_the_menu_music_starts_it_from_the_beginning()
    {
        game.Load("Menu");
        // Two seconds is well inside the six second clip, so the position cannot have wrapped
        // round to the start.
        game.Host.StepSeconds(2f);
        Assert.True(Sounds.bgSoundSource!.Time > 1.5f, $"{Sounds.bgSoundSource.Time} s in");

        Sounds.changeBGClipforMenus();

        Assert.True(Sounds.bgSoundSource.IsPlaying);
        Assert.True(Sounds.bgSoundSource.Time < 0.1f, $"{Sounds.bgSoundSource.Time} s in");
    }
}
