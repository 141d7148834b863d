/*
 * Tests the settings component: its defaults, its two inverted switches and its survival across
 * scene loads. The constructor loads "Menu", whose settings component and fake director register
 * themselves, and keeps both from the registry. The tests then call the setters and compare the
 * saved values with the calls the director recorded.
 */
using LastFuse.Engine;
using LastFuse.Engine.Scenes;
using LastFuse.Game.Core;

namespace LastFuse.Game.Tests.Core;

public sealed class ConstantsTests : IDisposable
{
    private readonly GameTestHost game;
    private readonly Constants settings;
    private readonly FakeSoundDirector director;

    public ConstantsTests()
    {
        // Both scenes build their own settings object, so later loads produce the copies that the
        // survival test needs.
        game = new GameTestHost().WithScene("Menu", SettingsScene).WithScene("Mission", SettingsScene);
        game.Load("Menu");
        settings = game.Registry.ref_Constants!;
        // The cast gives access to the recorded calls, which the interface does not offer.
        director = (FakeSoundDirector)game.Registry.ref_soundController!;
    }

    public void Dispose() => game.Dispose();

    private static void SettingsScene(EngineContext ctx, Scene _)
    {
        new GameObject(ctx, "Settings").AddComponent<Constants>();
        new GameObject(ctx, "Director").AddComponent<FakeSoundDirector>();
    }

    [Fact]
    public void A_fresh_install_has_sensitivity_half_and_sound_and_music_on()
    {
        // Nothing is saved yet, so these are the getters' fallback values.
        Assert.Equal(0.5f, settings._Get_Sensitivity_Bar());
        Assert.True(settings._Get_Sound_Status());
        Assert.True(settings._Get_Music_Status());
        Assert.False(Constants.isDialougeScreen);
        Assert.False(Constants.isValidPurchase);

        // The look control of the player package reads this key itself.
        settings._Set_Sensitivity_Bar(0.8f);
        Assert.Equal(0.8f, game.Prefs.GetFloat("Rotation_Sensitivity"));
    }

    [Theory]
    [InlineData(5, 1, false)]
    [InlineData(1, 1, false)]
    [InlineData(0, 0, true)]
    [InlineData(-3, -3, false)]
    public void The_sound_switch_stores_at_most_1_then_asks_for_the_click(int value, int stored, bool soundOn)
    {
        settings._Set_Sound_Status(value);

        Assert.Equal(stored, game.Prefs.GetInt("SoundValue"));
        Assert.Equal(soundOn, settings._Get_Sound_Status());
        Assert.Equal([nameof(ISoundDirector._BtnSound)], director.Calls);
        // The click comes after the store, so turning sound on is confirmed audibly.
        Assert.Equal([stored], director.SoundValueAtClick);
    }

    [Theory]
    [InlineData(1, 1, nameof(ISoundDirector.StopMusic))]
    [InlineData(4, 1, nameof(ISoundDirector.StopMusic))]
    [InlineData(-2, -2, nameof(ISoundDirector.StopMusic))]
    [InlineData(0, 0, nameof(ISoundDirector.Play_backGroundMusic))]
    public void The_music_switch_stops_or_restarts_the_music_at_once(int value, int stored, string call)
    {
        // 4 is stored as 1 and stops the music, -2 is stored unchanged and stops it too, and 0
        // starts it. Unlike the sound switch, this one asks for no click.
        settings._Set_Music_Status(value);

        Assert.Equal(stored, game.Prefs.GetInt("MusicValue"));
        Assert.Equal(value == 0, settings._Get_Music_Status());
        Assert.Equal([call], director.Calls);
    }

    [Fact]
    public void The_first_settings_component_survives_two_loads_and_later_copies_destroy_themselves()
    {
        game.Load("Mission");
        game.Host.Step();
        game.Load("Menu");
        game.Host.Step();

        Assert.True(settings.IsAlive());
        // The static instance and the registry must both still point at the first component, not
        // at a copy that has destroyed itself.
        Assert.Same(settings, Constants._instance);
        Assert.Same(settings, game.Registry.ref_Constants);
        Assert.Same(game.Context.Scenes.Persistent, settings.GameObject.Scene);
        Assert.Single(game.Context.Objects.FindAll<Constants>());
        Assert.Equal(1, game.CountLive("Settings"));
        Assert.Empty(game.Host.Errors);
    }
}
