namespace LastFuse.Engine.Audio;

/// <summary>One clip playing on behalf of a source (its main clip or a one-shot). Pooled by the <see cref="AudioSystem"/>.</summary>
internal sealed class AudioVoice
{
    public int Serial;
    public bool Active;
    public AudioSource? Source;
    public AudioClip Clip = null!;
    public bool OneShot;
    public AudioGroup Group;
    public float VolumeScale = 1f;
    /// <summary>Seconds into the clip, on the real clock times the pitch.</summary>
    public double Position;
    public int Handle = -1;
    public bool OutputLoops;
    public long StartFrame;
    public VoiceMix LastMix;
}
