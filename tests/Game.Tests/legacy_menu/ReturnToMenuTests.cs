/*
 * Follows one trip from the older menu into a mission and back, checking at each stop the sound
 * object, the menu music and the static GameController.isFromGamePlay flag. The steps build on
 * each other: starting the mission sets the flag and stops the music, and the return must undo
 * both.
 */
using LastFuse.Engine.Audio;
using LastFuse.Engine.Events;
using LastFuse.Engine.UI;
using LastFuse.Game.Audio;
using LastFuse.Game.Core;
using LastFuse.Game.Mission;

namespace LastFuse.Game.Tests.LegacyMenu;

/// <summary>The older flow's way back: from the menu into a mission and back to "Menu" through the mission's main-menu control.</summary>
public sealed class ReturnToMenuTests : IDisposable
{
    private readonly LegacyMenuStage stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void The_mission_main_menu_control_reaches_the_older_menu_with_one_sound_object_and_its_music_again()
    {
        stage.Open();
        Assert.True(stage.Context.Scenes.LoadNow("GamePlayRegion01"), string.Join("\n", stage.Host.Errors));
        stage.Host.Step(2);
        // The sound object outlives the scene change, so a scene that brought its own would make
        // two.
        Assert.Single(stage.Context.Objects.FindAll<SoundController>());
        stage.Host.ClickControl("Start");
        Assert.True(GameController.isFromGamePlay);
        Assert.False(stage.Sounds.bgSoundSource!.IsPlaying, "a mission stops the menu music");
        stage.Host.StepSeconds(1f);

        // What the control's click does: its binding calls the mission controller's main-menu operation.
        GameController mission = Game_Controller.Instance().ref_gameController!;
        // The binding finds the method by its name, as a scene's click does, so this also fails if
        // the operation can no longer be called that way.
        new EventBinding { Target = mission, Method = nameof(GameController.mainMenuMethod) }.Invoke();
        stage.Host.Step(2);

        Assert.Equal("Menu", stage.Context.Scenes.ActiveName);
        stage.AssertNoErrors();
        SoundController[] sounds = stage.Context.Objects.FindAll<SoundController>();
        Assert.Single(sounds);
        Assert.True(sounds[0].bgSoundSource!.IsPlaying, "the menu music plays again");
        // One listener after the whole round trip: the return must not add a second to the
        // surviving object.
        Assert.Single(sounds[0].GameObject.GetComponents<AudioListener>());
        Assert.False(GameController.isFromGamePlay);
        Assert.Equal(1, stage.Menu.sceneCounter);
        Assert.True(stage.Shown(stage.Menu.menuPanel));
    }
}
