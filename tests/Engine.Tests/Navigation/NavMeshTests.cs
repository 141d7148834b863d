/*
 * Checks the navigation mesh itself: finding the nearest walkable point, calculating paths, and
 * when it is baked. The fixture supplies the ground, and each test adds boxes or a triangle mesh
 * that change what can be walked on. Nothing calls for a bake directly; the queries and the agents
 * cause it, and colliders added later cause another. Path status tells a joined surface from a
 * separate one: Complete when the goal can be reached, Partial when it can't.
 */
using System.Numerics;
using LastFuse.Engine.Navigation;
using LastFuse.Engine.Physics;

namespace LastFuse.Engine.Tests.Navigation;

public sealed class NavMeshTests
{
    public static TheoryData<string, Vector3, float, bool, Vector3> Samples => new()
    {
        // case, source, max distance, found, expected point (within half a cell)
        { "on open ground", new Vector3(-10, 0.3f, 4), 1f, true, new Vector3(-10, 0, 4) },
        { "inside the pillar: pushed out past the radius", new Vector3(0.9f, 0, 0), 3f, true, new Vector3(1.75f, 0, 0) },
        { "off the level, too far", new Vector3(60, 0, 0), 5f, false, default },
        { "off the level, within reach", new Vector3(22, 0, 0), 5f, true, new Vector3(19.5f, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Sample_position_finds_the_nearest_walkable_point(string @case, Vector3 source, float maxDistance, bool found, Vector3 expected)
    {
        var f = new NavigationFixture();
        f.Box("Pillar", new Vector3(0, 1.5f, 0), new Vector3(2, 3, 2));
        // Compared inside Assert.True so that a failure shows the name of the case.
        Assert.True(found == f.Nav.SamplePosition(source, out NavMeshHit hit, maxDistance), @case);
        // Without a result there is no position to compare.
        if (!found) return;
        Assert.InRange(Vector3.Distance(hit.Position, expected), 0f, 0.5f);
        // The distance includes height: a source 0.3 above open ground is about 0.3 away from its
        // point, not 0.
        Assert.Equal(Vector3.Distance(hit.Position, source), hit.Distance, 3);
    }

    [Fact]
    public void A_table_top_is_its_own_island_and_the_floor_below_a_high_roof_stays_walkable()
    {
        var f = new NavigationFixture();
        // The top lies at 0.45 + 0.45 = 0.9, too high to step onto from the floor.
        f.Box("Table", new Vector3(-8, 0.45f, 0), new Vector3(3, 0.9f, 3));
        // The underside is at 4 - 0.15 = 3.85, which leaves an agent plenty of room to pass below.
        f.Box("Roof", new Vector3(8, 4f, 0), new Vector3(6, 0.3f, 6));
        var corners = new List<Vector3>();

        Assert.Equal(NavMeshPathStatus.Complete, f.Nav.CalculatePath(new Vector3(0, 0, 0), new Vector3(8, 0, 0), corners));
        // The search starts at height 1 and reaches only 0.5, so the table top at 0.9 is within
        // range and the floor isn't.
        Assert.True(f.Nav.SamplePosition(new Vector3(-8, 1, 0), out NavMeshHit top, 0.5f));
        Assert.Equal(0.9f, top.Position.Y, 2);
        Assert.Equal(NavMeshPathStatus.Partial, f.Nav.CalculatePath(new Vector3(0, 0, 0), top.Position, corners));
    }

    [Fact]
    public void Bakes_once_per_change_of_the_level_not_for_colliders_agents_carry()
    {
        var f = new NavigationFixture();
        NavMeshAgent agent = f.Agent(new Vector3(-5, 0, 0));
        var body = new GameObject(f.Context, "Body");
        // As a child of the agent, the collider moves with it in each frame. Counted as part of
        // the level it would cause bakes without end and block the agent's own way.
        body.Transform.SetParent(agent.Transform, keepWorld: false);
        body.AddComponent<CapsuleCollider>();
        agent.SetDestination(new Vector3(5, 0, 0));
        f.Host.Step(60);
        Assert.Equal(1, f.Nav.BakeCount);

        // A wall dropped across its way mid-walk: one new bake, and the agent goes around it.
        f.Box("Wall", new Vector3(3, 1.5f, 0), new Vector3(1, 3, 8));
        // Gives the mesh time to notice the new collider and the agent time to get a new path.
        f.Host.Step(2);
        Assert.Equal(2, f.Nav.BakeCount);
        // The agent has walked along z 0 so far, so the difference in x is the whole straight way.
        // The wall reaches to z 4 on both sides and forces a detour of more than 2 units.
        float straight = 5f - agent.Transform.Position.X;
        Assert.True(agent.RemainingDistance > straight + 2f, $"{agent.RemainingDistance} against {straight} straight");
        Assert.True(f.WalkUntilArrived(agent, 0.05f, 900));
        Assert.InRange(Vector3.Distance(agent.Transform.Position, new Vector3(5, 0, 0)), 0f, 0.1f);
        // The rest of the walk changed nothing in the level, so no bake was added.
        Assert.Equal(2, f.Nav.BakeCount);
    }

    [Fact]
    public void Triangle_ground_and_a_tilted_ramp_are_walkable_up_to_a_platform()
    {
        var f = new NavigationFixture();
        // A second, lower level: a triangle-mesh field beside the box ground, and a ramp up to a platform on it.
        var field = new GameObject(f.Context, "Field");
        field.Transform.Position = new Vector3(0, 0, 40);
        var mesh = field.AddComponent<MeshCollider>();
        // A flat square of 40 by 40 around the object's position, so it covers z from 20 to 60 in
        // the world.
        mesh.Vertices = [new(-20, 0, -20), new(20, 0, -20), new(20, 0, 20), new(-20, 0, 20)];
        // Both triangles are wound to face up: for the first, the edges 0 to 2 and 0 to 1 have the
        // cross product (0, 1600, 0).
        mesh.Indices = [0, 2, 1, 0, 3, 2];
        f.Box("Platform", new Vector3(10, 1, 40), new Vector3(6, 2, 6));
        // Tilted by 19 degrees, its upper side rises from about 0.05 at x 0.96 to 2.14 at x 7.01.
        // It thus meets the ground at one end and the platform, whose top is 2 and whose edge is
        // at x 7, at the other. Changing its length, position or angle can open a gap or a step
        // that breaks the path.
        BoxCollider ramp = f.Box("Ramp", new Vector3(4.02f, 1f, 40), new Vector3(6.4f, 0.2f, 3));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 19f * MathUtil.Deg2Rad);
        var corners = new List<Vector3>();

        Assert.Equal(NavMeshPathStatus.Complete, f.Nav.CalculatePath(new Vector3(-10, 0, 40), new Vector3(10, 2, 40), corners));
        // The last corner must be on the platform; a path ending below it on the field would have
        // a height near 0.
        Assert.Equal(2f, corners[^1].Y, 1);
        Assert.True(f.Nav.SamplePosition(new Vector3(4, 1.5f, 40), out NavMeshHit onRamp, 1f));
        // At x 4 the ramp's surface is about 1.1 high, so the range leaves 0.3 on either side and
        // excludes the field below.
        Assert.InRange(onRamp.Position.Y, 0.8f, 1.4f);
    }
}
