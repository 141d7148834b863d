/*
 * Tests the voice and music director with the shipped clips, in three code-built scenes: two with
 * a settings component and one without. A test loads a scene, calls the director through its
 * static instance and reads what the host recorded as played. The saved switches "SoundValue" and
 * "MusicValue" are inverted: 0 is on and 1 is off. "Menu" and "Mission" each build a director with
 * different music, so the clip name reveals which one is in charge after a second load.
 */
using System.Runtime.CompilerServices;
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Scenes;
using LastFuse.Engine.TestSupport;
using LastFuse.Game.Audio;
using LastFuse.Game.Core;
using LastFuse.Game.Tests.Core;

namespace LastFuse.Game.Tests.Audio;

/// <summary>
/// xUnit makes a new instance for each test case, so each starts with a fresh host and process
/// state, and disposing resets the statics again.
/// </summary>
public sealed class Sound_ControllerTests : IDisposable
{
    /// <summary>
    /// Searched once, on first use. The lambda is needed: a method with an optional parameter
    /// cannot be passed directly as a parameterless delegate.
    /// </summary>
    private static readonly Lazy<string> AudioFolder = new(() => FindAudio());
    private readonly GameTestHost game;

    public Sound_ControllerTests()
    {
        game = new GameTestHost()
            .WithScene("Menu", (ctx, _) => Scene(ctx, withSettings: true, music: "menu_music"))
            .WithScene("Mission", (ctx, _) => Scene(ctx, withSettings: true, music: "wind_loop"))
            .WithScene("Bare", (ctx, _) => Scene(ctx, withSettings: false, music: "menu_music"));
    }

    public void Dispose() => game.Dispose();

    private Sound_Controller Director => Sound_Controller._instance!;

    // The shipped clips, so a renamed or broken voice file shows here.
    private static AudioClip Clip(string name) => AudioClip.Load(name, Path.Combine(AudioFolder.Value, name + ".wav"));

    /// <summary>
    /// Clips are assigned after AddComponent but before the load's frame has fired the first runs,
    /// so the director finds them in place. Without settings the scene lacks the component that the
    /// director asks about its switches.
    /// </summary>
    private static void Scene(EngineContext ctx, bool withSettings, string music)
    {
        if (withSettings) new GameObject(ctx, "Settings").AddComponent<Constants>();
        var obj = new GameObject(ctx, "SoundDirector");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Clip(music);
        source.Loop = true;
        var director = obj.AddComponent<Sound_Controller>();
        director.ButtonSound = Clip("click");
        director.ref_bombPlanted = Clip("voice_bomb_planted");
        director.ref_bombDefused = Clip("voice_bomb_defused");
        director.ref_terrorsitWin = Clip("voice_terrorists_win");
        director.gameComplete = Clip("voice_mission_complete");
        director.gameFailed = Clip("voice_mission_failed");
        // The order matters: the rotation test expects these three lines in exactly this sequence.
        director.DeathVoiceOvers = [Clip("voice_enemy_down"), Clip("voice_tango_down"), Clip("voice_hes_down")];
        director.VoiceOvers = [Clip("voice_fire_in_the_hole"), Clip("voice_reloading")];
    }

    /// <summary>
    /// Leaves out the music, which plays as a loop, and keeps the order in which the sounds were
    /// played.
    /// </summary>
    private string[] OneShots() => game.Host.PlayedSounds().Where(s => s.OneShot).Select(s => s.Clip).ToArray();

    /// <summary>
    /// Pairs each director method with the clip it should play. For the two methods that choose
    /// from a list, it is the first entry, since each case starts with a new director.
    /// </summary>
    public static TheoryData<string, string> Lines => new()
    {
        { nameof(ISoundDirector._BtnSound), "click" },
        { nameof(ISoundDirector.ref_bomb_Planted), "voice_bomb_planted" },
        { nameof(ISoundDirector.ref_bomb_Difused), "voice_bomb_defused" },
        { nameof(ISoundDirector.ref_terrorist_Wins), "voice_terrorists_win" },
        { nameof(ISoundDirector.playGameComplete), "voice_mission_complete" },
        { nameof(ISoundDirector.playGameFailed), "voice_mission_failed" },
        { nameof(ISoundDirector.playVoiceOvers), "voice_fire_in_the_hole" },
        { nameof(ISoundDirector.playDeathVoice), "voice_enemy_down" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_call_plays_its_clip_once_over_the_music_and_only_with_sound_on(string call, string clip)
    {
        game.Load("Menu");
        Assert.Same(Director, game.Registry.ref_soundController);

        game.Prefs.SetInt("SoundValue", 1);
        // The name comes from the interface but is looked up on the class, which works while the
        // class implements it as a public method.
        typeof(Sound_Controller).GetMethod(call)!.Invoke(Director, null);
        Assert.Empty(OneShots());

        game.Prefs.SetInt("SoundValue", 0);
        typeof(Sound_Controller).GetMethod(call)!.Invoke(Director, null);
        Assert.Equal([clip], OneShots());
        // Single also proves that nothing else, music included, was played.
        Assert.Equal("SoundDirector", game.Host.PlayedSounds().Single().Source);
    }

    [Fact]
    public void Three_death_lines_rotate_and_a_death_with_sound_off_keeps_the_line_that_was_due()
    {
        game.Load("Menu");
        // Five calls over three lines use entries 0, 1, 2, 0, 1, which leaves entry 2 due next.
        for (int i = 0; i < 5; i++) Director.playDeathVoice();
        Assert.Equal(["voice_enemy_down", "voice_tango_down", "voice_hes_down", "voice_enemy_down", "voice_tango_down"], OneShots());

        game.Prefs.SetInt("SoundValue", 1);
        Director.playDeathVoice();
        Assert.Equal(5, OneShots().Length);
        // The silent call did not advance the index, so "voice_hes_down" is still the next line.
        Assert.Equal(2, Director.death_voiceIndex);

        game.Prefs.SetInt("SoundValue", 0);
        Director.playDeathVoice();
        Assert.Equal("voice_hes_down", OneShots()[^1]);
    }

    [Fact]
    public void A_later_scene_with_a_second_director_keeps_the_first_its_music_and_its_rotation()
    {
        game.Load("Menu");
        Sound_Controller first = Director;
        first.Play_backGroundMusic();
        // Moves the rotation to the second line, so a replacement director would give itself away
        // by starting at the first again.
        first.playDeathVoice();
        game.Host.Step();

        game.Load("Mission");
        game.Host.Step();

        Assert.Same(first, Sound_Controller._instance);
        Assert.Same(first, game.Registry.ref_soundController);
        Assert.True(first.IsAlive());
        Assert.Equal(1, game.CountLive("SoundDirector"));
        Assert.True(first.ref_AudioSourceBG!.IsPlaying);
        // "Mission" sets up its own director with "wind_loop", so this name shows that the first
        // director's source is still the one in use.
        Assert.Equal("menu_music", first.ref_AudioSourceBG.Clip!.Name);

        first.playDeathVoice();
        Assert.Equal(["voice_enemy_down", "voice_tango_down"], OneShots());
    }

    [Fact]
    public void Music_voices_and_the_click_are_heard_at_their_own_groups_volume_and_the_switches_still_silence_them()
    {
        game.Load("Menu");
        var settings = game.Host.Context.Settings;
        // Three different values, so a sound sent through the wrong group would show the wrong
        // gain.
        AudioSettings.Music.Write(settings, 0.8f);
        AudioSettings.Voice.Write(settings, 0.5f);
        AudioSettings.Effects.Write(settings, 0.25f);

        Director.Play_backGroundMusic();
        Director.ref_bomb_Planted();
        Director._BtnSound();

        Assert.Equal([("voice_bomb_planted", 0.5f), ("click", 0.25f)], game.Host.PlayedSounds().Where(p => p.OneShot).Select(p => (p.Clip, p.Gain)));
        Assert.Equal(0.8f, game.Host.PlayedSounds().Last(p => p.Clip == "menu_music").Gain, 4);

        // A switch off still means silence, whatever its group's slider says.
        AudioSettings.Voice.Write(settings, 1f);
        game.Prefs.SetInt("SoundValue", 1);
        // The record keeps earlier sounds, so silence is checked as an unchanged count, not as an
        // empty list.
        int before = game.Host.PlayedSounds().Count;
        Director.ref_bomb_Planted();
        Assert.Equal(before, game.Host.PlayedSounds().Count);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_music_starts_from_the_beginning_only_with_the_music_switch_on(int musicValue, bool plays)
    {
        game.Load("Menu");
        game.Prefs.SetInt("MusicValue", musicValue);

        Director.Play_backGroundMusic();

        Assert.Equal(plays, Director.ref_AudioSourceBG!.IsPlaying);
        // Also runs when the music never started, so stopping has to be harmless then.
        Director.StopMusic();
        Assert.False(Director.ref_AudioSourceBG.IsPlaying);
    }

    [Fact]
    public void Without_a_settings_component_every_sound_is_silent_and_the_music_stays_off()
    {
        game.Load("Bare");
        // Both switches are unset in this store; the silence comes from the absent settings
        // component, which the director reports as an error.
        Director._BtnSound();
        Director.playDeathVoice();
        Director.Play_backGroundMusic();

        Assert.Empty(game.Host.PlayedSounds());
        // A death line that was not heard does not use up its turn.
        Assert.Equal(0, Director.death_voiceIndex);
        Assert.Contains(game.Host.Errors, e => e.Contains("no settings component", StringComparison.Ordinal));
    }

    /// <summary>
    /// Walks up from the test binaries first and then from this source file, whose path the
    /// compiler fills in. A folder counts as found when it holds click.wav, so an unrelated
    /// content/audio folder is passed over.
    /// </summary>
    private static string FindAudio([CallerFilePath] string sourceFile = "")
    {
        foreach (string start in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(sourceFile) ?? "" })
        {
            for (DirectoryInfo? dir = new(start); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "content", "audio");
                if (File.Exists(Path.Combine(candidate, "click.wav"))) return candidate;
            }
        }
        throw new DirectoryNotFoundException("No content/audio above the tests.");
    }
}
