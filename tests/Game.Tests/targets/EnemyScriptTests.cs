/*
 * Checks that a dummy keeps standing until isShot is set, then plays its fall clip once and holds
 * the end. The test builds one dummy in a scene, lets it idle, marks it, and samples the clip's
 * time twice.
 */
using LastFuse.Engine;
using LastFuse.Engine.Animation;
using LastFuse.Game.Actors;
using LastFuse.Game.Actors.Targets;
using LastFuse.Game.Tests.Core;

namespace LastFuse.Game.Tests.Targets;

public class EnemyScriptTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_dummy_stands_until_it_is_marked_as_shot_and_then_goes_over_and_stays_down()
    {
        EnemyScript dummy = null!;
        LegacyAnimation clips = null!;
        game.WithScene("Yard", (ctx, _) =>
        {
            var o = new GameObject(ctx, "Dummy");
            o.AddComponent(new CharacterBody { HasGun = false, HasHelmet = false });
            clips = o.AddComponent<LegacyAnimation>();
            clips.Clips = [EnemyScript.DownClip];
            // If the clip could start by itself, the null check below would not show that the
            // script waits for the mark.
            clips.PlayAutomatically = false;
            dummy = o.AddComponent<EnemyScript>();
        });
        game.Load("Yard");
        game.Host.StepSeconds(1f);
        Assert.Null(clips.CurrentClip);

        dummy.isShot = true;
        game.Host.StepSeconds(0.3f);
        Assert.True(clips.IsPlaying(EnemyScript.DownClip));
        float partWay = clips.Time;

        // Asked again every frame, the fall is not restarted: it runs to its end and holds there.
        game.Host.StepSeconds(2f);
        Assert.True(clips.Time > partWay);
        // The time equals the clip's length, so the clip neither wrapped round nor was rewound
        // after it ended.
        Assert.Equal(CharacterClips.Get(EnemyScript.DownClip).Length, clips.Time, 3);
        Assert.Empty(game.Host.Errors);
    }
}
