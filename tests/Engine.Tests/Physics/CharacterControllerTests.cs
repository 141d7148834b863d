/*
 * Checks how the character controller behaves on flat ground and against walls, steps, slopes,
 * overlapping boxes, loose bodies and its own children. Tests get a fresh world and a grounded
 * player from OnGround, add their obstacle, and mostly drive the player through Walk, which pairs
 * one controller move with one host step. Positions refer to the capsule's centre, so expected
 * stopping points are an obstacle's face minus the 0.5 radius and a small skin.
 */
using System.Numerics;
using LastFuse.Engine.Physics;

namespace LastFuse.Engine.Tests.Physics;

public sealed class CharacterControllerTests
{
    // The capsule is 2 tall around its origin: standing on the ground puts the origin at 1 plus the skin.
    private const float StandingY = 1.02f;

    /// <summary>
    /// The short downward move presses the capsule onto the ground, so the returned controller
    /// already reports itself grounded before a test does anything else.
    /// </summary>
    private static (PhysicsFixture f, CharacterController player) OnGround()
    {
        var f = new PhysicsFixture();
        f.Ground();
        CharacterController player = f.Player(new Vector3(0, StandingY, 0));
        player.Move(new Vector3(0, -0.1f, 0));
        return (f, player);
    }

    /// <summary>
    /// Adds a small downward push to each move so the player stays pressed to the surface under it.
    /// The flags are combined over the whole walk, so a contact in any step shows even when the
    /// last step touches nothing.
    /// </summary>
    private static CollisionFlags Walk(PhysicsFixture f, CharacterController player, Vector3 perStep, int steps)
    {
        var all = CollisionFlags.None;
        for (int i = 0; i < steps; i++)
        {
            all |= player.Move(perStep + new Vector3(0, -0.05f, 0));
            f.Host.Step();
        }
        return all;
    }

    [Fact]
    public void Stands_grounded_on_flat_ground_and_falls_when_nothing_is_under_it()
    {
        var (f, player) = OnGround();
        Assert.True(player.IsGrounded);
        Assert.Equal(StandingY, player.Transform.Position.Y, 1);

        player.Transform.Position = new Vector3(0, 10, 0);
        // Nothing lies within 0.5 below, so the whole displacement is applied at once, without a
        // host step: 10 - 0.5 = 9.5.
        CollisionFlags flags = player.Move(new Vector3(0, -0.5f, 0));
        Assert.Equal(CollisionFlags.None, flags);
        Assert.False(player.IsGrounded);
        Assert.Equal(9.5f, player.Transform.Position.Y, 3);
    }

    [Fact]
    public void Slides_along_a_wall_instead_of_passing_through_it()
    {
        var (f, player) = OnGround();
        // The near face is at x 2.5, so the centre must stop just short of 2.0. The z part of the
        // walk stays free and adds up to about 60 × 0.1 = 6.
        f.Box("Wall", new Vector3(3, 1.5f, 0), new Vector3(1, 3, 20));
        CollisionFlags flags = Walk(f, player, new Vector3(0.1f, 0, 0.1f), 60);

        Assert.True((flags & CollisionFlags.Sides) != 0);
        Assert.InRange(player.Transform.Position.X, 1.9f, 2.0f);
        Assert.True(player.Transform.Position.Z > 5.5f, "keeps the motion along the wall");
        Assert.Equal(StandingY, player.Transform.Position.Y, 1);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.6f, false)]
    public void Climbs_steps_up_to_its_step_offset(float stepHeight, bool climbs)
    {
        var (f, player) = OnGround();
        // Half the height as centre puts the step's bottom on the ground, with its near face at x
        // 2. A blocked capsule stops near 2 - 0.5 = 1.5, while a free walk of 30 × 0.1 reaches 3.
        f.Box("Step", new Vector3(3, stepHeight / 2f, 0), new Vector3(2, stepHeight, 4));
        Walk(f, player, new Vector3(0.1f, 0, 0), 30);

        float x = player.Transform.Position.X;
        if (climbs)
        {
            Assert.True(x > 2.5f, $"stopped at {x}");
            Assert.Equal(StandingY + stepHeight, player.Transform.Position.Y, 1);
        }
        else
        {
            Assert.InRange(x, 1.4f, 1.5f);
            Assert.Equal(StandingY, player.Transform.Position.Y, 1);
        }
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(60f, false)]
    public void Walks_up_slopes_below_the_slope_limit_only(float degrees, bool climbs)
    {
        var (f, player) = OnGround();
        // A long thin board whose top surface meets the ground at x 2.
        float angle = degrees * MathUtil.Deg2Rad;
        // The centre lies 4 units past x 2, where the top surface is 4 × tan(angle) high; the half
        // thickness of 0.25, measured vertically, is 0.25 / cos(angle) and is taken off. At 20
        // degrees this gives about 1.46 - 0.27 = 1.19.
        float centreY = 4f * MathF.Tan(angle) - 0.25f / MathF.Cos(angle);
        BoxCollider ramp = f.Box("Ramp", new Vector3(6, centreY, 0), new Vector3(20, 0.5f, 6));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad);
        // The board was created level and turned afterwards, so one step runs before the player
        // walks towards it.
        f.Host.Step();
        Walk(f, player, new Vector3(0.1f, 0, 0), 40);

        float y = player.Transform.Position.Y;
        // Unhindered, 40 steps lead to x 4, where the 20 degree surface is about 0.73 high and the
        // 60 degree one about 3.46, so both limits leave slack.
        if (climbs) Assert.True(y > StandingY + 0.5f, $"y {y}");
        else Assert.True(y < StandingY + 0.4f, $"climbed a {degrees} degree slope to y {y}");
    }

    [Fact]
    public void Placed_inside_a_box_it_is_pushed_out_on_the_next_move()
    {
        var (f, player) = OnGround();
        f.Box("Crate", new Vector3(0.8f, 1, 0), new Vector3(1, 2, 1));
        // A move of zero length still resolves the overlap. The capsule reaches 0.2 into the
        // crate, so its centre has to go to about 0.3 - 0.5 = -0.2.
        player.Move(Vector3.Zero);
        // The crate's near face is at x 0.3 and the capsule's radius 0.5.
        Assert.True(player.Transform.Position.X < -0.19f, $"x {player.Transform.Position.X}");
    }

    [Fact]
    public void Shoves_a_loose_box_it_walks_into_and_reports_its_velocity()
    {
        var (f, player) = OnGround();
        Rigidbody crate = f.FallingBox("Crate", new Vector3(2, 0.5f, 0));
        crate.Mass = 5f;
        // Lets the crate settle first, so that its later movement comes from the player.
        f.StepSeconds(1f);
        Walk(f, player, new Vector3(0.05f, 0, 0), 60);

        Assert.True(crate.Transform.Position.X > 3f, $"crate at {crate.Transform.Position}");
        // Velocity is displacement over step time: 0.05 units in 0.02 s is 2.5 units per second.
        Assert.Equal(0.05f / 0.02f, player.Velocity.X, 1);
    }

    [Fact]
    public void Its_own_child_colliders_ride_along_without_blocking_or_triggering_it()
    {
        var (f, player) = OnGround();
        var hitBox = new GameObject(f.Context, "Trigger");
        hitBox.Transform.SetParent(player.Transform, keepWorld: false);
        // Despite the object's name this collider is solid. It reaches 0.6 from the centre, past
        // the capsule's 0.5 radius, so it would get in the way if the controller did not ignore
        // its own children.
        hitBox.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1.6f, 1.2f);
        var sensor = new GameObject(f.Context, "Sensor");
        sensor.Transform.SetParent(player.Transform, keepWorld: false);
        sensor.AddComponent<SphereCollider>().IsTrigger = true;
        var journal = sensor.AddComponent<TriggerJournal>();

        Walk(f, player, new Vector3(0.05f, 0, 0), 20);
        // The full 20 × 0.05 = 1 unit proves that nothing held the player back.
        Assert.Equal(1f, player.Transform.Position.X, 2);
        Assert.Empty(journal.Lines);
        // Others still see the hit box where the player is.
        Assert.True(f.Physics.Raycast(new Vector3(1, 1, -5), Vector3.UnitZ, out RaycastHit hit));
        // The hit box's face at z -0.6 lies in front of the capsule's at -0.5, so the ray meets it
        // first.
        Assert.Equal("Trigger", hit.Collider.Name);
    }
}
