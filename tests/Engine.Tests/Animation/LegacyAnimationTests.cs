/*
 * Exercises LegacyAnimation on a hostage figure: default playback, repeated Play calls,
 * cross-fades, wrap modes, Stop and unknown clips. Player builds the figure with Run as its
 * default clip and DummyDown as an extra one, and nothing moves until the host steps. Results are
 * read from IsPlaying, from Time and from the height or rotation of body parts.
 */
using System.Numerics;
using LastFuse.Engine.Animation;

namespace LastFuse.Engine.Tests.Animation;

public class LegacyAnimationTests : IDisposable
{
    private readonly AnimationKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Run starts by itself, and DummyDown can be played because it is listed in Clips. The mode is
    /// set before the first step so that it applies from the start.
    /// </summary>
    private LegacyAnimation Player(AnimationWrapMode mode = AnimationWrapMode.Default)
    {
        CharacterRig rig = CharacterRigBuilder.Build(kit.Host.Context, null, CharacterLook.Hostage, "Dummy");
        var player = rig.Root.AddComponent<LegacyAnimation>();
        player.Clip = CharacterClips.Run;
        player.Clips = [CharacterClips.DummyDown];
        player.WrapMode = mode;
        return player;
    }

    private static float HipHeight(LegacyAnimation p) => p.Transform.Find(CharacterParts.Hips)!.Position.Y;

    [Fact]
    public void The_default_clip_plays_by_itself_and_asking_again_for_a_playing_clip_does_not_restart_it()
    {
        LegacyAnimation p = Player();
        kit.Host.Step();
        Assert.True(p.IsPlaying(CharacterClips.Run));

        Assert.True(p.Play(CharacterClips.DummyDown));
        Assert.False(p.IsPlaying(CharacterClips.Run));
        var times = new List<float>();
        // Play is called before each frame on purpose. If it restarted the clip, Time would fall
        // back to the same small value every frame and never reach the clip's length.
        for (int i = 0; i < 10; i++)
        {
            p.Play(CharacterClips.DummyDown);
            kit.Host.Step();
            times.Add(p.Time);
        }
        // Comparing with a sorted copy checks that Time never goes backwards; equal values at the
        // end are allowed, since the clip holds there.
        Assert.Equal(times.Order().ToList(), times);
        // Held on its last pose and still playing, so the figure stays down.
        Assert.Equal(CharacterClips.Get(CharacterClips.DummyDown).Length, times[^1], 3);
        Assert.True(p.IsPlaying(CharacterClips.DummyDown));
        Assert.InRange(HipHeight(p), 0.05f, 0.3f);
    }

    [Fact]
    public void A_cross_fade_keeps_the_old_clip_playing_until_the_new_one_has_faded_in()
    {
        LegacyAnimation p = Player();
        kit.Host.Step();
        // Taken while only Run is playing, as the height to compare with after the fall.
        float standing = HipHeight(p);
        p.CrossFade(CharacterClips.DummyDown, 0.3f);
        kit.Host.Step();
        Assert.True(p.IsPlaying(CharacterClips.Run));
        Assert.True(p.IsPlaying(CharacterClips.DummyDown));

        // Cross-fading again to the clip fading in changes nothing.
        p.CrossFade(CharacterClips.DummyDown, 0.3f);
        kit.Host.Step(3);
        Assert.False(p.IsPlaying(CharacterClips.Run));
        Assert.True(p.IsPlaying(CharacterClips.DummyDown));
        kit.Host.Step(5);
        Assert.True(HipHeight(p) < standing - 0.5f);
    }

    /// <summary>
    /// The expected times fit a 0.6 s clip played for 0.8 s: Once and ClampForever stop at 0.6,
    /// while Loop wraps to 0.8 - 0.6 = 0.2. Once and ClampForever differ only in whether the clip
    /// still counts as playing.
    /// </summary>
    [Theory]
    [InlineData(AnimationWrapMode.Once, false, 0.6f)]
    [InlineData(AnimationWrapMode.ClampForever, true, 0.6f)]
    [InlineData(AnimationWrapMode.Loop, true, 0.2f)]
    public void The_wrap_mode_decides_what_happens_at_the_end(AnimationWrapMode mode, bool stillPlaying, float time)
    {
        LegacyAnimation p = Player(mode);
        p.Play(CharacterClips.DummyDown);
        kit.Host.Step(8);
        Assert.Equal(stillPlaying, p.IsPlaying(CharacterClips.DummyDown));
        Assert.Equal(stillPlaying, p.IsPlaying());
        Assert.Equal(time, p.Time, 3);
    }

    [Fact]
    public void Stop_freezes_the_pose_and_an_unknown_clip_is_refused_once_in_the_log()
    {
        LegacyAnimation p = Player();
        kit.Host.Step(3);
        p.Stop();
        // Read after Stop, so any later change would mean the clip was still driving the leg.
        Quaternion leg = p.Transform.Find("Hips/LegL")!.LocalRotation;
        kit.Host.Step(3);
        Assert.False(p.IsPlaying());
        Assert.Equal(leg, p.Transform.Find("Hips/LegL")!.LocalRotation);

        Assert.False(p.Play("Moonwalk"));
        Assert.False(p.CrossFade("Moonwalk"));
        // Play and CrossFade both refuse the name, yet one log line is expected for the two calls.
        Assert.Single(kit.Host.Errors, e => e.Contains("'Moonwalk'", StringComparison.Ordinal));
    }
}
