using LastFuse.Engine.Audio;
using LastFuse.Engine.Hosting;

namespace LastFuse.Engine.TestSupport;

/// <summary>Scenario-test access to what the headless host would have played.</summary>
public static class HeadlessAudio
{
    /// <summary>Every sound started so far on the silent output (empty when a device output is installed).</summary>
    public static IReadOnlyList<PlayedSound> PlayedSounds(this HeadlessHost host) =>
        AudioSystem.Of(host.Context).Recorder?.Played ?? [];
}
