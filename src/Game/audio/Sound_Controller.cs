using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Game.Core;

namespace LastFuse.Game.Audio;

/// <summary>
/// The game-wide voice and music director: menu music on its object's audio source, and the click and every
/// voice line as one-shots over it. The first one created survives scene loads and registers as
/// `ref_soundController`; copies in later scenes destroy their object when created. Voices and clicks obey the
/// sound switch of the settings component, the music its music switch. Every voice line also goes up on the
/// registry's caption board, sound on or off.
/// </summary>
public sealed class Sound_Controller : Behaviour, ISoundDirector
{
    /// <summary>The surviving director.</summary>
    public static Sound_Controller? _instance { get; private set; }

    public AudioClip? ButtonSound;
    public AudioClip? ref_bombPlanted;
    public AudioClip? ref_bombDefused;
    public AudioClip? ref_terrorsitWin;

    /// <summary>Played in turn, one per terrorist death.</summary>
    public AudioClip?[] DeathVoiceOvers = [];

    /// <summary>Played in turn by <see cref="playVoiceOvers"/>.</summary>
    public AudioClip?[] VoiceOvers = [];
    public AudioClip? gameComplete;
    public AudioClip? gameFailed;

    /// <summary>The music source; its clip, set in the scene, is the music.</summary>
    public AudioSource? ref_AudioSourceBG;

    /// <summary>The same source, which the voices and clicks are played on.</summary>
    public AudioSource? ref_audio;

    /// <summary>The next line of <see cref="VoiceOvers"/>.</summary>
    public int voiceIndex;

    /// <summary>The next line of <see cref="DeathVoiceOvers"/>.</summary>
    public int death_voiceIndex;

    protected override void OnCreated()
    {
        ref_AudioSourceBG = GetComponent<AudioSource>();
        // The main clip is the music; voices and clicks laid over it name their own group.
        if (ref_AudioSourceBG is not null) ref_AudioSourceBG.Group = AudioGroup.Music;
        ref_audio = ref_AudioSourceBG;
        if (_instance.IsAlive())
        {
            Destroy(GameObject);
            return;
        }
        _instance = this;
        Game_Controller.Instance().ref_soundController = this;
        Context.Scenes.KeepAcrossLoads(GameObject);
    }

    public void _BtnSound()
    {
        if (SoundOn()) ref_audio?.PlayOneShot(ButtonSound, 1f, AudioGroup.Effects);
    }

    public void playGameComplete() => PlayVoice(gameComplete);

    public void playGameFailed() => PlayVoice(gameFailed);

    public void ref_bomb_Planted() => PlayVoice(ref_bombPlanted);

    public void ref_bomb_Difused() => PlayVoice(ref_bombDefused);

    public void ref_terrorist_Wins() => PlayVoice(ref_terrorsitWin);

    public void playDeathVoice() => PlayInTurn(DeathVoiceOvers, ref death_voiceIndex);

    public void playVoiceOvers() => PlayInTurn(VoiceOvers, ref voiceIndex);

    /// <summary>Starts the music from its beginning when the music switch is on.</summary>
    public void Play_backGroundMusic()
    {
        if (Settings() is not { } settings)
        {
            // The switch cannot be read; staying quiet is the safe side.
            Context.Log.Error("Sound_Controller: no settings component is registered; the music stays off.");
            return;
        }
        if (settings._Get_Music_Status()) ref_AudioSourceBG?.Play();
    }

    public void StopMusic() => ref_AudioSourceBG?.Stop();

    private static Constants? Settings() =>
        Game_Controller.Instance().ref_Constants is { } c && c.IsAlive() ? c : null;

    private static bool SoundOn() => Settings() is { } s && s._Get_Sound_Status();

    // Captions go up whether or not the sound is on: a player who plays muted needs them most.
    private void PlayVoice(AudioClip? clip)
    {
        Caption(clip);
        if (SoundOn()) ref_audio?.PlayOneShot(clip, 1f, AudioGroup.Voice);
    }

    private void Caption(AudioClip? clip)
    {
        if (clip is not null) Game_Controller.Instance().Captions.Say(clip.Name, clip.Length, Context.Time.UnscaledTime);
    }

    // The index moves only when a line is played, so with sound off the line that was due stays due (and is the
    // one captioned).
    private void PlayInTurn(AudioClip?[] lines, ref int index)
    {
        if (lines.Length == 0) return;
        if ((uint)index >= (uint)lines.Length) index = 0;
        Caption(lines[index]);
        if (!SoundOn()) return;
        ref_audio?.PlayOneShot(lines[index], 1f, AudioGroup.Voice);
        index++;
        if (index == lines.Length) index = 0;
    }

    internal static void ResetProcessState() => _instance = null;
}
