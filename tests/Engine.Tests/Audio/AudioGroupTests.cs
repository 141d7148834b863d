/*
 * Checks how loud a sound comes out once the source's volume, the one-shot volume, the master
 * volume and the volume of its group are multiplied together. PlayAll starts three sounds in three
 * groups on one source, and the tests read the gains in that start order: music, voice, shot. The
 * first test takes them from the host's record of played sounds, the second from a SpyAudioOutput
 * that follows running voices, and the third sets the master volume through a settings file.
 */
using LastFuse.Engine.Audio;
using LastFuse.Engine.Configuration;
using LastFuse.Engine.Diagnostics;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Tests.Storage;
using LastFuse.Engine.TestSupport;

namespace LastFuse.Engine.Tests.Audio;

public sealed class AudioGroupTests
{
    private static readonly AudioClip Music = AudioClip.Silent("music", 3f);
    private static readonly AudioClip Line = AudioClip.Silent("line", 1f);
    private static readonly AudioClip Shot = AudioClip.Silent("shot", 0.3f);

    /// <summary>One source playing music as its main clip with a voice line and a shot laid over it.</summary>
    private static void PlayAll(HeadlessHost host)
    {
        var source = new GameObject(host.Context, "Director").AddComponent<AudioSource>();
        source.Group = AudioGroup.Music;
        source.Clip = Music;
        source.Volume = 0.8f;
        source.Play();
        // A one-shot's volume multiplies the source's 0.8, so at full sliders the line is heard at
        // 0.8 and the shot at 0.4.
        source.PlayOneShot(Line, 1f, AudioGroup.Voice);
        source.PlayOneShot(Shot, 0.5f, AudioGroup.Effects);
    }

    /// <summary>
    /// The inputs run master, music, effects, voice, but the expected gains run music, voice, shot.
    /// In the third row music gives 0.8 × 0 = 0, voice 0.8 × 1 = 0.8 and the shot 0.8 × 0.5 × 0.5 =
    /// 0.2.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, 0.8f, 0.8f, 0.4f)]
    [InlineData(0.5f, 1f, 1f, 1f, 0.4f, 0.4f, 0.2f)]
    [InlineData(1f, 0f, 0.5f, 1f, 0f, 0.8f, 0.2f)]
    [InlineData(1f, 1f, 1f, 0.25f, 0.8f, 0.2f, 0.4f)]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f, 0f)]
    public void Each_sound_is_scaled_by_the_master_and_its_groups_volume(float master, float music, float effects, float voice,
        float heardMusic, float heardVoice, float heardShot)
    {
        var host = new HeadlessHost();
        Settings s = host.Context.Settings;
        AudioSettings.Master.Write(s, master);
        AudioSettings.Music.Write(s, music);
        AudioSettings.Effects.Write(s, effects);
        AudioSettings.Voice.Write(s, voice);

        PlayAll(host);

        Assert.Equal([heardMusic, heardVoice, heardShot], host.PlayedSounds().Select(p => p.Gain), new FloatNear());
    }

    [Fact]
    public void A_slider_moved_while_sounds_play_applies_at_once_and_a_lost_focus_silences_all_until_it_returns()
    {
        var host = new HeadlessHost();
        var spy = new SpyAudioOutput();
        AudioSystem.Install(host.Context, spy);
        PlayAll(host);
        host.Step();

        // Only the music gain may halve, from 0.8 to 0.4; the step carries the new mix to voices
        // already running.
        AudioSettings.Music.Write(host.Context.Settings, 0.5f);
        host.Step();
        Assert.Equal([0.4f, 0.8f, 0.4f], spy.Live.Values.Select(m => m.Gain), new FloatNear());

        host.Context.Input.HasFocus = false;
        host.Step();
        Assert.All(spy.Live.Values, m => Assert.Equal(0f, m.Gain));
        host.Context.Input.HasFocus = true;
        host.Step();
        // The gain returns to 0.4, not 0.8, because the music slider is still at 0.5.
        Assert.Equal(0.4f, spy.Live.Values.First().Gain, 4);

        AudioSettings.MuteOnFocusLoss.Write(host.Context.Settings, false);
        host.Context.Input.HasFocus = false;
        host.Step();
        Assert.Equal(0.4f, spy.Live.Values.First().Gain, 4);
    }

    [Fact]
    public void The_shipped_master_volume_is_the_one_the_audio_system_uses()
    {
        using var folder = new TempFolder();
        string path = folder.File("settings.json");
        File.WriteAllText(path, "{ \"audio\": { \"master\": 0.5 } }");
        var host = new HeadlessHost(new EngineContext(settings: SettingsLoader.Load(path, new Log())));

        PlayAll(host);

        Assert.Equal(0.5f, AudioSystem.Of(host.Context).MasterVolume);
        Assert.Equal(0.4f, host.PlayedSounds()[0].Gain, 4);
    }

    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        /// <summary>
        /// Equal values must share a hash code, and nearness can't be hashed, so one constant
        /// serves all floats.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
