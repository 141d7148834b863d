using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Game.Core;

namespace LastFuse.Game.Audio;

/// <summary>
/// A mission's background ambience (wind, gulls): loops its object's audio source from the first frame while the
/// player's sound switch is on, and stays silent while it is off.
/// </summary>
public sealed class AmbienceLoop : Behaviour
{
    /// <summary>Loudness of the loop, 0 to 1.</summary>
    public float Volume = 0.35f;

    protected override void OnFirstRun()
    {
        AudioSource? source = GetComponent<AudioSource>();
        if (source is null || SavedKeys.SoundValue.Read(Context.Prefs) != 0) return;
        source.Loop = true;
        source.Volume = Volume;
        source.Play();
    }
}
