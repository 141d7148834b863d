using LastFuse.Engine;
using LastFuse.Engine.Audio;

namespace LastFuse.Packages.Kit.Weapons;

/// <summary>
/// The sound of an impact, on the impact's effect object: each time the effect is enabled it plays one of its clips
/// once on the object's audio source, at a slightly varied pitch so a burst doesn't sound like one sample.
/// </summary>
public class HitSound : Behaviour
{
    public AudioClip? Clip;
    /// <summary>When set, one of these is picked at random instead of <see cref="Clip"/>.</summary>
    public AudioClip[] Clips = [];
    public float Volume = 1f;
    public float PitchVariance = 0.08f;

    private AudioSource? audio;
    [NonSerialized] private Random? variety;

    /// <summary>The source it plays on (on this object); null when the effect has none.</summary>
    public AudioSource? Audio => audio.IsAlive() ? audio : audio = GetComponent<AudioSource>();

    protected override void OnEnabled() => Play();

    public void Play()
    {
        // Its own generator, seeded by the object, so the sound's variety never shifts the game's dice.
        variety ??= new Random(unchecked((int)GameObject.Id));
        AudioClip? clip = Clips.Length > 0 ? Clips[variety.Next(Clips.Length)] : Clip;
        if (clip is null || Audio is null || !Audio.IsActiveAndEnabled) return;
        Audio.Pitch = 1f + (variety.NextSingle() * 2f - 1f) * PitchVariance;
        Audio.PlayOneShot(clip, Volume);
    }
}
