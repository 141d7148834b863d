using LastFuse.Engine.Audio;

namespace LastFuse.Bench;

/// <summary>A sound device that plays nothing and, unlike the test recorder, keeps no list of what it was asked.</summary>
internal sealed class QuietAudioOutput : IAudioOutput
{
    private int next;

    public bool IsSilent => true;
    public int Start(in VoiceStart start) => next++;
    public void Update(int handle, VoiceMix mix) { }
    public void Stop(int handle) { }
    public void Pump() { }
    public void Dispose() { }
}
