/*
 * Checks whom an explosion reaches, what it does to them and what sets it off. WatchedDamage
 * records each collider the blast hands over, and Bomb builds one that the tests set off by
 * calling Explode. DamageProbe components on the targets collect the damage that arrives. The last
 * test uses the plain component on a falling body and lets contact decide.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Physics;
using LastFuse.Packages.Kit.Explosions;

namespace LastFuse.Packages.Kit.Tests.Explosions;

public class ExplosionTests
{
    private readonly KitFixture fx = new();

    /// <summary>A game's explosion that only watches which colliders it is handed.</summary>
    private sealed class WatchedDamage : Damage
    {
        public readonly List<Collider> Victims = new();

        /// <summary>
        /// The base call keeps the usual handling, so recording does not replace what the blast
        /// does to a victim.
        /// </summary>
        protected override void OnVictim(Collider victim)
        {
            Victims.Add(victim);
            base.OnVictim(victim);
        }
    }

    private WatchedDamage Bomb(Vector3 at, bool explosive = true)
    {
        GameObject go = fx.Empty("Bomb", at);
        go.AddComponent<SphereCollider>();
        var bomb = go.AddComponent<WatchedDamage>();
        bomb.Damage = 40;
        bomb.Explosive = explosive;
        bomb.ExplosionRadius = 5f;
        bomb.ExplosionForce = 10f;
        bomb.TimeActive = 0f;
        bomb.HitedActive = false;
        return bomb;
    }

    [Fact]
    public void Every_collider_in_the_radius_is_a_victim_once_and_bodies_are_pushed_away()
    {
        WatchedDamage bomb = Bomb(Vector3.Zero);
        BoxCollider wall = fx.Box("Wall", new Vector3(3, 0, 0), Vector3.One);
        BoxCollider zone = fx.Box("Zone", new Vector3(-2, 0, 0), new Vector3(2, 2, 2));
        // A trigger has no solid surface but must still count as a victim.
        zone.IsTrigger = true;
        BoxCollider crate = fx.Box("Crate", new Vector3(0, 0, 2), Vector3.One);
        // The lid has a collider but neither a body nor a probe of its own; as a child of the
        // crate it lets the test see damage travel up to the parent.
        var lid = new GameObject(fx.Context, "Lid");
        lid.Transform.SetParent(crate.Transform, keepWorld: false);
        lid.Transform.LocalPosition = new Vector3(0, 0.75f, 0);
        BoxCollider lidBox = lid.AddComponent<BoxCollider>();
        lidBox.Size = new Vector3(1, 0.5f, 1);
        Rigidbody body = crate.GameObject.AddComponent<Rigidbody>();
        body.UseGravity = false;
        DamageProbe crateHealth = crate.GameObject.AddComponent<DamageProbe>();
        fx.Box("Far", new Vector3(10, 0, 0), Vector3.One);
        GameObject shooter = fx.Empty("Shooter", new Vector3(-20, 0, 0));
        bomb.SetSource(shooter.Transform);
        fx.Host.Step();

        bomb.Explode();
        // The second call must change nothing: no collider may be listed twice and no further hit
        // may arrive.
        bomb.Explode();

        // Sorted on both sides because the order in which colliders are found is not part of the
        // rule. The far box, whose near face is 9.5 away against a radius of 5, is missing, and so
        // is the bomb's own sphere.
        Assert.Equal(new Collider[] { wall, zone, crate, lidBox }.OrderBy(c => c.Name), bomb.Victims.OrderBy(c => c.Name));
        // The bomb sits at the origin, so the crate's position is also the direction away from it;
        // a positive product means it is pushed outwards.
        Assert.True(Vector3.Dot(body.Velocity, crate.Transform.Position) > 0.5f, $"crate moves at {body.Velocity}");
        // One record per collider, each sent up to the crate.
        Assert.Equal(2, crateHealth.Hits.Count);
        // The damage names the bomb as what struck and the shooter as who is behind it, as passed
        // to SetSource.
        Assert.All(crateHealth.Hits, h => Assert.Equal((40f, bomb.Transform, shooter.Transform), h));
    }

    [Fact]
    public void A_blast_that_is_not_explosive_hurts_nothing_but_still_shows_its_effect()
    {
        WatchedDamage bomb = Bomb(Vector3.Zero, explosive: false);
        GameObject effect = fx.Template<LastFuse.Packages.Kit.Effects.AutoReturnToPool>("Boom");
        bomb.Effect = effect;
        DamageProbe wall = fx.Box("Wall", new Vector3(1, 0, 0), Vector3.One).GameObject.AddComponent<DamageProbe>();
        fx.Host.Step();

        bomb.Explode();

        // Neither the victim list nor the probe saw anything, though the wall is well inside the
        // radius.
        Assert.Empty(bomb.Victims);
        Assert.Empty(wall.Hits);
        Assert.Equal(1, fx.Live("Boom"));
    }

    [Theory]
    [InlineData("Untagged", true)]
    [InlineData("Particle", false)]
    [InlineData("Grenade", false)]
    public void A_body_carrying_it_goes_off_when_it_lands_on_anything_but_effects_and_its_own_kind(string groundTag, bool goesOff)
    {
        // The top of the ground is at height 0, and the grenade starts 3 above it.
        fx.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), tag: groundTag);
        BoxCollider grenade = fx.Box("Grenade", new Vector3(0, 3, 0), new Vector3(0.3f, 0.3f, 0.3f), tag: "Grenade");
        grenade.GameObject.AddComponent<Rigidbody>();
        var charge = grenade.GameObject.AddComponent<Damage>();
        charge.TimeActive = 0f;

        fx.StepSeconds(1.5f);

        Assert.Equal(goesOff, charge.HasExploded);
        // Going off also destroys the grenade; one that does not go off stays alive on the ground.
        Assert.Equal(goesOff, !grenade.IsAlive());
    }
}
