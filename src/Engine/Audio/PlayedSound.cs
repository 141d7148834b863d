namespace LastFuse.Engine.Audio;

/// <summary>One sound that started: the clip, the source's object path ("" for none), unscaled time, the volume asked for and whether the source was muted.</summary>
public readonly record struct PlayedSound(string Clip, string Source, double Time, float Volume, bool Muted, bool OneShot, bool Loop)
{
    /// <summary>How loud it started as heard: the volume after mute, the master and group volumes, and distance.</summary>
    public float Gain { get; init; }
}
