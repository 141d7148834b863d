/*
 * Checks what a bullet hits, what it reports and what it leaves behind. The tests place bare
 * bullets through RigFixture; a bullet fires when it first runs, so nothing has happened until the
 * scene is stepped. Damage is then read from a DamageHandler on the object hit or its parent, or
 * from HitLog, which receives the bare amount when the bullet has no source.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Physics;
using LastFuse.Packages.Combat;
using LastFuse.Packages.Player.Effects;
using LastFuse.Packages.Player.Weapons;

namespace LastFuse.Packages.Tests.Player.Weapons;

public class HitscanBulletTests
{
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(2, false, false)]
    [InlineData(4, false, false)]
    [InlineData(26, false, false)]
    [InlineData(27, false, false)]
    [InlineData(29, false, false)]
    [InlineData(24, false, true)]
    [InlineData(24, true, false)]
    [InlineData(30, false, true)]
    [InlineData(30, true, false)]
    [InlineData(31, true, true)]
    public void A_bullet_hits_only_the_layers_its_rules_allow(int layer, bool ignoreLocalPlayer, bool hits)
    {
        var f = new RigFixture();
        // Whatever the bullet may not hit must not shield what lies behind it either.
        DamageHandler near = f.Target("Near", new Vector3(0, 0, 4), layer: layer);
        DamageHandler far = f.Target("Far", new Vector3(0, 0, 9));
        f.Bullet(Vector3.Zero, Vector3.UnitZ, damage: 30f, ignoreLocalPlayer: ignoreLocalPlayer);

        f.Step(2);

        // Both targets stand on the line of fire with 100 health, and 30 damage leaves 70. Just
        // one of them may lose health: a hit stops at the near one, a miss must pass through it to
        // the far one.
        Assert.Equal(hits ? 70f : 100f, near.CurrentHealth);
        Assert.Equal(hits ? 100f : 70f, far.CurrentHealth);
    }

    [Fact]
    public void The_damage_record_reaches_the_handler_on_the_hit_colliders_parent()
    {
        var f = new RigFixture();
        var body = new GameObject(f.Context, "Soldier");
        var handler = (DamageHandler)body.AddComponent(new DamageHandler { MaxHealth = 50f });
        var head = new GameObject(f.Context, "Head");
        // The collider sits on the head while the handler sits on the body, so the damage has to
        // climb to the parent: 50 - 12 = 38.
        head.Transform.SetParent(body.Transform);
        head.Transform.Position = new Vector3(0, 1.7f, 6);
        head.AddComponent(new SphereCollider { Radius = 0.2f });
        var shooter = new GameObject(f.Context, "Shooter");
        HitscanBullet bullet = f.Bullet(new Vector3(0, 1.7f, 0), Vector3.UnitZ, damage: 12f, source: shooter.Transform);

        f.Step(2);

        Assert.Equal(38f, handler.CurrentHealth);
        // The record keeps two links: the bullet as the direct source and the shooter as the first
        // cause.
        Assert.Same(bullet.Transform, handler.Source);
        Assert.Same(shooter.Transform, handler.FirstCause);
    }

    [Fact]
    public void Without_a_source_the_amount_arrives_bare_under_the_bullets_method_name()
    {
        var f = new RigFixture();
        BoxCollider box = f.Box("Crate", new Vector3(0, 0, 5), Vector3.One);
        var log = (HitLog)box.GameObject.AddComponent(new HitLog());
        HitscanBullet bullet = f.Bullet(Vector3.Zero, Vector3.UnitZ, damage: 7f);
        // Must match the name of the method on HitLog, which takes a single float.
        bullet.DamageMethodName = "TakeHit";

        f.Step(2);

        Assert.Equal([7f], log.Amounts);
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void A_hit_marks_static_walls_and_pushes_loose_bodies()
    {
        var f = new RigFixture();
        f.Box("Wall", new Vector3(-3, 0, 5), new Vector3(2, 2, 0.5f));
        BoxCollider crate = f.Box("Crate", new Vector3(3, 0, 5), Vector3.One);
        var rb = (Rigidbody)crate.GameObject.AddComponent(new Rigidbody { UseGravity = false });
        f.Step();

        f.Bullet(Vector3.Zero, new Vector3(-3, 0, 5));
        HitscanBullet second = f.Bullet(Vector3.Zero, new Vector3(3, 0, 5));
        second.Force = 20f;
        f.Step(3);

        // Two bullets were fired but one mark exists: the wall has it, the crate with its
        // Rigidbody does not.
        Assert.Equal(1, ImpactEffects.Of(f.Context).LiveMarks);
        Assert.True(rb.Velocity.Z > 1f, $"pushed along the shot, got {rb.Velocity}");
        Assert.False(second.IsAlive(), "a bullet that belongs to no pool is destroyed after its shot");
    }

    private sealed class HitLog : Behaviour
    {
        public readonly List<float> Amounts = new();

        public void TakeHit(float amount) => Amounts.Add(amount);
    }
}
