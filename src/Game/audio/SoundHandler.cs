using LastFuse.Engine;
using LastFuse.Engine.Audio;

namespace LastFuse.Game.Audio;

/// <summary>Puts its object's audio source at full volume when it first runs.</summary>
public sealed class SoundHandler : Behaviour
{
    protected override void OnFirstRun()
    {
        AudioSource? source = GetComponent<AudioSource>();
        if (source is not null) source.Volume = 1f;
    }
}
