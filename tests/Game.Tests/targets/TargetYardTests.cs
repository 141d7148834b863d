/*
 * Loads the shipped target yard into a headless host and checks that its parts work together as
 * authored. The constructor resets the process-wide state and loads the scene; the tests step the
 * host and look objects up by their path in the scene. The wanderers carry the same tag as the
 * dropped blocks, so they use up part of the spawner's limit.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Animation;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Rendering;
using LastFuse.Game.Actors.Targets;
using LastFuse.Game.Core;
using LastFuse.Game.Tests.Content;

namespace LastFuse.Game.Tests.Targets;

/// <summary>The shipped target yard, run the way the game starts it.</summary>
public sealed class TargetYardTests : IDisposable
{
    private const string Scene = "TargetYard";
    private readonly HeadlessHost host;

    public TargetYardTests()
    {
        // The state outlives a single test, so it is reset before the load and again in Dispose,
        // to keep tests from affecting one another.
        CoreProcessState.Reset();
        host = ShippedContent.Host();
        Assert.True(host.Context.Scenes.LoadNow(Scene), string.Join("\n", host.Errors));
    }

    public void Dispose() => CoreProcessState.Reset();

    /// <summary>
    /// Single throws if the path is missing or matches two live objects, so a renamed object in the
    /// scene fails here.
    /// </summary>
    private GameObject Find(string path) => host.Context.Objects.All.Single(o => o.IsAlive() && o.Transform.Path == path);

    private List<GameObject> Drops() => host.Context.Objects.All.Where(o => o.IsAlive() && o.Name == "Target_Drop(Clone)").ToList();

    private int Tagged() => host.Context.Objects.All.Count(o => o.IsAlive() && o.ActiveInHierarchy && o.Tag == Spawner.CountedTag);

    [Fact]
    public void The_spawner_fills_the_yard_to_its_limit_with_blocks_that_land_on_the_pad_and_then_stops()
    {
        Spawner spawner = Find("Drop Zone/Spawner").GetComponent<Spawner>()!;
        // One frame lets the spawner hide its marker; the tagged objects are counted before any
        // block has dropped.
        host.Step();
        Assert.False(spawner.GetComponent<MeshRenderer>()!.Enabled);
        int wanderers = Tagged();
        Assert.Equal(3, wanderers);

        host.StepSeconds(16f);

        List<GameObject> drops = Drops();
        // With three wanderers, a limit of 10 would leave room for 7 blocks.
        Assert.Equal((int)spawner.ObjectCount - wanderers, drops.Count);
        Vector3 centre = spawner.Transform.Position;
        foreach (GameObject d in drops)
        {
            Vector3 p = d.Transform.Position;
            // Resting on the pad, the ground or another block, never sunk into them: its collider is as big as it looks.
            float halfSize = 0.08f * d.Transform.LocalScale.X;
            // The lower bound allows 0.05 of contact overlap; the upper one catches blocks still
            // in the air.
            Assert.True(p.Y > halfSize - 0.05f && p.Y < 6f, $"{d.Name} of {2f * halfSize} m at {p}");
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(centre.X, centre.Z)) < 16f, $"{d.Name} at {p}");
        }

        // The count must not change any more once the limit is reached.
        host.StepSeconds(5f);
        Assert.Equal(drops.Count, Drops().Count);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_shot_dummy_goes_over_the_others_stand_and_the_wanderers_run_off()
    {
        // Read before the first step, so the distance below covers the full two seconds.
        Vector3 start = Find("Wanderers/Wanderer 1").Transform.Position;

        host.StepSeconds(2f);

        Assert.Equal(EnemyScript.DownClip, Find("Dummies/Dummy 2").GetComponent<LegacyAnimation>()!.CurrentClip);
        Assert.Null(Find("Dummies/Dummy 1").GetComponent<LegacyAnimation>()!.CurrentClip);
        GameObject wanderer = Find("Wanderers/Wanderer 1");
        Assert.True(wanderer.GetComponentInChildren<LegacyAnimation>()!.IsPlaying(Enemy.RunClip));
        // Just under 6 units in two seconds, about 3 a second. The lower bound leaves some slack
        // for a path that is not quite straight or a late start.
        Assert.InRange(Vector3.Distance(start, wanderer.Transform.Position), 5.5f, 6.01f);
        Assert.Empty(host.Errors);
    }
}
