namespace LastFuse.Engine.Audio;

/// <summary>A voice about to start: what plays, how, and for whom (the source may be null for sounds made in code).</summary>
public readonly record struct VoiceStart(AudioClip Clip, bool Loop, bool OneShot, VoiceMix Mix, AudioSource? Source, float Volume, bool Muted, double Time);
