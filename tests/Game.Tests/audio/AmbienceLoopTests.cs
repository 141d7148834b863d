/*
 * Runs an ambience source in a headless host under both values of the saved "SoundValue" and
 * checks whether its looping clip was heard.
 */
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.TestSupport;
using LastFuse.Game.Audio;

namespace LastFuse.Game.Tests.Audio;

public class AmbienceLoopTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_ambience_loops_only_while_the_sound_switch_is_on(int soundValue, bool heard)
    {
        var host = new HeadlessHost();
        // This key is inverted: 0 means sound on, 1 means off.
        host.Context.Prefs.SetInt("SoundValue", soundValue);
        var obj = new GameObject(host.Context, "Wind");
        obj.AddComponent<AudioSource>().Clip = AudioClip.Silent("wind_loop", 1f);
        obj.AddComponent<AmbienceLoop>();
        host.Step(3);
        Assert.Equal(heard, host.PlayedSounds().Any(s => s.Clip == "wind_loop" && s.Loop));
    }
}
