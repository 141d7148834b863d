/*
 * Checks how a navigation agent walks: when its path is ready, how it speeds up, turns, stops and
 * arrives, and how it copes with walls, other agents and warps. Each test builds its own fixture
 * with a host, ground and navigation mesh, adds boxes and agents, and then steps frames. Setting a
 * destination only requests a path; the agent works it out in a later frame of its own, so tests
 * must step before they read path data. Until then the remaining distance is infinite, which keeps
 * a waiting agent from looking as if it had arrived.
 */
using System.Numerics;
using LastFuse.Engine.Navigation;
using LastFuse.Engine.Physics;

namespace LastFuse.Engine.Tests.Navigation;

public sealed class NavMeshAgentTests
{
    /// <summary>Reads the agent's remaining distance from a frame hook, the way game code sees it.</summary>
    private sealed class Watcher : Behaviour
    {
        /// <summary>
        /// Must be set before the first frame runs, as OnFrame uses it without a null check.
        /// </summary>
        public NavMeshAgent? Agent;
        /// <summary>
        /// A destination waiting to be set. It is cleared after one use unless EveryFrame is on,
        /// and null means the hook only reads.
        /// </summary>
        public Vector3? SetOnFrame;
        public bool EveryFrame;
        public readonly List<float> Seen = new();

        protected internal override void OnFrame()
        {
            if (SetOnFrame is { } target)
            {
                Agent!.SetDestination(target);
                if (!EveryFrame) SetOnFrame = null;
            }
            // Read after the destination is set, so in that frame Seen holds what a caller gets
            // straight after SetDestination.
            Seen.Add(Agent!.RemainingDistance);
        }
    }

    [Fact]
    public void Remaining_distance_is_zero_then_infinite_until_the_agents_next_frame_then_the_distance_left()
    {
        var f = new NavigationFixture();
        NavMeshAgent agent = f.Agent(new Vector3(-5, 0, 0));
        f.Host.Step();
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.False(agent.HasPath);

        Assert.True(agent.SetDestination(new Vector3(5, 0, 0)));
        // Infinity rather than 0, so that game code asking "is the distance below x?" isn't told
        // yes before a path exists.
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        Assert.True(agent.PathPending);

        f.Host.Step();
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
        // The straight way is 10 units; the lower bound leaves room for what the agent already
        // walks in this frame.
        Assert.InRange(agent.RemainingDistance, 9.8f, 10.01f);

        float before = agent.RemainingDistance;
        f.Host.Step(30);
        // The agent must have covered at least half a unit, yet still be on its way.
        Assert.InRange(agent.RemainingDistance, 0.1f, before - 0.5f);

        Assert.True(f.WalkUntilArrived(agent, 0.01f, 600));
        Assert.InRange(Vector3.Distance(agent.Transform.Position, new Vector3(5, 0, 0)), 0f, 0.05f);
        // Further frames show that it stays at rest and doesn't drift or circle around its goal.
        f.Host.Step(10);
        Assert.True(agent.RemainingDistance < 0.01f);
        Assert.True(agent.Velocity.Length() < 0.01f);

        agent.ResetPath();
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void A_destination_set_by_an_earlier_behaviour_reads_infinite_until_the_agent_has_run_a_frame_after_it()
    {
        var f = new NavigationFixture();
        // Hooks run in the order the objects are made here: this watcher, the agent, then the
        // other watcher. The two readings of a frame therefore show the state before and after the
        // agent's own turn.
        var watcherObject = new GameObject(f.Context, "Before");
        var before = watcherObject.AddComponent<Watcher>();
        NavMeshAgent agent = f.Agent(new Vector3(-5, 0, 0));
        var after = new GameObject(f.Context, "After").AddComponent<Watcher>();
        before.Agent = after.Agent = agent;
        f.Host.Step();

        before.SetOnFrame = new Vector3(5, 0, 0);
        // Drops the readings of the settling frame, so that index 0 is the frame in which the
        // destination is set.
        before.Seen.Clear();
        after.Seen.Clear();
        f.Host.Step(3);

        // Frame 1: set before the agent ran (it waits a frame); frame 2: the watcher before it still sees no path.
        Assert.Equal(float.PositiveInfinity, before.Seen[0]);
        Assert.Equal(float.PositiveInfinity, after.Seen[0]);
        Assert.Equal(float.PositiveInfinity, before.Seen[1]);
        Assert.True(float.IsFinite(after.Seen[1]));
        // By the third frame both see a path. The second watcher reads after the agent has moved,
        // so its distance may not be larger, apart from a small rounding margin.
        Assert.True(before.Seen[2] < 10.01f && after.Seen[2] < before.Seen[2] + 1e-3f);
    }

    [Fact]
    public void A_destination_set_again_every_frame_still_gets_its_path_and_is_reached()
    {
        var f = new NavigationFixture();
        var chaser = new GameObject(f.Context, "Chaser").AddComponent<Watcher>();
        NavMeshAgent agent = f.Agent(new Vector3(-5, 0, 0));
        chaser.Agent = agent;
        chaser.EveryFrame = true;
        // Set anew in each frame. If every call restarted the wait for a path, the agent would
        // never leave its start.
        chaser.SetOnFrame = new Vector3(5, 0, 0);
        f.Host.Step(360);
        Assert.InRange(Vector3.Distance(agent.Transform.Position, new Vector3(5, 0, 0)), 0f, 0.05f);
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void Stop_holds_the_agent_with_its_path_and_resume_walks_on()
    {
        var f = new NavigationFixture();
        NavMeshAgent agent = f.Agent(new Vector3(-5, 0, 0));
        // High enough for the agent to come to rest within the two frames between Stop and the
        // reading of its position.
        agent.Acceleration = 200f;
        agent.SetDestination(new Vector3(5, 0, 0));
        f.Host.Step(20);

        agent.Stop();
        f.Host.Step(2);
        Vector3 held = agent.Transform.Position;
        float left = agent.RemainingDistance;
        f.Host.Step(30);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(left, agent.RemainingDistance, 4);
        // Stop keeps the path, which is why Resume needs no new destination.
        Assert.True(agent.HasPath);

        agent.Resume();
        Assert.True(f.WalkUntilArrived(agent, 0.01f, 600));
    }

    [Fact]
    public void Speeds_up_by_its_acceleration_to_its_top_speed_and_turns_at_its_angular_speed()
    {
        var f = new NavigationFixture();
        // A walk of 30 units is long enough for the agent to reach top speed and not slow down for
        // its goal while it is measured.
        NavMeshAgent agent = f.Agent(new Vector3(-15, 0, 0));
        agent.Speed = 3f;
        agent.Acceleration = 6f;
        agent.AngularSpeed = 90f;
        agent.SetDestination(new Vector3(15, 0, 0));
        // These two frames count as possible acceleration time in the speed limit below, hence its
        // frame + 3: the first measured frame is the third since the order, with a limit of 6 * 3
        // / 60 = 0.3.
        f.Host.Step(2);

        float topSpeed = 0f, lastYaw = agent.Transform.EulerAngles.Y, maxTurn = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            f.Host.Step();
            float speed = agent.Velocity.Length();
            topSpeed = MathF.Max(topSpeed, speed);
            // Never faster than the acceleration allows from rest.
            Assert.True(speed <= 6f * (frame + 3) / 60f + 1e-3f, $"frame {frame}: {speed}");
            float yaw = agent.Transform.EulerAngles.Y;
            // The difference is taken as an angle, so passing from 359 to 0 degrees counts as a
            // turn of 1.
            maxTurn = MathF.Max(maxTurn, MathF.Abs(MathUtil.DeltaAngle(lastYaw, yaw)));
            lastYaw = yaw;
        }
        // At 6 units per second squared, 3 units per second is reached after half a second, well
        // within the 60 frames.
        Assert.Equal(3f, topSpeed, 2);
        // 90 degrees a second is 1.5 degrees a frame. The lower bound makes sure the agent turned
        // gradually at all.
        Assert.InRange(maxTurn, 0.5f, 90f / 60f + 0.01f);
        // Facing along +X is a yaw of 90 degrees; a quarter turn takes 60 frames at this rate, and
        // 62 have run.
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 0);
    }

    [Fact]
    public void Stopping_distance_ends_the_walk_short_of_the_destination()
    {
        var f = new NavigationFixture();
        NavMeshAgent agent = f.Agent(new Vector3(-5, 0, 0));
        agent.StoppingDistance = 2f;
        agent.SetDestination(new Vector3(5, 0, 0));
        f.Host.Step(600);
        // It may stop up to half a unit inside the stopping distance, but not outside it; with the
        // goal at x 5 that puts it between 3 and 3.5.
        Assert.InRange(agent.RemainingDistance, 1.5f, 2f);
        Assert.InRange(agent.Transform.Position.X, 3f, 3.5f);
        Assert.True(agent.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void A_disabled_agent_does_nothing()
    {
        var f = new NavigationFixture();
        NavMeshAgent agent = f.Agent(new Vector3(-5, 0, 0));
        agent.SetDestination(new Vector3(5, 0, 0));
        f.Host.Step(10);
        // Disabled in the middle of its walk, so there is a path and a speed that must not carry
        // it further.
        agent.Enabled = false;
        Vector3 at = agent.Transform.Position;
        float left = agent.RemainingDistance;

        // Refused while disabled, and the refusal leaves the old remaining distance as it was.
        Assert.False(agent.SetDestination(new Vector3(-10, 0, 0)));
        f.Host.Step(30);
        Assert.Equal(at, agent.Transform.Position);
        Assert.Equal(left, agent.RemainingDistance, 4);
    }

    [Fact]
    public void Walks_around_a_wall_to_a_point_behind_it_without_crossing_it()
    {
        var f = new NavigationFixture();
        // Fills x from -0.5 to 0.5 and z from -5 to 5, right across the straight line.
        f.Box("Wall", new Vector3(0, 1.5f, 0), new Vector3(1, 3, 10));
        NavMeshAgent agent = f.Agent(new Vector3(-5, 0, 0));
        agent.SetDestination(new Vector3(5, 0, 0));
        f.Host.Step();
        // Start, at least one turn and the end make 3 corners.
        Assert.True(agent.PathCorners.Count >= 3, "the path turns around the wall");
        // Straight through would be 10. By way of the wall's end at (0, 5) each half is the root
        // of 50, about 7.07, so the way round is over 14.
        Assert.True(agent.RemainingDistance > 14f, $"{agent.RemainingDistance}");

        Vector3 last = agent.Transform.Position;
        bool crossed = false;
        bool arrived = f.WalkUntilArrived(agent, 0.05f, 1200, () =>
        {
            Vector3 now = agent.Transform.Position;
            // Tested one unit above the ground, so the line passes through the wall's body and not
            // along the floor.
            if (f.Physics.Linecast(last + Vector3.UnitY, now + Vector3.UnitY, out _)) crossed = true;
            // Never closer to the wall than most of the agent's radius.
            if (MathF.Abs(now.X) < 0.5f + 0.4f && MathF.Abs(now.Z) < 5f + 0.4f) crossed = true;
            // Moved on only after the check, so the tested segments join up and no part of the
            // walk is left out.
            last = now;
        });
        Assert.True(arrived);
        Assert.False(crossed);
        Assert.InRange(Vector3.Distance(agent.Transform.Position, new Vector3(5, 0, 0)), 0f, 0.1f);
    }

    [Fact]
    public void An_unreachable_destination_leads_to_the_nearest_reachable_point()
    {
        var f = new NavigationFixture();
        // A closed pen: four walls around (10, 0, 0); the destination lies nearer its west wall.
        f.Box("North", new Vector3(10, 1.5f, 3), new Vector3(7, 3, 1));
        f.Box("South", new Vector3(10, 1.5f, -3), new Vector3(7, 3, 1));
        f.Box("East", new Vector3(13, 1.5f, 0), new Vector3(1, 3, 7));
        f.Box("West", new Vector3(7, 1.5f, 0), new Vector3(1, 3, 7));
        NavMeshAgent agent = f.Agent(new Vector3(-5, 0, 0));
        // One unit from the west wall's inner face at x 7.5, against 2.5 to the north and south
        // walls and 4 to the east, so the nearest point outside lies to the west.
        agent.SetDestination(new Vector3(8.5f, 0, 0));
        f.Host.Step();
        // A path is still given, but marked as one that doesn't reach the destination.
        Assert.Equal(NavMeshPathStatus.Partial, agent.PathStatus);

        Assert.True(f.WalkUntilArrived(agent, 0.05f, 1200));
        Vector3 end = agent.Transform.Position;
        // Just outside the west wall (its face at x 6.5), as near to the destination as the radius allows.
        Assert.InRange(end.X, 5.4f, 6.1f);
        Assert.InRange(MathF.Abs(end.Z), 0f, 0.6f);
    }

    [Fact]
    public void Agents_sent_to_one_point_keep_apart()
    {
        var f = new NavigationFixture();
        NavMeshAgent a = f.Agent(new Vector3(-5, 0, 1), "A");
        NavMeshAgent b = f.Agent(new Vector3(-5, 0, -1), "B");
        a.SetDestination(new Vector3(5, 0, 0));
        b.SetDestination(new Vector3(5, 0, 0));
        f.Host.Step(600);
        // They started 2 apart and want the same point. They may end close together but not inside
        // one another, and A must still get near the goal.
        float apart = Vector3.Distance(a.Transform.Position, b.Transform.Position);
        Assert.InRange(apart, 0.6f, 3f);
        Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(5, 0, 0)) < 1.5f);
    }

    [Fact]
    public void Warp_moves_onto_the_walkable_area_and_drops_the_path()
    {
        var f = new NavigationFixture();
        f.Box("Block", new Vector3(0, 1.5f, 0), new Vector3(4, 3, 4));
        NavMeshAgent agent = f.Agent(new Vector3(-8, 0, 0));
        agent.SetDestination(new Vector3(8, 0, 0));
        // Lets the agent get its path and start walking, so that the warp has something to drop.
        f.Host.Step(5);

        // The target is the middle of the block, where nobody can stand, so the agent has to land
        // on the nearest walkable ground instead.
        Assert.True(agent.Warp(new Vector3(0, 0, 0)));
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        Vector3 p = agent.Transform.Position;
        // Outside a square block at least one of x and z must lie beyond its half width of 2,
        // hence the larger one is tested. The 0.45 is most of the agent's radius.
        Assert.True(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) >= 2f + 0.45f, $"warped into the block at {p}");
    }
}
