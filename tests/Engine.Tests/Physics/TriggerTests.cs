/*
 * Checks when trigger hooks are raised and on which objects, using TriggerJournal components as
 * listeners. Zone builds the usual scene of ground plus one listening trigger box; players or
 * bodies then move through it or rest in it. Entering and leaving are expected once per visit,
 * with a stay in the steps between.
 */
using System.Numerics;
using LastFuse.Engine.Physics;

namespace LastFuse.Engine.Tests.Physics;

public sealed class TriggerTests
{
    private static (PhysicsFixture f, TriggerJournal zone) Zone(Vector3 at, Vector3 size)
    {
        var f = new PhysicsFixture();
        f.Ground();
        BoxCollider trigger = f.Box("Zone", at, size, trigger: true);
        return (f, trigger.GameObject.AddComponent<TriggerJournal>());
    }

    [Fact]
    public void A_walking_player_enters_stays_every_step_and_exits_once()
    {
        var (f, zone) = Zone(new Vector3(5, 1, 0), new Vector3(2, 2, 2));
        CharacterController player = f.Player(new Vector3(0, 1.05f, 0));
        // A second journal on the player allows both sides to be compared. Its lines are filtered
        // to the zone, since it may record other contacts.
        var playerSide = player.GameObject.AddComponent<TriggerJournal>();

        // 10 cm per step: the capsule (radius 0.5) overlaps the zone from x 3.5 to x 6.5.
        int stepsInside = 0;
        for (int i = 0; i < 100; i++)
        {
            player.Move(new Vector3(0.1f, -0.01f, 0));
            f.Host.Step();
            float x = player.Transform.Position.X;
            // The 0.02 margin keeps steps right at the border out of the count, and the range
            // below allows two steps either way. About 3 units at 0.1 each give some 30 steps.
            if (x > 3.52f && x < 6.48f) stepsInside++;
        }

        Assert.True(player.Transform.Position.X > 9f);
        Assert.Equal(1, zone.Count("enter:PlayerController"));
        Assert.Equal(1, zone.Count("exit:PlayerController"));
        Assert.InRange(zone.Count("stay:PlayerController"), stepsInside - 2, stepsInside + 2);
        Assert.Equal("enter:PlayerController", zone.Lines[0]);
        // As the last line, the exit also proves that no stay follows it.
        Assert.Equal("exit:PlayerController", zone.Lines[^1]);
        // The other side hears the same story about the zone.
        Assert.Equal(zone.Lines.Select(l => l.Replace("PlayerController", "Zone")), playerSide.Lines.Where(l => l.EndsWith(":Zone")));
    }

    [Fact]
    public void A_player_standing_still_keeps_staying_while_everything_sleeps()
    {
        var (f, zone) = Zone(new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        CharacterController player = f.Player(new Vector3(0, 1.05f, 0));
        f.StepSeconds(5f);

        // 5 / 0.02 is 250 steps; rounding before the cast keeps a float quotient just under 250
        // from becoming 249.
        int steps = (int)MathF.Round(5f / 0.02f);
        Assert.Equal(1, zone.Count("enter:PlayerController"));
        // The step that raises the enter need not raise a stay as well, so slightly fewer than 250
        // are accepted.
        Assert.InRange(zone.Count("stay:PlayerController"), steps - 2, steps);
        Assert.Equal(0, zone.Count("exit:PlayerController"));

        f.Context.Objects.Destroy(player.GameObject);
        // Destroying a player inside the zone must still produce the exit, within two steps.
        f.Host.Step(2);
        Assert.Equal(1, zone.Count("exit:PlayerController"));
    }

    [Fact]
    public void A_body_falls_through_a_trigger_and_lands_below_it()
    {
        var (f, zone) = Zone(new Vector3(0, 5, 0), new Vector3(3, 1, 3));
        Rigidbody crate = f.FallingBox("Crate", new Vector3(0, 10, 0));
        f.StepSeconds(4f);

        Assert.Equal(1, zone.Count("enter:Crate"));
        Assert.Equal(1, zone.Count("exit:Crate"));
        // The crate overlaps the zone while its centre falls from y 6 to 4, which takes about 0.2
        // s or ten steps, so at least one stay is certain to fit.
        Assert.True(zone.Count("stay:Crate") >= 1);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
    }

    [Fact]
    public void Static_geometry_inside_a_static_trigger_raises_nothing()
    {
        // The zone overlaps both the ground and the pillar, but none of them has a rigidbody or
        // controller, so no hook is expected.
        var (f, zone) = Zone(new Vector3(0, 0, 0), new Vector3(4, 4, 4));
        f.Box("Pillar", new Vector3(0, 1, 0), Vector3.One);
        f.Host.Step(10);
        Assert.Empty(zone.Lines);
    }

    [Fact]
    public void A_trigger_under_a_rigidbody_tells_the_body_object_too()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var missile = new GameObject(f.Context, "Missile");
        missile.Transform.Position = new Vector3(0, 3, 0);
        var body = missile.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.IsKinematic = true;
        // The journal sits on the body's object while the trigger is on its child, so an entry
        // here shows that the hook reaches the parent.
        var bodySide = missile.AddComponent<TriggerJournal>();
        var nose = new GameObject(f.Context, "Nose");
        nose.Transform.SetParent(missile.Transform, keepWorld: false);
        var sphere = nose.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        f.Box("Wall", new Vector3(3, 3, 0), new Vector3(1, 4, 4));

        for (int i = 0; i < 20; i++)
        {
            // 20 moves of 0.2 take the missile from x 0 to 4, through the wall between 2.5 and
            // 3.5.
            missile.Transform.Position += new Vector3(0.2f, 0, 0);
            f.Host.Step();
        }
        Assert.Equal(1, bodySide.Count("enter:Wall"));
        Assert.Same(body, sphere.AttachedRigidbody);
    }
}
