using LastFuse.Engine;
using LastFuse.Game.Core;

namespace LastFuse.Game.Tests.Core;

/// <summary>Stands in for the voice and music director: registers on first run and records what it is asked.</summary>
public sealed class FakeSoundDirector : Behaviour, ISoundDirector
{
    public List<string> Calls { get; } = new();

    /// <summary>What "SoundValue" held when each click was asked for.</summary>
    public List<int> SoundValueAtClick { get; } = new();

    protected override void OnFirstRun() => Game_Controller.Instance().ref_soundController = this;

    public void _BtnSound()
    {
        Calls.Add(nameof(_BtnSound));
        SoundValueAtClick.Add(SavedKeys.SoundValue.Read(Context.Prefs));
    }

    public void Play_backGroundMusic() => Calls.Add(nameof(Play_backGroundMusic));
    public void StopMusic() => Calls.Add(nameof(StopMusic));
    public void playDeathVoice() => Calls.Add(nameof(playDeathVoice));
    public void playGameComplete() => Calls.Add(nameof(playGameComplete));
    public void playGameFailed() => Calls.Add(nameof(playGameFailed));
    public void playVoiceOvers() => Calls.Add(nameof(playVoiceOvers));
    public void ref_bomb_Planted() => Calls.Add(nameof(ref_bomb_Planted));
    public void ref_bomb_Difused() => Calls.Add(nameof(ref_bomb_Difused));
    public void ref_terrorist_Wins() => Calls.Add(nameof(ref_terrorist_Wins));
}
