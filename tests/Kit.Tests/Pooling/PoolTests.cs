/*
 * Checks that the object pool hands resting copies out again instead of making new ones, and that
 * its count stays right when copies are switched off, destroyed or lost with their scene. Small
 * private behaviours record what a copy sees on waking, and tests compare references to tell a
 * reused copy from a new one. The pool is looked up through the fixture's context on each use, so
 * after a scene switch the same property yields a different pool. The longest test drives a whole
 * gun to show that the number of objects levels off.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Packages.Kit.Effects;
using LastFuse.Packages.Kit.Pooling;
using LastFuse.Packages.Kit.Turrets;
using LastFuse.Packages.Kit.Weapons;

namespace LastFuse.Packages.Kit.Tests.Pooling;

public class PoolTests
{
    private readonly KitFixture fx = new();

    /// <summary>Counts its enabled hooks.</summary>
    private sealed class Wakes : Behaviour
    {
        public int Times;

        protected override void OnEnabled() => Times++;
    }

    [Fact]
    public void A_returned_copy_is_handed_out_again_at_the_new_pose_and_enabled_afresh()
    {
        GameObject template = fx.Template<Wakes>("Spark");

        GameObject first = fx.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        ObjectPool.Despawn(first);
        GameObject second = fx.Pool.Spawn(template, new Vector3(1, 2, 3), Quaternion.Identity);

        Assert.Same(first, second);
        Assert.Equal("Spark", second.Name);
        Assert.Equal(new Vector3(1, 2, 3), second.Transform.Position);
        // One wake for each spawn: the copy must have been disabled in between, or the second
        // spawn would not have raised the hook again.
        Assert.Equal(2, second.GetComponent<Wakes>()!.Times);
        Assert.Equal(1, fx.Pool.CountOf(template));
    }

    /// <summary>Acts when it wakes, the way an instant bullet does, and notes who it was told fired it.</summary>
    private sealed class EagerShot : Behaviour
    {
        /// <summary>
        /// `OnDisabled` clears `Source`, so a name from an earlier flight can't linger.
        /// `SourceWhenWoken` is therefore the second shooter only if the pool delivers the source
        /// before it enables the copy.
        /// </summary>
        public Transform? Source;
        public Transform? SourceWhenWoken;

        public void SetSource(Transform source) => Source = source;

        protected override void OnEnabled() => SourceWhenWoken = Source;

        protected override void OnDisabled() => Source = null;
    }

    /// <summary>Switches its own object off after one frame, knowing nothing of pools.</summary>
    private sealed class OneFrame : Behaviour
    {
        protected override void OnFrame() => GameObject.SetActive(false);
    }

    [Fact]
    public void A_reused_copy_already_knows_its_source_when_it_wakes()
    {
        GameObject template = fx.Template<EagerShot>("Round");
        Transform first = fx.Empty("First", Vector3.Zero).Transform, second = fx.Empty("Second", Vector3.Zero).Transform;

        // Nothing in the test calls `SetSource`; the fourth argument of `Spawn` is what makes the
        // pool pass the shooter on.
        EagerShot fresh = fx.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity, first).GetComponent<EagerShot>()!;
        ObjectPool.Despawn(fresh.GameObject);
        EagerShot reused = fx.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity, second).GetComponent<EagerShot>()!;

        Assert.Same(fresh, reused);
        Assert.Same(second, reused.SourceWhenWoken);
        Assert.Same(second, reused.Source);
    }

    [Fact]
    public void A_copy_that_switches_itself_off_rests_and_one_destroyed_while_out_is_no_longer_counted()
    {
        GameObject template = fx.Template<OneFrame>("Spark");
        GameObject first = fx.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        // One frame is enough for `OneFrame` to switch the copy off. No `Despawn` is called, so
        // the pool has to notice by itself that the copy is free.
        fx.Host.Step();

        GameObject again = fx.Pool.Spawn(template, Vector3.One, Quaternion.Identity);
        // `again` has taken the only resting copy, so this spawn has to make a second one, which
        // is then destroyed while out.
        GameObject other = fx.Pool.Spawn(template, Vector3.One, Quaternion.Identity);
        fx.Context.Objects.Destroy(other);
        fx.Host.Step();

        Assert.Same(first, again);
        // `again` has switched itself off during the last step as well, yet it is still counted:
        // the count covers resting copies, and only the destroyed one has dropped out.
        Assert.Equal(1, fx.Pool.CountOf(template));
    }

    [Fact]
    public void Something_not_from_a_pool_is_destroyed_and_a_destroyed_copy_is_replaced()
    {
        GameObject template = fx.Template<Wakes>("Spark");
        var stray = new GameObject(fx.Context, "Stray");
        GameObject copy = fx.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        ObjectPool.Despawn(copy);

        ObjectPool.Despawn(stray);
        // The copy is destroyed while it rests in the pool, so the next `Spawn` must pass over the
        // dead entry and build a replacement.
        fx.Context.Objects.Destroy(copy);
        fx.Host.Step();
        GameObject next = fx.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);

        Assert.False(stray.IsAlive());
        Assert.NotSame(copy, next);
        Assert.True(next.ActiveInHierarchy);
        Assert.Equal(1, fx.Pool.CountOf(template));
    }

    [Fact]
    public void A_gun_firing_for_a_minute_reuses_its_bullets_and_effects()
    {
        fx.Box("Wall", new Vector3(0, 1, 15), new Vector3(10, 10, 1));
        fx.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        GameObject impact = fx.Template<AutoReturnToPool>("Puff", a => a.Lifetime = 0.5f);
        GameObject tracer = fx.Template<Tracer>("Streak");
        GameObject bullet = fx.Template<Bullet>("Round", b =>
        {
            b.ImpactEffect = impact;
            b.Tracer = tracer;
        });
        GameObject shell = fx.Template<Shell>("Casing", s => s.Lifetime = 1f);
        GameObject flash = fx.Template<Flash>("Blaze");
        GameObject gun = fx.Empty("Gun", new Vector3(0, 1, 0), Vector3.UnitZ);
        var shooter = gun.AddComponent<Shooter>();
        (shooter.Projectile, shooter.Shell, shooter.MuzzleFlash) = (bullet, shell, flash);
        shooter.ProjectileFiringRate = 0.1f;
        shooter.ProjectileCount = 2;
        GameObject[] templates = [impact, tracer, bullet, shell, flash];

        void FireFor(float seconds)
        {
            // Asks for a shot every frame and leaves the rate limit to the shooter. At 0.02 s a
            // frame, 5 s is 250 steps and 60 s is 3000.
            for (int i = 0; i < (int)(seconds / fx.Host.FrameTime); i++)
            {
                shooter.Fire();
                fx.Host.Step();
            }
        }

        // The warm-up outlasts the longest lifetime set here, the shell's 1 s, so returns have
        // begun to balance spawns before the counts are taken as the baseline.
        FireFor(5f);
        int[] warm = templates.Select(fx.Pool.CountOf).ToArray();
        int objects = fx.Context.Objects.Count;
        FireFor(60f);

        // Guards against a gun that hardly fires, for which constant counts would prove nothing.
        // At one shot per 0.1 s, 65 s allows about 650.
        Assert.True(shooter.ShotCount > 400, $"{shooter.ShotCount} shots");
        // The lower bound of 1 shows that each of the five templates was really spawned; the upper
        // one catches a pool that grows with every shot.
        Assert.All(warm, n => Assert.InRange(n, 1, 30));
        Assert.Equal(warm, templates.Select(fx.Pool.CountOf).ToArray());
        Assert.Equal(objects, fx.Context.Objects.Count);
    }

    [Fact]
    public void A_scene_switch_takes_the_pool_and_its_copies_and_the_next_scene_gets_its_own()
    {
        GameObject template = fx.Template<Wakes>("Spark");
        fx.Context.Scenes.AddSource(new LastFuse.Engine.Scenes.CodeSceneSource().Register("One", (_, _) => { }).Register("Two", (_, _) => { }));
        fx.Context.Scenes.SetBuildList(["One", "Two"]);
        // A scene has to be active before the pool is first used, so that the pool and its copies
        // belong to "One" and go with it.
        Assert.True(fx.Context.Scenes.LoadNow("One"));
        ObjectPool first = fx.Pool;
        GameObject resting = first.Spawn(template, Vector3.Zero, Quaternion.Identity);
        GameObject flying = first.Spawn(template, Vector3.Zero, Quaternion.Identity);
        ObjectPool.Despawn(resting);

        Assert.True(fx.Context.Scenes.LoadNow("Two"));
        fx.Host.Step();
        GameObject fresh = fx.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);

        // One copy rests and one is out, so both states are covered; the assertion fails if the
        // pool or either copy is still alive.
        Assert.False(first.IsAlive() || resting.IsAlive() || flying.IsAlive());
        Assert.NotSame(first, fx.Pool);
        Assert.Equal(fx.Context.Scenes.Active, fresh.Scene);
        // The old pool had two copies of this template. A count of 1 shows that the new pool
        // starts from nothing.
        Assert.Equal(1, fx.Pool.CountOf(template));
    }
}
