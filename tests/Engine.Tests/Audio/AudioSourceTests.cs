/*
 * Exercises AudioSource on a headless host: starting, restarting, looping, overlapping, muting,
 * disabling, copying and placing sounds. Many tests take a host, a source and the silent output's
 * recorder from Setup and step frames by hand, so an expected time is a frame count times 0.1 s.
 * Tests that need the gain or pan of a live voice install a SpyAudioOutput and read its latest
 * mixes. A change to volume or mute is read only after a step, since that is when running voices
 * get their new mix.
 */
using System.Numerics;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.TestSupport;

namespace LastFuse.Engine.Tests.Audio;

public class AudioSourceTests
{
    // 0.1 s frames: a 0.5 s clip lasts five frames after the one it starts in.
    private static (HeadlessHost Host, AudioSource Source, NullAudioOutput Output) Setup(string name = "SoundController")
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var go = new GameObject(host.Context, name);
        var source = go.AddComponent<AudioSource>();
        return (host, source, AudioSystem.Of(host.Context).Recorder!);
    }

    /// <summary>
    /// The lengths decide the step counts in the tests: at 0.1 s a frame, Music lasts 30 frames,
    /// Click 5 and Shot 3.
    /// </summary>
    private static readonly AudioClip Music = AudioClip.Silent("menu_music", 3f);
    private static readonly AudioClip Click = AudioClip.Silent("click", 0.5f);
    private static readonly AudioClip Shot = AudioClip.Silent("shot_pistol", 0.3f);

    [Fact]
    public void Play_records_the_clip_source_time_and_volume_and_ends_with_the_clip()
    {
        var (host, source, output) = Setup();
        // Three frames move the clock to 0.3 s, so the recorded time can't pass by being left at
        // zero.
        host.Step(3);
        source.Clip = Click;
        source.Volume = 0.4f;
        source.Play();

        Assert.True(source.IsPlaying);
        PlayedSound played = Assert.Single(host.PlayedSounds());
        // Record equality is exact, so the time summed from float frames is rounded to three
        // places before it is compared with 0.3.
        Assert.Equal(new PlayedSound("click", "SoundController", 0.3, 0.4f, false, false, false) { Gain = 0.4f }, played with { Time = Math.Round(played.Time, 3) });

        host.Step(5);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, output.ActiveVoices);
    }

    [Fact]
    public void A_second_play_restarts_the_clip_from_its_start()
    {
        var (host, source, output) = Setup();
        source.Clip = Music;
        source.Play();
        host.Step(10);
        Assert.Equal(1f, source.Time, 3);

        // Playing again replaces the main voice instead of adding one: the record holds two
        // starts, yet one voice is active, and its time counts from zero again.
        source.Play();
        Assert.Equal(0f, source.Time);
        host.Step(2);
        Assert.Equal(0.2f, source.Time, 3);
        Assert.Equal(["menu_music", "menu_music"], output.PlayedClipNames);
        Assert.Equal(1, output.ActiveVoices);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip_and_survive_stop()
    {
        var (host, source, output) = Setup();
        source.Clip = Music;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Click);
        host.Step();
        source.PlayOneShot(Click, 0.5f);
        source.PlayOneShot(Shot);
        // The main clip, two clicks and one shot make four voices, all on the same source.
        Assert.Equal(4, output.ActiveVoices);

        // Stop ends the main clip only, which leaves the three one-shots running.
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(3, output.ActiveVoices);

        // The second click started last among the long ones and needs five frames, so six are
        // enough to end all the one-shots. Played still lists finished sounds, in the order they
        // started.
        host.Step(6);
        Assert.Equal(0, output.ActiveVoices);
        Assert.Equal([1f, 1f, 0.5f, 1f], output.Played.Select(p => p.Volume));
        Assert.Equal([false, true, true, true], output.Played.Select(p => p.OneShot));
    }

    [Fact]
    public void A_looping_clip_keeps_playing_past_its_end_and_stops_when_the_loop_is_switched_off()
    {
        var (host, source, _) = Setup();
        source.Clip = Click;
        source.Loop = true;
        source.Play();
        // Twelve frames are 1.2 s, two full passes of the 0.5 s clip and 0.2 s of a third, so the
        // reported time must wrap to stay within the clip.
        host.Step(12);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, 0.5f);

        source.Loop = false;
        // Six frames cover more than a whole pass, so the clip must have ended wherever it was
        // when the loop was switched off.
        host.Step(6);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Playback_keeps_real_time_while_the_game_is_paused()
    {
        var (host, source, _) = Setup();
        // A time scale of zero stops game time, yet the 0.5 s clip must still end after five
        // frames of 0.1 s, which it can only do by counting unscaled time.
        host.Context.Time.TimeScale = 0f;
        source.Clip = Click;
        source.Play();
        host.Step(5);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Mute_volume_and_master_volume_act_at_once_on_what_plays()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var spy = new SpyAudioOutput();
        AudioSystem audio = AudioSystem.Install(host.Context, spy);
        var source = new GameObject(host.Context, "Music").AddComponent<AudioSource>();
        source.Clip = Music;
        source.Volume = 0.8f;
        source.Play();
        source.PlayOneShot(Click, 0.5f);
        host.Step();
        // The one-shot is heard at 0.8 × 0.5 = 0.4. The factors of 0.5 only halve a float, which
        // loses no precision, so these gains can be compared without a tolerance.
        Assert.Equal([0.8f, 0.4f], spy.Live.Values.Select(m => m.Gain));

        source.Mute = true;
        host.Step();
        Assert.All(spy.Live.Values, m => Assert.Equal(0f, m.Gain));

        source.Mute = false;
        // The master halves both voices, 0.8 to 0.4 and 0.4 to 0.2, and unmuting brings back the
        // earlier gains first.
        audio.MasterVolume = 0.5f;
        host.Step();
        Assert.Equal([0.4f, 0.2f], spy.Live.Values.Select(m => m.Gain));
    }

    [Fact]
    public void A_muted_source_still_plays_silently_and_the_record_says_it_was_muted()
    {
        var (_, source, output) = Setup();
        source.Mute = true;
        source.PlayOneShot(Click);
        // Mute lowers the gain but doesn't refuse the sound: the voice is still started, counted
        // and recorded.
        Assert.True(Assert.Single(output.Played).Muted);
        Assert.Equal(1, output.ActiveVoices);
    }

    [Fact]
    public void A_disabled_source_plays_nothing_and_disabling_one_silences_it()
    {
        var (host, source, output) = Setup();
        source.Clip = Music;
        source.Play();
        source.PlayOneShot(Click);
        // Disabling ends the one-shot as well as the main clip, unlike Stop, which lets one-shots
        // finish.
        source.Enabled = false;
        Assert.Equal(0, output.ActiveVoices);
        Assert.False(source.IsPlaying);

        source.Play();
        // The count stays at the two sounds started before the source was disabled; the refused
        // Play adds no record and leaves a log line instead.
        Assert.Equal(2, output.Played.Count);
        Assert.True(host.Capture.Contains("disabled or inactive"));
    }

    [Fact]
    public void Play_on_enable_starts_the_clip_each_time_the_source_is_switched_on()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var go = new GameObject(host.Context, "Ambience");
        // The object is switched off before the source is added, so that Clip and PlayOnEnable are
        // set by the time it is first enabled.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = Music;
        source.PlayOnEnable = true;
        Assert.Empty(host.PlayedSounds());
        go.SetActive(true);
        go.SetActive(false);
        go.SetActive(true);
        // The object was switched on twice, and each time started the clip afresh.
        Assert.Equal(2, host.PlayedSounds().Count);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_copy_of_a_playing_source_does_not_think_it_plays()
    {
        var (host, source, _) = Setup();
        source.Clip = Music;
        source.Play();
        GameObject copy = host.Context.Instantiate(source.GameObject);
        AudioSource copied = copy.GetComponent<AudioSource>()!;
        Assert.False(copied.IsPlaying);
        // Stopping the copy must not reach the original's voice, as it would if the copy had kept
        // the playing state of its source.
        copied.Stop();
        Assert.True(source.IsPlaying);
    }

    [Theory]
    [InlineData(1f, 0f, 1f, 0f)] // inside the minimum distance, in front
    [InlineData(8f, 0f, 0.25f, 0f)] // four times the minimum distance
    [InlineData(0f, -4f, 0.5f, -1f)] // to the left
    [InlineData(200f, 0f, 0f, 0f)] // beyond the maximum distance
    public void Positional_sources_fade_with_distance_and_pan_to_their_side(float forward, float right, float gain, float pan)
    {
        var host = new HeadlessHost();
        var spy = new SpyAudioOutput();
        AudioSystem.Install(host.Context, spy);
        // The listener stays at the default position and rotation, so the forward value of a row
        // goes on +Z and the right value on +X.
        new GameObject(host.Context, "Player").AddComponent<AudioListener>();
        var go = new GameObject(host.Context, "Terrorist");
        go.Transform.Position = new Vector3(right, 0, forward);
        var source = go.AddComponent<AudioSource>();
        // Fully positional: gain is the minimum distance over the actual one, at most 1. At 8
        // units that is 2 / 8 = 0.25, at 4 units 2 / 4 = 0.5, and at 200, past the maximum of 80,
        // it is 0.
        source.SpatialBlend = 1f;
        source.MinDistance = 2f;
        source.MaxDistance = 80f;
        source.PlayOneShot(Shot);

        // No frame has been stepped, so distance and pan must already be in the mix the voice
        // starts with.
        VoiceMix mix = Assert.Single(spy.Live.Values);
        Assert.Equal(gain, mix.Gain, 3);
        Assert.Equal(pan, mix.Pan, 3);
    }

    [Fact]
    public void The_silent_stand_in_for_a_missing_device_says_so_once_and_a_new_output_takes_over_what_plays()
    {
        var host = new HeadlessHost();
        var source = new GameObject(host.Context, "Music").AddComponent<AudioSource>();
        source.Clip = Music;
        source.Loop = true;
        source.Play();

        AudioSystem.Install(host.Context, NullAudioOutput.ForMissingDevice(host.Context.Log));
        var spy = new SpyAudioOutput();
        // Fetch the recorder before the next Install, because the audio system exposes the one
        // that belongs to its current output.
        NullAudioOutput previous = AudioSystem.Of(host.Context).Recorder!;
        AudioSystem.Install(host.Context, spy);

        Assert.Single(host.Capture.Lines, l => l.Line == NullAudioOutput.NoDeviceLine && !l.IsError);
        // The handover stops the voice on the old output and starts the same clip on the new one,
        // while the source goes on as playing.
        Assert.Equal(0, previous.ActiveVoices);
        Assert.Equal(["menu_music"], spy.Started);
        Assert.True(source.IsPlaying);
    }
}
