/*
 * Checks rigidbody motion: falling and landing, impulses and force modes, compound bodies, and
 * kinematic pushing. Scenes come from PhysicsFixture, whose 0.02 s frame is the step length behind
 * the expected numbers. Landing and lift-off are read from TriggerJournal components, and other
 * results from transforms and velocities after stepping.
 */
using System.Numerics;
using LastFuse.Engine.Physics;

namespace LastFuse.Engine.Tests.Physics;

public sealed class DynamicsTests
{
    [Fact]
    public void A_box_dropped_from_20_units_lands_once_with_its_impact_speed_and_rests_on_the_ground()
    {
        var f = new PhysicsFixture();
        f.Ground();
        Rigidbody box = f.FallingBox("Box", new Vector3(0, 20, 0));
        var journal = box.GameObject.AddComponent<TriggerJournal>();
        // The fall takes about 2 seconds, which leaves about 4 for the box to come to rest.
        f.StepSeconds(6f);

        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
        Assert.InRange(MathF.Abs(box.Transform.Position.X) + MathF.Abs(box.Transform.Position.Z), 0f, 0.05f);
        Assert.True(box.Velocity.Length() < 0.05f);
        // A single begin in the whole run means the box did not bounce clear of the ground and
        // land again.
        Assert.Equal(1, journal.Count("began:Ground"));
        Collision impact = journal.Collisions[0];
        // Free fall from 19.5 units of clearance: about 19.6 units per second when it touches.
        Assert.InRange(impact.RelativeSpeed, 18.5f, 21f);
        Assert.True(impact.Normal.Y > 0.9f, $"normal {impact.Normal}");
        Assert.InRange(impact.Point.Y, -0.1f, 0.1f);

        // Thrown up again, the contact ends; the ground's side hears of it too.
        var groundSide = f.Context.Objects.All.First(o => o.Name == "Ground").AddComponent<TriggerJournal>();
        box.AddImpulse(new Vector3(0, 5, 0));
        f.StepSeconds(0.2f);
        Assert.Equal(1, journal.Count("ended:Ground"));
        Assert.Equal(1, groundSide.Count("ended:Box"));
        f.StepSeconds(2f);
        // The box's journal has seen both landings, but the ground's was attached after the first,
        // so it holds only one begin.
        Assert.Equal(2, journal.Count("began:Ground"));
        Assert.Equal(1, groundSide.Count("began:Box"));
        Assert.True(groundSide.Collisions[0].Normal.Y < -0.9f, "the ground is pushed down, away from the box");
    }

    [Fact]
    public void Impulses_change_velocity_by_impulse_over_mass()
    {
        var f = new PhysicsFixture();
        Rigidbody ball = f.FallingBox("Ball", new Vector3(0, 10, 0));
        // Without gravity, velocity changes only through the impulses given here.
        ball.UseGravity = false;
        ball.Mass = 2f;
        f.Host.Step();
        ball.AddImpulse(new Vector3(4, 0, 0));
        // 4 / 2 kg = 2 units per second, readable straight after the call with no step in between.
        Assert.Equal(2f, ball.Velocity.X, 3);
        f.StepSeconds(1f);
        Assert.InRange(ball.Transform.Position.X, 1.9f, 2.1f);

        ball.AddExplosionForce(10f, ball.Position + new Vector3(-1, 0, 0), 5f);
        // The centre is 1 unit to the left and inside the radius of 5, so the ball must gain more
        // than 3.9 / 2 = 1.95 units per second to the right.
        Assert.True(ball.Velocity.X > 2f + 3.9f / 2f, $"{ball.Velocity}");
        float before = ball.Velocity.X;
        // At 6 units the ball is outside the radius of 5 and must not be affected.
        ball.AddExplosionForce(10f, ball.Position + new Vector3(-6, 0, 0), 5f);
        Assert.Equal(before, ball.Velocity.X, 4);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 m/s² for one step, whatever the mass
    [InlineData(ForceMode.Impulse, 5f)]          // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_by_their_own_rule_and_forces_last_one_step(ForceMode mode, float expected)
    {
        var f = new PhysicsFixture();
        Rigidbody ball = f.FallingBox("Ball", new Vector3(0, 10, 0));
        ball.UseGravity = false;
        ball.Mass = 2f;
        f.Host.Step();
        ball.AddForce(new Vector3(10, 0, 0), mode);
        // Three steps show that a force does not persist: if it did, the Force case would end at
        // 0.3 instead of 0.1.
        f.Host.Step(3);
        Assert.Equal(expected, ball.Velocity.X, 2);
    }

    [Fact]
    public void Colliders_added_before_their_rigidbody_move_with_it()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var crate = new GameObject(f.Context, "Crate");
        crate.Transform.Position = new Vector3(0, 5, 0);
        var child = new GameObject(f.Context, "Lid");
        child.Transform.SetParent(crate.Transform, keepWorld: false);
        // The crate's top is 0.5 above its centre and the lid is half of 0.5 thick, so 0.75 sets
        // the lid flush on top.
        child.Transform.LocalPosition = new Vector3(0, 0.75f, 0);
        child.AddComponent<BoxCollider>().Size = new Vector3(1, 0.5f, 1);
        crate.AddComponent<BoxCollider>();
        Assert.Null(crate.GetComponent<BoxCollider>()!.AttachedRigidbody);

        // Adding the body takes over colliders that already exist on the object and on its
        // children.
        Rigidbody body = crate.AddComponent<Rigidbody>();
        Assert.Same(body, child.GetComponent<BoxCollider>()!.AttachedRigidbody);
        f.StepSeconds(3f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.True(f.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out RaycastHit hit));
        // The lid is uppermost and is hit first; the hit names the child's collider but the
        // parent's body.
        Assert.Equal(("Lid", body), (hit.Collider.Name, hit.Rigidbody));

        crate.Transform.Position = new Vector3(10, 3, 0);
        f.Host.Step();
        Assert.True(crate.Transform.Position.X > 9.9f, "moving a body from code teleports it");

        f.Context.Objects.DestroyNow(body);
        // No step runs after DestroyNow, so the colliders must be detached and back among the
        // static ones at once.
        Assert.Null(child.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Contains(child.GetComponent<BoxCollider>()!, f.Physics.StaticColliders);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_shoves_a_resting_box()
    {
        var f = new PhysicsFixture();
        f.Ground();
        Rigidbody prop = f.FallingBox("Prop", new Vector3(2, 0.5f, 0));
        BoxCollider pusherBox = f.Box("Pusher", new Vector3(0, 0.5f, 0), Vector3.One);
        Rigidbody pusher = pusherBox.GameObject.AddComponent<Rigidbody>();
        pusher.IsKinematic = true;
        // The prop has to be asleep before the push, so the test also covers a kinematic body
        // waking it.
        f.StepSeconds(2f);
        Assert.True(prop.IsSleeping);

        for (int i = 0; i < 50; i++)
        {
            // 50 moves of 0.04 bring the pusher's centre to x 2 and its front face to 2.5. The
            // prop, 0.5 from face to centre, must therefore end near x 3.
            pusher.Transform.Position += new Vector3(0.04f, 0, 0);
            f.Host.Step();
        }
        Assert.Equal(2f, pusher.Transform.Position.X, 2);
        Assert.True(prop.Transform.Position.X > 2.9f, $"prop at {prop.Transform.Position}");
    }
}
