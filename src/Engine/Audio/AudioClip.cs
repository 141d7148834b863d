namespace LastFuse.Engine.Audio;

/// <summary>A decoded sound: interleaved 16-bit samples, mono or stereo, with its rate. Shared by every source that plays it.</summary>
public sealed class AudioClip : IAsset
{
    private AudioClip(string name, string? path, short[] samples, int channels, int sampleRate)
    {
        Name = name;
        Path = path;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>The file it came from; null for clips made in code.</summary>
    public string? Path { get; }
    public short[] Samples { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public int Frames => Samples.Length / Channels;

    /// <summary>Seconds at normal pitch.</summary>
    public float Length => Frames / (float)SampleRate;

    /// <summary>Reads a WAV file; a file that isn't one is an <see cref="InvalidDataException"/>.</summary>
    public static AudioClip Load(string name, string path)
    {
        (short[] samples, int channels, int rate) = WavReader.Decode(File.ReadAllBytes(path));
        return new AudioClip(name, path, samples, channels, rate);
    }

    public static AudioClip Decode(string name, ReadOnlySpan<byte> wav)
    {
        (short[] samples, int channels, int rate) = WavReader.Decode(wav);
        return new AudioClip(name, null, samples, channels, rate);
    }

    /// <summary>A clip from samples made in code (tests, generated tones).</summary>
    public static AudioClip FromSamples(string name, short[] samples, int channels, int sampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        return new AudioClip(name, null, samples, channels, sampleRate);
    }

    /// <summary>Silence of a given length, for tests that only care about timing.</summary>
    public static AudioClip Silent(string name, float seconds, int sampleRate = 8000) =>
        FromSamples(name, new short[Math.Max(1, (int)(seconds * sampleRate))], 1, sampleRate);

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
