using LastFuse.Engine.Diagnostics;

namespace LastFuse.Engine.Audio;

/// <summary>
/// The silent output: plays nothing. Made to record, it keeps every sound that starts, so tests can see what would
/// have been heard; the game's own silent outputs (headless, or a window without a sound device) record nothing, so a
/// long run keeps its memory flat. Standing in for a missing sound device it says so once in the log.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public const string NoDeviceLine = "No audio device: sound is off";

    private readonly List<PlayedSound> played = new();
    private readonly List<int> active = new();
    private int nextHandle;

    /// <param name="records">Keep every sound started in <see cref="Played"/>: a test tool, since the list only grows.</param>
    public NullAudioOutput(bool records = true) => Records = records;

    public bool IsSilent => true;

    /// <summary>Whether <see cref="Played"/> is kept.</summary>
    public bool Records { get; }

    /// <summary>Every sound started, oldest first.</summary>
    public IReadOnlyList<PlayedSound> Played => played;

    /// <summary>Clip names of <see cref="Played"/>, in order.</summary>
    public IEnumerable<string> PlayedClipNames => played.Select(p => p.Clip);

    /// <summary>Voices started and not yet stopped.</summary>
    public int ActiveVoices => active.Count;

    /// <summary>The silent output for a machine whose sound device couldn't be opened; logs one line saying so.</summary>
    public static NullAudioOutput ForMissingDevice(Log log, bool records = false)
    {
        log.Info(NoDeviceLine);
        return new NullAudioOutput(records);
    }

    public int Start(in VoiceStart start)
    {
        if (Records)
        {
            string source = start.Source?.GameObjectOrNull?.Transform.Path ?? "";
            played.Add(new PlayedSound(start.Clip.Name, source, start.Time, start.Volume, start.Muted, start.OneShot, start.Loop) { Gain = start.Mix.Gain });
        }
        int handle = nextHandle++;
        active.Add(handle);
        return handle;
    }

    public void Update(int handle, VoiceMix mix) { }

    public void Stop(int handle) => active.Remove(handle);

    public void Pump() { }

    public void Dispose() => active.Clear();
}
