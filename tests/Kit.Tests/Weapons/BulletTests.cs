/*
 * Fires pooled bullets at boxes and checks what they hit, whom they blame and when they stop.
 * `Fire` spawns a copy and then names the shooter by message; the bullet does its work in the host
 * steps that follow, so results are read only after stepping. `DamageProbe` components on the
 * boxes collect the hits. A bullet with no speed set reaches its target within one step, while one
 * with a speed moves a little each frame.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Physics;
using LastFuse.Packages.Kit.Effects;
using LastFuse.Packages.Kit.Weapons;

namespace LastFuse.Packages.Kit.Tests.Weapons;

public class BulletTests
{
    private readonly KitFixture fx = new();

    private GameObject Fire(GameObject template, Vector3 from, Vector3 forward, Transform? shooter = null)
    {
        GameObject shot = fx.Pool.Spawn(template, from, MathUtil.LookRotation(forward, Vector3.UnitY));
        // With no shooter given, no message is sent and the bullet has nobody to pass by.
        if (shooter is not null) Messages.Send(shot, "SetSource", shooter);
        return shot;
    }

    [Fact]
    public void An_instant_bullet_damages_pushes_and_leaves_a_tracer_to_the_hit()
    {
        // A soldier whose arm is hit: the damage goes up to the soldier.
        BoxCollider soldier = fx.Box("Soldier", new Vector3(0, 1, 20), new Vector3(1, 2, 1));
        DamageProbe health = soldier.GameObject.AddComponent<DamageProbe>();
        var arm = new GameObject(fx.Context, "Arm");
        arm.Transform.SetParent(soldier.Transform, keepWorld: false);
        // Local z = -1 puts the arm at world z = 19 with its face at 18.75, ahead of the soldier's
        // own face at 19.5, so the arm is hit first.
        arm.Transform.LocalPosition = new Vector3(0, 0, -1);
        arm.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        Rigidbody body = soldier.GameObject.AddComponent<Rigidbody>();
        // Without gravity the push from the bullet is what sets the body moving.
        body.UseGravity = false;
        GameObject streak = fx.Template<Tracer>("Streak", t => t.Frames = 3);
        GameObject shooter = fx.Empty("Shooter", new Vector3(0, 1, -1));
        GameObject shot = Fire(fx.Template<Bullet>("Round", b => (b.Damage, b.Force, b.Tracer) = (12f, 5f, streak)),
            new Vector3(0, 1, 0), Vector3.UnitZ, shooter.Transform);

        fx.Host.Step();

        // The bullet itself is the source and the shooter the first cause. A single entry also
        // shows that the hit on the arm reached the soldier only once.
        Assert.Equal((12f, shot.Transform, shooter.Transform), Assert.Single(health.Hits));
        Assert.True(body.Velocity.Z > 0.1f, $"body moves at {body.Velocity}");
        Assert.False(shot.ActiveSelf);
        GameObject tracer = Assert.Single(fx.Context.Objects.All, o => o.IsAlive() && o.ActiveInHierarchy && o.Name == "Streak");
        Assert.Equal(18.75f, tracer.Transform.LocalScale.Z, 0.01f);
        // The midpoint between the muzzle at z = 0 and the arm's face at 18.75.
        Assert.Equal(new Vector3(0, 1, 9.375f), tracer.Transform.Position);
        fx.Host.Step(3);
        Assert.Equal(0, fx.Live("Streak"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(30, true)]
    [InlineData(2, false)]
    [InlineData(4, false)]
    [InlineData(26, false)]
    [InlineData(27, false)]
    [InlineData(29, false)]
    public void Bullets_stop_at_every_layer_but_those_no_bullet_hits(int layer, bool stops)
    {
        DamageProbe near = fx.Box("Near", new Vector3(0, 1, 5), Vector3.One, layer).GameObject.AddComponent<DamageProbe>();
        DamageProbe far = fx.Box("Far", new Vector3(0, 1, 10), Vector3.One).GameObject.AddComponent<DamageProbe>();

        Fire(fx.Template<Bullet>("Round"), new Vector3(0, 1, 0), Vector3.UnitZ);
        fx.Host.Step();

        // Exactly one box is hit in each case: a layer that stops bullets shields the far box, and
        // one that doesn't lets the same bullet through to it.
        Assert.Equal((stops ? 1 : 0, stops ? 0 : 1), (near.Hits.Count, far.Hits.Count));
    }

    [Fact]
    public void A_bullet_passes_its_own_shooter_by()
    {
        // The shooter's box spans z = 0.5 to 1.5, across the line of fire, so without the source
        // sent by `Fire` it would be the first thing hit.
        BoxCollider shooter = fx.Box("Shooter", new Vector3(0, 1, 1), new Vector3(1, 2, 1));
        DamageProbe self = shooter.GameObject.AddComponent<DamageProbe>();
        DamageProbe target = fx.Box("Target", new Vector3(0, 1, 10), Vector3.One).GameObject.AddComponent<DamageProbe>();

        Fire(fx.Template<Bullet>("Round"), new Vector3(0, 1, 0), Vector3.UnitZ, shooter.Transform);
        fx.Host.Step();

        Assert.Empty(self.Hits);
        Assert.Single(target.Hits);
    }

    [Fact]
    public void A_moving_bullet_takes_its_time_and_stops_at_its_range()
    {
        DamageProbe wall = fx.Box("Wall", new Vector3(0, 1, 10), new Vector3(4, 4, 1)).GameObject.AddComponent<DamageProbe>();
        GameObject fast = Fire(fx.Template<Bullet>("Fast", b => b.Speed = 50f), new Vector3(0, 1, 0), Vector3.UnitZ);
        GameObject shortRange = Fire(fx.Template<Bullet>("Short", b => (b.Speed, b.Range) = (50f, 4f)), new Vector3(2, 1, 0), Vector3.UnitZ);

        // At speed 50 a bullet moves 1 unit a step: z = 5 by now, and past the wall's face at 9.5
        // by the second check at 0.22 s.
        fx.StepSeconds(0.1f);
        Assert.Empty(wall.Hits);
        Assert.True(fast.ActiveSelf);
        fx.StepSeconds(0.12f);

        Assert.Single(wall.Hits);
        Assert.False(fast.ActiveSelf);
        Assert.False(shortRange.ActiveSelf);
        // The short bullet stopped at its range of 4, well before the wall, so the wall's single
        // hit came from the fast one. A returned copy keeps its last position, which is why it can
        // still be read.
        Assert.Equal(4f, shortRange.Transform.Position.Z, 0.001f);
    }
}
