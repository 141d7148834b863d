/*
 * Flies pooled missiles down a small range and checks where and when their warheads go off. A test
 * builds a template carrying both a `Missile` and a `Damage`, spawns it through `Launch` or a
 * `MissileLauncher`, steps the host, then reads `HasExploded` and `Centre` from the warhead. Times
 * and distances are tied by the fixture's 0.02 s frame: at speed 20 a missile covers 0.4 units a
 * step, so changing a speed, lifetime or wall position means working out the step times again.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Packages.Kit.Explosions;
using LastFuse.Packages.Kit.Missiles;

namespace LastFuse.Packages.Kit.Tests.Missiles;

public class MissileTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no world, pool or clock
    /// carries over from one case to the next.
    /// </summary>
    private readonly KitFixture fx = new();

    private GameObject MissileTemplate(float speed = 20f, float lifetime = 5f, float turnRate = 0f) =>
        WithWarhead(fx.Template<Missile>("Rocket", m =>
        {
            m.Speed = speed;
            m.TurnRate = turnRate;
        }, tag: "Missile"), lifetime);

    /// <summary>
    /// The warhead is a separate component beside `Missile`; `Launch` relies on it being there when
    /// it reads `Damage` back without a null check.
    /// </summary>
    private static GameObject WithWarhead(GameObject template, float lifetime)
    {
        var d = template.AddComponent<Damage>();
        d.Damage = 25;
        d.ExplosionRadius = 2f;
        d.TimeActive = lifetime;
        return template;
    }

    private (GameObject Missile, Damage Warhead) Launch(GameObject template, Vector3 at, Vector3 forward)
    {
        GameObject m = fx.Pool.Spawn(template, at, MathUtil.LookRotation(forward, Vector3.UnitY));
        return (m, m.GetComponent<Damage>()!);
    }

    [Fact]
    public void Explodes_at_the_first_wall_it_meets()
    {
        // The wall is 1 thick and centred on z = 10, so its near face is at 9.5. At speed 20 the
        // missile is near z = 8 after 0.4 s and would be at 12 after 0.6 s, which puts the blast
        // between the two checks.
        DamageProbe wall = fx.Box("Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1)).GameObject.AddComponent<DamageProbe>();
        var (missile, warhead) = Launch(MissileTemplate(), Vector3.Zero, Vector3.UnitZ);

        fx.StepSeconds(0.4f);
        Assert.False(warhead.HasExploded);
        fx.StepSeconds(0.2f);

        Assert.True(warhead.HasExploded);
        Assert.InRange(warhead.Centre.Z, 9.3f, 9.5f);
        Assert.Equal(25f, Assert.Single(wall.Hits).Amount);
        Assert.False(missile.ActiveSelf);
    }

    [Fact]
    public void Explodes_in_open_air_when_its_lifetime_ends()
    {
        // With nothing in the way, 0.5 s at speed 20 ends near z = 10; the checks at 0.46 s and
        // 0.52 s lie on either side of that moment.
        var (missile, warhead) = Launch(MissileTemplate(speed: 20f, lifetime: 0.5f), Vector3.Zero, Vector3.UnitZ);

        fx.StepSeconds(0.46f);
        Assert.False(warhead.HasExploded);
        fx.StepSeconds(0.06f);

        Assert.True(warhead.HasExploded);
        Assert.InRange(warhead.Centre.Z, 9f, 10.6f);
        Assert.False(missile.ActiveSelf);
    }

    [Theory]
    [InlineData("Particle")]
    [InlineData("Missile")]
    public void Passes_through_effects_and_its_own_kind(string obstacleTag)
    {
        fx.Box("Obstacle", new Vector3(0, 0, 5), new Vector3(4, 4, 1), tag: obstacleTag);
        var (_, warhead) = Launch(MissileTemplate(speed: 20f, lifetime: 0.6f), Vector3.Zero, Vector3.UnitZ);

        fx.StepSeconds(0.7f);

        Assert.True(warhead.HasExploded);
        // The obstacle's near face is at z = 4.5, so a centre beyond 10 means the missile flew on
        // until its 0.6 s lifetime ended, near z = 12.
        Assert.True(warhead.Centre.Z > 10f, $"went off at {warhead.Centre}");
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(120f, true)]
    public void Homes_on_its_target_with_its_turn_rate(float turnRate, bool hits)
    {
        // The target stands 45 degrees off the launch heading. With a turn rate of 0 the missile
        // keeps to the z axis and never comes within its blast radius of 2.
        GameObject target = fx.Box("Target", new Vector3(8, 0, 8), new Vector3(1, 1, 1)).GameObject;
        DamageProbe probe = target.AddComponent<DamageProbe>();
        var (missile, warhead) = Launch(MissileTemplate(speed: 10f, lifetime: 3f, turnRate: turnRate), Vector3.Zero, Vector3.UnitZ);
        missile.GetComponent<Missile>()!.Target = target.Transform;

        fx.StepSeconds(3.1f);

        Assert.True(warhead.HasExploded);
        Assert.Equal(hits, probe.Hits.Count == 1);
    }

    /// <summary>Moves its object towards a point each physics step, the way a game's homing does it.</summary>
    private sealed class Pull : Behaviour
    {
        public System.Numerics.Vector3 To;

        protected override void OnPhysicsStep() =>
            Transform.Position = MathUtil.MoveTowards(Transform.Position, To, 15f * Context.Time.DeltaTime);
    }

    [Fact]
    public void A_missile_moved_by_another_component_still_goes_off_at_the_wall_it_is_moved_into()
    {
        fx.Box("Wall", new Vector3(10, 0, 0), new Vector3(1, 4, 4));
        // Speed 0 leaves `Pull` as the only source of movement: 0.3 units a step, reaching the
        // wall's face at x = 9.5 after about 0.64 s. The lifetime of 5 s is too long to explain
        // the blast.
        var (missile, warhead) = Launch(MissileTemplate(speed: 0f), Vector3.Zero, Vector3.UnitZ);
        missile.AddComponent(new Pull { To = new Vector3(20, 0, 0) });

        fx.StepSeconds(1f);

        Assert.True(warhead.HasExploded);
        Assert.InRange(warhead.Centre.X, 9.3f, 9.5f);
    }

    [Fact]
    public void A_launched_missile_knows_its_launcher_and_flies_through_its_body()
    {
        // The gunner's body stands in front of the muzzle; his own missile must not go off in his face.
        GameObject gunner = fx.Box("Gunner", new Vector3(0, 0, 0), new Vector3(1, 2, 1)).GameObject;
        GameObject launcherObj = fx.Empty("Launcher", new Vector3(0, 0, -1), Vector3.UnitZ);
        launcherObj.Transform.SetParent(gunner.Transform);
        var launcher = launcherObj.AddComponent<MissileLauncher>();
        launcher.Missile = MissileTemplate();
        launcher.ReloadTime = 1f;
        fx.Box("Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        fx.Host.Step();

        GameObject? first = launcher.Shoot();
        Assert.Null(launcher.Shoot());
        Assert.NotNull(first);
        Assert.Same(launcherObj.Transform, first!.GetComponent<Missile>()!.Source);
        Assert.Same(launcherObj.Transform, first.GetComponent<Damage>()!.Source);
        // From z = -1 the wall's face is 10.5 units off, about 0.53 s of flight. The gunner's box
        // spans z = -0.5 to 0.5, squarely on that path.
        fx.StepSeconds(0.7f);

        Damage warhead = first.GetComponent<Damage>()!;
        Assert.True(warhead.HasExploded);
        Assert.InRange(warhead.Centre.Z, 9.3f, 9.5f);
        // Brings the time since the first shot to 1.1 s, just over the reload time of 1 s that
        // made the second `Shoot` return null.
        fx.StepSeconds(0.4f);
        Assert.NotNull(launcher.Shoot());
    }
}
