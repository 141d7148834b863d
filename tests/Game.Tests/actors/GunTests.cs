/*
 * Checks the terrorist's turret gun from finding a target to the harm its shots do. The targeting
 * tests place a gun with Gun and a player in front of it, then step past the wake interval, since
 * a gun takes or drops its target when it wakes. The bullet tests need no gun: Shoot creates a
 * bullet in the loaded scene, and the next step lets it act. Harm to the player is read from the
 * mission's health bar, where 3 health is 0.03 of the full bar, so those scenes must contain a
 * mission.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Physics;
using LastFuse.Game.Actors;
using LastFuse.Game.Mission;
using LastFuse.Game.Tests.Core;
using LastFuse.Packages.Combat;

namespace LastFuse.Game.Tests.Actors;

/// <summary>The terrorist's gun: who it picks as a target, how long it keeps him, and what its bullets take.</summary>
public class GunTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    private EngineContext Context => game.Context;

    /// <summary>A gun on a post at chest height looking down +Z, with a shooter that records its shots.</summary>
    private static Game.Actors.SimpleAITurret Gun(EngineContext ctx, float viewRange, float wake = 1f)
    {
        // The turret is never given its shooter by hand; tests read it back through the turret's
        // Shooter property, so both components must sit on the same post.
        var post = new GameObject(ctx, "Gun Post");
        post.Transform.Position = new Vector3(0f, 1.3f, 0f);
        post.AddComponent(new Game.Actors.Shooter { ProjectileFiringRate = 0.1f });
        var turret = new Game.Actors.SimpleAITurret { ViewRange = viewRange, WakeInterval = wake, FireAngle = 10f };
        post.AddComponent(turret);
        return turret;
    }

    /// <summary>
    /// Two limits apply together. At 45 units a view range of 1000 does not help, because the limit
    /// of 40 still holds; at 20 units a view range of 10 is what rules the player out. Exactly 40
    /// is already too far.
    /// </summary>
    [Theory]
    [InlineData(39.9f, 100f, true)]
    [InlineData(40f, 100f, false)]
    [InlineData(45f, 1000f, false)]
    [InlineData(20f, 10f, false)]
    public void The_gun_acquires_the_player_only_nearer_than_40_units_and_within_its_view(float distance, float viewRange, bool acquires)
    {
        Game.Actors.SimpleAITurret gun = null!;
        game.WithScene("Range", (ctx, _) =>
        {
            ActorStage.Ground(ctx);
            // Level with the gun, so the distance between them is exactly the one named.
            ActorStage.Player(ctx, new Vector3(0f, 1.3f, distance));
            gun = Gun(ctx, viewRange);
        });
        game.Load("Range");

        // Just past the first wake at 1 s, with 0.1 s left for a shot to be fired.
        game.Host.StepSeconds(1.1f);

        Assert.Equal(acquires, gun.Target is not null);
        Assert.Equal(acquires, gun.Shooter!.ShotCount > 0);
    }

    /// <summary>
    /// At 10 units with a view range of 50 the player would be taken, so only the wall can explain
    /// the missing target. It covers heights 0 to 3 and so blocks the line from the gun at 1.3.
    /// </summary>
    [Fact]
    public void A_wall_between_them_hides_the_player()
    {
        Game.Actors.SimpleAITurret gun = null!;
        game.WithScene("Range", (ctx, _) =>
        {
            ActorStage.Ground(ctx);
            ActorStage.Player(ctx, new Vector3(0f, 0f, 10f));
            var wall = new GameObject(ctx, "Wall");
            wall.Transform.Position = new Vector3(0f, 1.5f, 5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 3f, 0.3f);
            gun = Gun(ctx, 50f);
        });
        game.Load("Range");

        game.Host.StepSeconds(1.1f);

        Assert.Null(gun.Target);
    }

    [Fact]
    public void A_target_is_dropped_at_the_next_wake_so_fire_and_rest_alternate()
    {
        Game.Actors.SimpleAITurret gun = null!;
        game.WithScene("Range", (ctx, _) =>
        {
            ActorStage.Ground(ctx);
            ActorStage.Player(ctx, new Vector3(0f, 0f, 10f));
            gun = Gun(ctx, 50f, wake: 1f);
        });
        game.Load("Range");

        // Measured from the gun's first frame: rest, fight, rest, fight, one wake interval each.
        var held = new List<bool>();
        var shotsAtStart = new List<int>();
        var shotsAtEnd = new List<int>();
        // Each pass lasts 1 s, the same as the wake interval, so one pass covers one spell. Shots
        // are counted from 0.1 to 0.9 s and the target is sampled at 0.5 s, which keeps the
        // readings clear of the wakes at the ends. A change to the wake time needs new steps here.
        for (int spell = 0; spell < 4; spell++)
        {
            game.Host.StepSeconds(0.1f);
            shotsAtStart.Add(gun.Shooter!.ShotCount);
            game.Host.StepSeconds(0.4f);
            held.Add(gun.Target is not null);
            game.Host.StepSeconds(0.4f);
            shotsAtEnd.Add(gun.Shooter.ShotCount);
            game.Host.StepSeconds(0.1f);
        }

        Assert.Equal([false, true, false, true], held);
        int[] fired = shotsAtEnd.Zip(shotsAtStart, (end, start) => end - start).ToArray();
        Assert.Equal(0, fired[0]);
        Assert.True(fired[1] > 0);
        Assert.Equal(0, fired[2]);
        Assert.True(fired[3] > 0);
    }

    /// <summary>
    /// The object's name is part of the test, since the name tells whose bullet it is.
    /// IgnoreLocalPlayer is off so that the shot can hit the player.
    /// </summary>
    private static void Shoot(EngineContext ctx, string name, Vector3 from, Vector3 at, float damage)
    {
        var shot = new GameObject(ctx, name);
        shot.Transform.Position = from;
        shot.Transform.LookAt(at);
        shot.AddComponent(new Game.Actors.HitscanBullet { Damage = damage, IgnoreLocalPlayer = false });
    }

    /// <summary>
    /// The bullet's own Damage must not matter: with 1 or 80, two hits leave the bar at 1 - 0.06 =
    /// 0.94. The shots fly at different heights, and a step after each lets it land.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(80f)]
    public void Every_enemy_bullet_that_reaches_the_player_takes_exactly_3_health(float damage)
    {
        GameController mission = null!;
        game.WithScene("Range", (ctx, _) =>
        {
            ActorStage.Ground(ctx);
            ActorStage.Player(ctx, new Vector3(0f, 0f, 10f));
            mission = ActorStage.Mission(ctx);
        });
        game.Load("Range");

        Shoot(Context, SceneNames.TurretBullet, new Vector3(0f, 1.3f, 0f), new Vector3(0f, 1.3f, 10f), damage);
        game.Host.Step();
        Shoot(Context, SceneNames.TurretBullet, new Vector3(0f, 0.5f, 0f), new Vector3(0f, 0.5f, 10f), damage);
        game.Host.Step();

        Assert.Equal(1f - 2 * 0.03f, mission.player_Health!.FillAmount, 5);
    }

    /// <summary>
    /// The bullet is ignored only when both names match, the terrorist's bullet and the terrorist
    /// gun's collider. Changing either one lets the 10 damage through, leaving 90 of 100.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.TurretBullet, SceneNames.TurretCollider, false)]
    [InlineData(SceneNames.TurretBullet, "Barrel", true)]
    [InlineData("PlayerBullet", SceneNames.TurretCollider, true)]
    public void A_terrorist_bullet_passes_a_terrorist_gun_by(string bullet, string colliderName, bool hurts)
    {
        // Written with its namespace because the game has a DamageHandler of its own; this target
        // is the package's.
        Packages.Combat.DamageHandler target = null!;
        game.WithScene("Range", (ctx, _) =>
        {
            ActorStage.Ground(ctx);
            ActorStage.Mission(ctx);
            var box = new GameObject(ctx, colliderName);
            box.Transform.Position = new Vector3(0f, 1f, 5f);
            box.AddComponent<BoxCollider>();
            target = box.AddComponent<Packages.Combat.DamageHandler>();
            target.MaxHealth = 100f;
        });
        game.Load("Range");

        Shoot(Context, bullet, new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 5f), 10f);
        game.Host.Step();

        Assert.Equal(hurts ? 90f : 100f, target.CurrentHealth);
    }

    /// <summary>
    /// The player is about 2.2 units from the missile, inside the radius of 4. The harm is counted
    /// per collider rather than per player, so one blast takes 6 health and leaves 0.94.
    /// </summary>
    [Fact]
    public void A_missile_blast_takes_3_health_for_each_player_collider_it_reaches()
    {
        GameController mission = null!;
        Game.Actors.Damage warhead = null!;
        game.WithScene("Range", (ctx, _) =>
        {
            ActorStage.Ground(ctx);
            ActorStage.Player(ctx, new Vector3(0f, 0f, 2f));
            mission = ActorStage.Mission(ctx);
            var missile = new GameObject(ctx, "Missile");
            missile.Transform.Position = new Vector3(0f, 1f, 0f);
            warhead = missile.AddComponent<Game.Actors.Damage>();
            warhead.ExplosionRadius = 4f;
            warhead.TimeActive = 0f;
        });
        game.Load("Range");

        warhead.Explode();

        // The player's capsule and his trigger box are both in reach.
        Assert.Equal(1f - 2 * 0.03f, mission.player_Health!.FillAmount, 5);
    }
}
