using LastFuse.Engine;
using LastFuse.Engine.Audio;

namespace LastFuse.Game.Audio;

/// <summary>Plays a scene's opening line once, 2 s of game time after the scene starts, whatever the sound switch says.</summary>
public sealed class Starting_Voices : Behaviour
{
    protected override void OnFirstRun() => Invoke(nameof(playVoices), 2f);

    /// <summary>Plays this object's own audio source (its clip is set in the scene).</summary>
    public void playVoices()
    {
        if (GetComponent<AudioSource>() is not { } source) return;
        source.Group = AudioGroup.Voice;
        source.Play();
    }
}
