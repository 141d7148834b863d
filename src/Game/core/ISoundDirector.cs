namespace LastFuse.Game.Core;

/// <summary>
/// What the rest of the game calls on the voice and music director (`Sound_Controller`), registered as
/// `ref_soundController`. The director decides itself whether sound and music are on.
/// </summary>
public interface ISoundDirector
{
    void _BtnSound();
    void Play_backGroundMusic();
    void playDeathVoice();
    void playGameComplete();
    void playGameFailed();
    void playVoiceOvers();
    void ref_bomb_Planted();
    void ref_bomb_Difused();
    void ref_terrorist_Wins();

    /// <summary>Stops the music source, `ref_AudioSourceBG`.</summary>
    void StopMusic();
}
