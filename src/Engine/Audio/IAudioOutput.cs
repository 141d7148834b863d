namespace LastFuse.Engine.Audio;

/// <summary>Loudness (0 silent, 1 full, master volume included), stereo position (-1 left to 1 right) and speed of one playing voice.</summary>
public readonly record struct VoiceMix(float Gain, float Pan, float Pitch);

/// <summary>A voice about to start: what plays, how, and for whom (the source may be null for sounds made in code).</summary>
public readonly record struct VoiceStart(AudioClip Clip, bool Loop, bool OneShot, VoiceMix Mix, AudioSource? Source, float Volume, bool Muted, double Time);

/// <summary>
/// Where the mixed sound goes: the sound device, or nothing. The <see cref="AudioSystem"/> decides what plays and
/// keeps time; an output only starts, adjusts and stops voices by handle, and is pumped once a frame.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>True when nothing reaches a speaker.</summary>
    bool IsSilent { get; }

    /// <summary>Starts a voice; returns its handle, or -1 when it can't be played.</summary>
    int Start(in VoiceStart start);

    void Update(int handle, VoiceMix mix);
    void Stop(int handle);

    /// <summary>Once a frame: feed streams, drop finished voices.</summary>
    void Pump();
}
