/*
 * Covers two small audio components in a headless host: a delayed opening line and a handler that
 * sets its source's volume. Both tests build the object by hand, step frames and read the result
 * from the host's record of sounds or from the source.
 */
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.TestSupport;
using LastFuse.Game.Audio;

namespace LastFuse.Game.Tests.Audio;

public class SceneVoiceTests
{
    private static AudioClip Tone() => AudioClip.Silent("opening", 0.1f);

    [Fact]
    public void The_opening_line_plays_once_two_seconds_into_the_scene_even_with_sound_off()
    {
        var host = new HeadlessHost { FrameTime = 0.1f };
        // 1 is the off value of this switch, and the line is expected regardless.
        host.Context.Prefs.SetInt("SoundValue", 1);
        var obj = new GameObject(host.Context, "Voices");
        obj.AddComponent<AudioSource>().Clip = Tone();
        obj.AddComponent<Starting_Voices>();

        host.Step(20); // first run at frame 1, due 2 s later
        Assert.Empty(host.PlayedSounds());
        host.Step(2);
        Assert.Single(host.PlayedSounds(), s => s.Clip == "opening");
        // Five more seconds show that the line does not repeat.
        host.Step(50);
        Assert.Single(host.PlayedSounds());
    }

    [Fact]
    public void The_sound_handler_raises_its_source_to_full_volume()
    {
        var host = new HeadlessHost();
        var obj = new GameObject(host.Context, "Ambience");
        var source = obj.AddComponent<AudioSource>();
        source.Volume = 0.2f;
        obj.AddComponent<SoundHandler>();
        host.Step();
        Assert.Equal(1f, source.Volume);
    }
}
