/*
 * Checks how a wandering figure picks points, turns and walks. Stage builds one in a scene and
 * loads it, which also runs its first frame, so a point and a think timer are already set when a
 * test goes on. The movement tests then overwrite both to steer the figure to a known place, while
 * the first test leaves them alone and watches the timer.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Animation;
using LastFuse.Game.Actors;
using LastFuse.Game.Actors.Targets;
using LastFuse.Game.Tests.Core;

namespace LastFuse.Game.Tests.Targets;

public class EnemyTests : IDisposable
{
    private readonly GameTestHost game = new();
    private Enemy figure = null!;
    private LegacyAnimation clips = null!;

    public void Dispose() => game.Dispose();

    /// <summary>A wanderer as its template builds it: the brain on the root, the run clip on the "Body" child.</summary>
    private void Stage(float speed, Vector3 at)
    {
        game.WithScene("Yard", (ctx, _) =>
        {
            var root = new GameObject(ctx, "Wanderer");
            root.Transform.Position = at;
            var body = new GameObject(ctx, "Body");
            body.Transform.SetParent(root.Transform, keepWorld: false);
            body.AddComponent(new CharacterBody { HasGun = false });
            clips = body.AddComponent<LegacyAnimation>();
            clips.Clips = [Enemy.RunClip];
            figure = root.AddComponent<Enemy>();
            figure.Myself = body.Transform;
            figure.Speed = speed;
        });
        game.Load("Yard");
    }

    /// <summary>
    /// Cosine of the angle between the figure's heading and its point: 1 is straight at it, 0
    /// square to it, -1 directly away. The figure must not be standing on the point, since a zero
    /// vector cannot be normalized.
    /// </summary>
    private static float Facing(Enemy e)
    {
        Vector3 to = e.targetPosition - e.Transform.Position;
        return Vector3.Dot(e.Transform.Forward, Vector3.Normalize(to));
    }

    [Fact]
    public void It_picks_a_point_on_its_first_frame_and_then_every_101_to_500_frames()
    {
        Stage(3f, new Vector3(0f, 1.5f, 0f));

        // The first frame has run: a point of the grid at the figure's height, and the run clip going.
        Assert.InRange(figure.timethink, Enemy.MinThinkFrames, Enemy.MaxThinkFrames);
        Vector3 p = figure.targetPosition;
        // The upper end is one short of 200: points have whole coordinates from -200 to 199.
        Assert.InRange(p.X, -200f, 199f);
        Assert.InRange(p.Z, -200f, 199f);
        Assert.Equal(MathF.Round(p.X), p.X);
        Assert.Equal(MathF.Round(p.Z), p.Z);
        Assert.Equal(1.5f, p.Y);
        Assert.True(clips.IsPlaying(Enemy.RunClip));

        var gaps = new List<int>();
        int last = 0;
        int before = figure.timethink;
        for (int frame = 1; frame <= 6000; frame++)
        {
            game.Host.Step();
            // The timer falls between picks, so a rise means it was set anew with a new point. The
            // frames since the previous rise are one gap; the first is counted from the pick made
            // during Load.
            if (figure.timethink <= before) { before = figure.timethink; continue; }
            gaps.Add(frame - last);
            last = frame;
            before = figure.timethink;
        }

        // Even if each gap had the full 500 frames, 6000 frames would hold 12 of them; 11 leaves
        // one to spare.
        Assert.True(gaps.Count >= 11, $"only {gaps.Count} new points in 6000 frames");
        Assert.All(gaps, g => Assert.InRange(g, 101, 500));
        Assert.True(clips.IsPlaying(Enemy.RunClip));
    }

    [Fact]
    public void With_speed_0_it_turns_towards_its_point_but_never_moves()
    {
        Stage(0f, new Vector3(3f, 0f, -2f));
        figure.targetPosition = new Vector3(-50f, 0f, 40f);
        // Far more frames than the test runs, so the figure cannot replace the point set above
        // with one of its own.
        figure.timethink = 10_000;
        float facingAtStart = Facing(figure);

        game.Host.StepSeconds(3f);

        Assert.Equal(new Vector3(3f, 0f, -2f), figure.Transform.Position);
        // Guards the check below, which would prove no turn if the figure had faced its point from
        // the start.
        Assert.True(facingAtStart < 0.9f);
        Assert.True(Facing(figure) > 0.999f, $"facing {Facing(figure)}");
    }

    [Fact]
    public void It_walks_level_at_its_speed_stops_on_the_point_and_keeps_its_heading_there()
    {
        Stage(4f, new Vector3(0f, 2f, 0f));
        // The point's height is ignored: the figure walks at its own.
        figure.targetPosition = new Vector3(6f, -7f, 0f);
        figure.timethink = 10_000;

        game.Host.StepSeconds(1f);
        Vector3 halfway = figure.Transform.Position;
        Assert.Equal(2f, halfway.Y);
        // One second at speed 4 covers 4 of the 6 units. The margin of 0.1 is wider than one
        // frame's walk.
        Assert.InRange(halfway.X, 3.9f, 4.1f);

        game.Host.StepSeconds(2f);
        // Two more seconds would carry it to 12 if it did not stop, so an exact match shows that
        // it neither overshoots nor jitters about the point.
        Assert.Equal(new Vector3(6f, 2f, 0f), figure.Transform.Position);
        // Standing on the point it does not swing round to face +Z.
        Assert.True(Vector3.Dot(figure.Transform.Forward, Vector3.UnitX) > 0.99f);
    }
}
