/*
 * Runs an AI turret and its shooter against a player box and checks the rhythm, aim and timing of
 * the shots. `Turret` puts both components on one gun at height 1 facing along z, and `PlayerAt`
 * places the target at an angle from that heading. `TimedShooter` stamps each shot with game time,
 * so the tests can measure gaps and bursts after the run. The last two tests leave the turret out
 * and call `Fire` themselves to look at what a single shot spawns.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Packages.Kit.Effects;
using LastFuse.Packages.Kit.Turrets;

namespace LastFuse.Packages.Kit.Tests.Turrets;

public class TurretTests
{
    private const int PlayerLayer = 30;
    private readonly KitFixture fx = new();

    /// <summary>Writes down the time of every shot it fires.</summary>
    private sealed class TimedShooter : Shooter
    {
        public readonly List<double> Shots = new();

        /// <summary>
        /// Uses the fire sound as the signal for a shot, so the recorded times hold only while the
        /// shooter calls this once per shot, whether or not a clip is set.
        /// </summary>
        protected override void PlayFireSound()
        {
            Shots.Add(Context.Time.Time);
            base.PlayFireSound();
        }
    }

    /// <summary>Remembers who "SetSource" named.</summary>
    private sealed class SourceProbe : Behaviour
    {
        public Transform? Source;

        public void SetSource(Transform source) => Source = source;
    }

    private (SimpleAITurret Turret, TimedShooter Shooter) Turret(float firingRate = 0.1f)
    {
        GameObject gun = fx.Empty("Gun", new Vector3(0, 1, 0), Vector3.UnitZ);
        var shooter = gun.AddComponent<TimedShooter>();
        shooter.ProjectileFiringRate = firingRate;
        var turret = gun.AddComponent<SimpleAITurret>();
        return (turret, shooter);
    }

    private GameObject PlayerAt(float angleDegrees, float distance = 10f)
    {
        // Angles run from +z towards +x: 15 degrees at distance 10 gives x = 2.59 and z = 9.66.
        // The box spans heights -1 to 2, so the gun at height 1 points into it at 0 degrees.
        float a = angleDegrees * MathF.PI / 180f;
        return fx.Box("Player", new Vector3(MathF.Sin(a) * distance, 0.5f, MathF.Cos(a) * distance), new Vector3(1, 3, 1), PlayerLayer).GameObject;
    }

    [Fact]
    public void Starts_with_a_two_second_wake_and_a_ten_degree_fire_angle()
    {
        var (turret, _) = Turret();

        Assert.Equal(2f, turret.WakeInterval);
        Assert.Equal(10f, turret.FireAngle);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.7f)]
    public void Fires_no_faster_than_its_firing_rate(float rate)
    {
        var (_, shooter) = Turret(rate);
        PlayerAt(0f);

        fx.StepSeconds(4.5f);

        // Attacks from the first wake (2 s) until the next (4 s), asking every frame.
        double frame = fx.Host.FrameTime;
        // A shot can go off only on a frame, so the real gap lies between the rate and the rate
        // plus one frame. For a rate of 0.1 that means 2 / 0.12 - 1 = 15.7 to 2 / 0.1 + 1 = 21
        // shots.
        Assert.InRange(shooter.Shots.Count, 2.0 / (rate + frame) - 1, 2.0 / rate + 1);
        for (int i = 1; i < shooter.Shots.Count; i++)
            Assert.InRange(shooter.Shots[i] - shooter.Shots[i - 1], rate - 1e-6, rate + frame + 1e-6);
    }

    [Fact]
    public void Attacks_for_one_wake_interval_then_rests_for_one()
    {
        var (turret, shooter) = Turret(0.1f);
        turret.WakeInterval = 1f;
        PlayerAt(0f);

        fx.StepSeconds(5f);

        // Rest (scan at 1 s), attack, rest (drop at 2 s, scan at 3 s), attack, rest.
        var bursts = new List<List<double>>();
        foreach (double t in shooter.Shots)
        {
            // Shots within a burst are about 0.1 s apart and bursts about 1 s, so a gap over 0.5 s
            // starts a new one. The empty check must come first, because there is no last burst to
            // index before the first shot.
            if (bursts.Count == 0 || t - bursts[^1][^1] > 0.5) bursts.Add(new List<double>());
            bursts[^1].Add(t);
        }
        double frame = fx.Host.FrameTime;
        Assert.Equal(2, bursts.Count);
        Assert.InRange(bursts[0][0], 1.0, 1.0 + 3 * frame);
        // A burst may end up to one rate plus one frame before the attack does, so its first and
        // last shots lie 0.88 to 1 s apart.
        Assert.All(bursts, b => Assert.InRange(b[^1] - b[0], 1.0 - 0.1 - frame, 1.0));
        Assert.InRange(bursts[1][0] - bursts[0][^1], 1.0 - frame, 1.0 + 0.1 + 3 * frame);
    }

    [Theory]
    [InlineData(0f, false, true)]
    [InlineData(-8f, false, true)]
    [InlineData(15f, false, false)]
    [InlineData(180f, false, false)]
    [InlineData(0f, true, false)]
    public void Fires_only_at_a_target_in_sight_within_its_fire_angle(float angle, bool wallBetween, bool fires)
    {
        var (turret, shooter) = Turret();
        PlayerAt(angle);
        if (wallBetween) fx.Box("Wall", new Vector3(0, 1, 5), new Vector3(6, 6, 0.5f));

        // Three seconds is past the first scan at 2 s and short of the drop at 4 s, so `Target`
        // still shows what the scan found.
        fx.StepSeconds(3f);

        Assert.Equal(fires, shooter.Shots.Count > 0);
        // The scan doesn't care where the gun points; only the attack does.
        Assert.Equal(!wallBetween, turret.Target is not null);
    }

    [Fact]
    public void A_shot_spawns_its_parts_after_their_delays_and_names_the_shooter()
    {
        GameObject gun = fx.Empty("Gun", new Vector3(0, 1, 0), Vector3.UnitZ);
        var shooter = gun.AddComponent<Shooter>();
        shooter.Projectile = fx.Template<SourceProbe>("Round");
        shooter.ProjectileCount = 3;
        shooter.ProjectileSpawnDelay = 0.1f;
        shooter.Shell = fx.Template<Shell>("Casing");
        shooter.ShellDelay = 0.2f;
        shooter.MuzzleFlash = fx.Template<Flash>("Blaze", f => f.Lifetime = 1f);
        fx.Host.Step();

        Assert.True(shooter.Fire());
        Assert.False(shooter.Fire());
        Assert.Equal((1, 0, 0), (fx.Live("Blaze"), fx.Live("Round"), fx.Live("Casing")));
        // The delays of 0.1 s and 0.2 s are 5 and 10 frames. The checks after 4 and 6, then 9 and
        // 11 frames, skip the exact frame, where rounding could decide either way.
        fx.Host.Step(4);
        Assert.Equal((1, 0, 0), (fx.Live("Blaze"), fx.Live("Round"), fx.Live("Casing")));
        fx.Host.Step(2);
        Assert.Equal((1, 3, 0), (fx.Live("Blaze"), fx.Live("Round"), fx.Live("Casing")));
        fx.Host.Step(3);
        Assert.Equal(0, fx.Live("Casing"));
        fx.Host.Step(2);
        Assert.Equal(1, fx.Live("Casing"));

        Assert.All(fx.Context.Objects.FindAll<SourceProbe>(), p => Assert.Same(gun.Transform, p.Source));
    }

    [Fact]
    public void A_shot_streaks_a_tracer_to_the_first_thing_on_its_path_past_its_own_carrier()
    {
        // The soldier's box spans z = 0.5 to 1.5, right in front of the gun. Only the parent link
        // set below marks it as the carrier to be ignored.
        GameObject soldier = fx.Box("Soldier", new Vector3(0, 1, 1), Vector3.One).GameObject;
        GameObject gun = fx.Empty("Gun", new Vector3(0, 1, 0), Vector3.UnitZ);
        gun.Transform.SetParent(soldier.Transform);
        fx.Box("Wall", new Vector3(0, 1, 10), new Vector3(4, 4, 1));
        var shooter = gun.AddComponent<Shooter>();
        shooter.Projectile = fx.Template<SourceProbe>("Round");
        shooter.Tracer = fx.Template<Tracer>("Streak");
        fx.Host.Step();

        shooter.Fire();

        GameObject streak = Assert.Single(fx.Context.Objects.All, o => o.IsAlive() && o.ActiveInHierarchy && o.Name == "Streak");
        // The streak is stretched from the gun at z = 0 to the wall's face at 9.5 and centred
        // halfway, at 4.75. Had it stopped at the soldier, its length would be 0.5.
        Assert.Equal(9.5f, streak.Transform.LocalScale.Z, 0.01f);
        Assert.Equal(4.75f, streak.Transform.Position.Z, 0.01f);
    }
}
