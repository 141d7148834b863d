namespace LastFuse.Engine.Audio;

/// <summary>Loudness (0 silent, 1 full, master volume included), stereo position (-1 left to 1 right) and speed of one playing voice.</summary>
public readonly record struct VoiceMix(float Gain, float Pan, float Pitch);
