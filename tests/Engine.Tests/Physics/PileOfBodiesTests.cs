/*
 * Checks that a large pile of fully overlapping bodies overruns the pair budget without flooding
 * the error log or breaking positions, and that the pile still starts to spread.
 */
using System.Numerics;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Physics;

namespace LastFuse.Engine.Tests.Physics;

public sealed class PileOfBodiesTests
{
    [Fact]
    public void Bodies_created_in_one_spot_are_resolved_a_budget_of_pairs_a_step_with_one_line_and_the_pile_spreads()
    {
        var host = new HeadlessHost();
        PhysicsWorld.Of(host.Context);
        var bodies = new List<Transform>();
        // Each body overlaps all the others: 300 × 299 / 2 = 44 850 pairs.
        for (int i = 0; i < 300; i++) // about 45 000 touching pairs
        {
            var go = new GameObject(host.Context, "Crate");
            go.Transform.Position = new Vector3(0, 1, 0);
            go.AddComponent<BoxCollider>();
            go.AddComponent<Rigidbody>();
            bodies.Add(go.Transform);
        }

        host.Step(6);

        string error = Assert.Single(host.Errors);
        Assert.Contains($"more than {PairBudget.PairsPerStep} pairs of bodies touch at once", error);
        // One NaN or infinite coordinate makes the squared length non-finite, so this covers all
        // three axes.
        Assert.All(bodies, t => Assert.True(float.IsFinite(t.Position.LengthSquared())));
        // There is no ground here, but free fall over six frames at 60 a second is only about 0.06
        // units, so moving more than 0.1 takes a push from other bodies.
        Assert.Contains(bodies, t => Vector3.Distance(t.Position, new Vector3(0, 1, 0)) > 0.1f);
    }
}
