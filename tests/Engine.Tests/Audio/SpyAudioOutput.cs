using LastFuse.Engine.Audio;

namespace LastFuse.Engine.Tests.Audio;

/// <summary>An output that keeps the latest mix of every voice, to check what a speaker would be told.</summary>
public sealed class SpyAudioOutput : IAudioOutput
{
    public Dictionary<int, VoiceMix> Live { get; } = new();
    public List<string> Started { get; } = new();
    public bool Disposed { get; private set; }
    private int next;

    public bool IsSilent => false;

    public int Start(in VoiceStart start)
    {
        Started.Add(start.Clip.Name);
        Live[next] = start.Mix;
        return next++;
    }

    public void Update(int handle, VoiceMix mix) => Live[handle] = mix;
    public void Stop(int handle) => Live.Remove(handle);
    public void Pump() { }
    public void Dispose() => Disposed = true;
}
