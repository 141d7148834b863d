/*
 * Checks the enemy soldier's behaviour: fighting and moving between hiding points, idle guarding,
 * rocket launches and death. Each test builds a small scene with ground, a player at a chosen
 * distance and one soldier, loads it, and steps the host while watching the soldier's navigation
 * agent, animator and aim part. The player's distance and direction, the soldier's name and its
 * EnemyType decide which behaviour appears, so these are what the tests vary. Rocket tests attach
 * a launcher with Launcher and then let LaunchTimes both run the clock and record the launches.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Animation;
using LastFuse.Engine.Navigation;
using LastFuse.Engine.Physics;
using LastFuse.Game.Actors;
using LastFuse.Game.Tests.Core;
using LastFuse.Packages.Kit.Missiles;

namespace LastFuse.Game.Tests.Actors;

public class EnemyControllerTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    private EngineContext Context => game.Context;

    /// <summary>
    /// The points lie 6 units from the origin, where the soldiers start, so each first trip is
    /// short and equally long.
    /// </summary>
    private static readonly Vector3 A = new(6f, 0f, 0f), B = new(0f, 0f, 6f), C = new(-6f, 0f, 0f);

    /// <summary>
    /// The soldier begins at the second point and wraps at the end of the list: A, B, C gives B, C,
    /// A, B. With a single point the next one is that same point, so it is chosen again and again.
    /// </summary>
    public static TheoryData<Vector3[], Vector3[]> HidingOrders => new()
    {
        { [A], [A, A, A] },
        { [A, B, C], [B, C, A, B] },
    };

    /// <summary>
    /// The player stands at Z -12, which is at most 18 units from any hiding point and so well
    /// inside the fighting range of 35. The soldier therefore keeps moving on from wherever it has
    /// arrived.
    /// </summary>
    [Theory]
    [MemberData(nameof(HidingOrders))]
    public void A_fighting_soldier_visits_its_hiding_points_in_list_order_from_the_second(Vector3[] points, Vector3[] expected)
    {
        EnemyController soldier = null!;
        game.WithScene("Yard", (ctx, _) =>
        {
            ActorStage.Ground(ctx);
            ActorStage.Player(ctx, new Vector3(0f, 0f, -12f));
            Transform[] hides = points.Select((p, i) => ActorStage.Point(ctx, "Hide " + i, p)).ToArray();
            soldier = ActorStage.Soldier(ctx, Vector3.Zero, changeRate: 0.5f, points: hides);
        });
        game.Load("Yard");
        NavMeshAgent agent = soldier.GetComponent<NavMeshAgent>()!;

        var visited = new List<Vector3>();
        bool hadPath = false;
        // Runs until enough destinations are seen, for at most 2400 frames. Running out of frames
        // is caught by the comparison below, because the visited list is then too short.
        game.Host.StepUntil(() =>
        {
            // A new destination is a new entry, even when it is the same point again.
            bool pending = agent.PathPending;
            if (pending && !hadPath) visited.Add(agent.Destination);
            hadPath = pending;
            return visited.Count == expected.Length;
        }, maxFrames: 60 * 40);

        Assert.Equal(expected, visited);
        Assert.True(soldier.isAlive);
    }

    /// <summary>
    /// The interval is 2 s. At 1.9 s the soldier must still be crouched and firing with no path at
    /// all; at 2.2 s it must be heading for B, the second point, and half a second later it must be
    /// running.
    /// </summary>
    [Fact]
    public void A_fresh_soldier_fights_where_it_was_made_until_the_change_interval_has_passed()
    {
        EnemyController soldier = null!;
        game.WithScene("Yard", (ctx, _) =>
        {
            ActorStage.Ground(ctx);
            ActorStage.Player(ctx, new Vector3(0f, 0f, 10f));
            soldier = ActorStage.Soldier(ctx, Vector3.Zero, changeRate: 2f, points: [ActorStage.Point(ctx, "Hide", A), ActorStage.Point(ctx, "Hide 2", B)]);
        });
        game.Load("Yard");
        NavMeshAgent agent = soldier.GetComponent<NavMeshAgent>()!;

        game.Host.StepSeconds(1.9f);
        Assert.Equal(Vector3.Zero, soldier.Transform.Position);
        Assert.False(agent.HasPath || agent.PathPending);
        Assert.True(soldier.Body!.GetCurrentStateInfo(0).IsName(EnemyController.CrouchFireState));
        // After 0.4 s the aim part faces the player.
        Assert.True(Vector3.Dot(soldier.ref_test!.Transform.Forward, Vector3.Normalize(new Vector3(0f, -1.3f, 10f))) > 0.999f);

        game.Host.StepSeconds(0.3f);
        Assert.Equal(B, agent.Destination);
        game.Host.StepSeconds(0.5f);
        Assert.True(soldier.Body!.GetCurrentStateInfo(0).IsName(EnemyController.RunAimedState));
        Assert.NotEqual(Vector3.Zero, soldier.Transform.Position);
    }

    /// <summary>
    /// The limit is strict: exactly 35 units is too far, 34.99 is near enough. The two seconds or
    /// so of stepping span several change intervals of 0.5 s, which gives the near soldier time to
    /// fight and set off.
    /// </summary>
    [Theory]
    [InlineData(35f, false)]
    [InlineData(34.99f, true)]
    public void Only_a_player_nearer_than_35_units_makes_the_soldier_fight_and_move_on(float distance, bool fights)
    {
        EnemyController soldier = null!;
        game.WithScene("Yard", (ctx, _) =>
        {
            ActorStage.Ground(ctx);
            ActorStage.Player(ctx, new Vector3(distance, 0f, 0f));
            soldier = ActorStage.Soldier(ctx, Vector3.Zero, changeRate: 0.5f, points: [ActorStage.Point(ctx, "Hide", B), ActorStage.Point(ctx, "Hide 2", C)]);
        });
        game.Load("Yard");
        NavMeshAgent agent = soldier.GetComponent<NavMeshAgent>()!;

        // Collects each state seen in any frame, because the crouched fire may be over by the time
        // the loop ends. The distant soldier must have shown Idle and nothing else.
        var states = new HashSet<string>();
        for (int frame = 0; frame < 120; frame++)
        {
            game.Host.Step();
            states.Add(soldier.Body!.GetCurrentStateInfo(0).FullName);
        }

        Assert.Equal(fights, states.Any(s => s.EndsWith(EnemyController.CrouchFireState)));
        Assert.Equal(fights, agent.HasPath || agent.PathPending);
        if (!fights)
        {
            Assert.Equal(["Idle"], states);
            Assert.Equal(Vector3.Zero, soldier.Transform.Position);
        }
    }

    /// <summary>
    /// The guard has what a fighting rocket gunner needs: the gunner's name, a launcher, a hiding
    /// point, a short change interval and a player 8 units away. Only EnemyType.Idle holds it back,
    /// so a lost check for that type would show here.
    /// </summary>
    [Fact]
    public void An_idle_guard_only_turns_to_look_and_never_moves_animates_or_fires()
    {
        EnemyController guard = null!;
        game.WithScene("Post", (ctx, _) =>
        {
            ActorStage.Ground(ctx);
            ActorStage.Player(ctx, new Vector3(0f, 0f, 8f));
            guard = ActorStage.Soldier(ctx, Vector3.Zero, SceneNames.RocketGunnerCopy, EnemyType.Idle, changeRate: 0.1f,
                points: [ActorStage.Point(ctx, "Hide", A)]);
            Launcher(ctx, guard);
        });
        game.Load("Post");

        // This call also runs the two seconds that the checks below depend on, so it has to come
        // before them.
        List<double> launches = LaunchTimes(2f);

        Assert.True(Vector3.Dot(guard.ref_test!.Transform.Forward, Vector3.Normalize(new Vector3(0f, -1.3f, 8f))) > 0.999f);
        Assert.Equal(Vector3.Zero, guard.Transform.Position);
        Assert.False(guard.GetComponent<NavMeshAgent>()!.HasPath);
        Assert.True(guard.Body!.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.False(guard.Body.GetTrigger("canCrouchFire") || guard.Body.GetTrigger("canIdle") || guard.Body.GetTrigger("canFire"));
        Assert.Empty(launches);
    }

    /// <summary>
    /// Both rows carry the same launcher and differ only in name, so the name decides who may
    /// launch. Four launches with one-second gaps need 3 s, which fits in 3.5 s when the first
    /// comes within the first half second.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.RocketGunnerCopy, true)]
    [InlineData("Rifle_Terrorist(Clone)", false)]
    public void A_rocket_gunner_facing_the_player_launches_once_per_re_arm(string name, bool launches)
    {
        game.WithScene("Range", (ctx, _) =>
        {
            ActorStage.Ground(ctx);
            ActorStage.Player(ctx, new Vector3(0f, 0f, 15f));
            Launcher(ctx, ActorStage.Soldier(ctx, Vector3.Zero, name, points: [ActorStage.Point(ctx, "Hide", A)]));
        });
        game.Load("Range");

        List<double> shots = LaunchTimes(3.5f);

        if (!launches)
        {
            Assert.Empty(shots);
            return;
        }
        Assert.Equal(4, shots.Count);
        float frame = game.Host.FrameTime;
        // Never sooner than the re-arm wait, and on the first frame the brain runs after it.
        for (int i = 1; i < shots.Count; i++)
            Assert.InRange(shots[i] - shots[i - 1], 1.0 - frame * 0.5, 1.0 + frame * 1.5);
    }

    /// <summary>
    /// Aiming alone must not set off a rocket: the trigger depends on where the body faces, and the
    /// body keeps looking along +Z.
    /// </summary>
    [Fact]
    public void A_rocket_gunner_looking_away_from_the_trigger_does_not_launch()
    {
        game.WithScene("Range", (ctx, _) =>
        {
            ActorStage.Ground(ctx);
            // In range, but behind him: only his aim part turns, his body and its ray do not.
            ActorStage.Player(ctx, new Vector3(0f, 0f, -15f));
            Launcher(ctx, ActorStage.Soldier(ctx, Vector3.Zero, SceneNames.RocketGunnerCopy, points: [ActorStage.Point(ctx, "Hide", A)]));
        });
        game.Load("Range");

        Assert.Empty(LaunchTimes(2f));
    }

    /// <summary>
    /// Some effects must show inside the call itself: gun off, agent disabled, isAlive false. The
    /// gun object and the Rigidbody are gone one frame later. The body then has to remain for its
    /// death animation until 3 s have passed.
    /// </summary>
    [Fact]
    public void Death_stops_the_soldier_and_his_gun_at_once_and_removes_him_three_seconds_later()
    {
        EnemyController soldier = null!;
        game.WithScene("Yard", (ctx, _) =>
        {
            ActorStage.Ground(ctx);
            ActorStage.Player(ctx, new Vector3(0f, 0f, 10f));
            soldier = ActorStage.Soldier(ctx, Vector3.Zero, points: [ActorStage.Point(ctx, "Hide", A)]);
        });
        game.Load("Yard");
        game.Host.StepSeconds(0.5f);
        // Kept in a local so that the test can still ask about the gun after it has been
        // destroyed.
        GameObject gun = soldier.gunAI!;
        NavMeshAgent agent = soldier.GetComponent<NavMeshAgent>()!;

        soldier.canEnemyDie();
        Assert.False(gun.ActiveSelf);
        Assert.False(agent.Enabled);
        Assert.False(soldier.isAlive);
        game.Host.Step();
        Assert.False(gun.IsAlive());
        Assert.Null(soldier.GetComponent<Rigidbody>());
        Assert.True(soldier.Body!.GetBool("canDie"));

        // A second call must not schedule the removal again or touch anything.
        soldier.canEnemyDie();
        // Together with the earlier frame this stays just under 3 s; the following 0.3 s goes past
        // it.
        game.Host.StepSeconds(2.8f);
        Assert.True(soldier.GameObject.IsAlive());
        Assert.True(soldier.Body.GetCurrentStateInfo(0).IsName("Death"));
        game.Host.StepSeconds(0.3f);
        Assert.False(soldier.GameObject.IsAlive());
        Assert.Empty(game.Host.Errors);
    }

    /// <summary>
    /// At a change rate of 0.2 s the interval passes several times in 1.5 s. An empty list has no
    /// next point, so the index must stay 0 and no error may be logged.
    /// </summary>
    [Fact]
    public void A_soldier_without_hiding_points_stays_where_it_was_made()
    {
        EnemyController soldier = null!;
        game.WithScene("Yard", (ctx, _) =>
        {
            ActorStage.Ground(ctx);
            ActorStage.Player(ctx, new Vector3(0f, 0f, 10f));
            soldier = ActorStage.Soldier(ctx, Vector3.Zero, changeRate: 0.2f);
        });
        game.Load("Yard");

        game.Host.StepSeconds(1.5f);

        Assert.Equal(Vector3.Zero, soldier.Transform.Position);
        Assert.Equal(0, soldier.indexP);
        Assert.Empty(game.Host.Errors);
    }

    /// <summary>The kit's launcher firing an empty rocket, with no reload of its own.</summary>
    private static MissileLauncher Launcher(EngineContext ctx, EnemyController soldier)
    {
        soldier.ref_weaponlauncher = ActorStage.Child(ctx, soldier.GameObject, "Launcher", Vector3.Zero);
        // The template's name matters: LaunchTimes finds rockets by counting live objects called
        // Rocket.
        var launcher = new MissileLauncher { Missile = GameObject.CreateTemplate(ctx, "Rocket") };
        soldier.ref_weaponlauncher.AddComponent(launcher);
        return launcher;
    }

    /// <summary>Steps for a while and returns the game time of every frame in which a rocket appeared.</summary>
    private List<double> LaunchTimes(float seconds)
    {
        var times = new List<double>();
        int seen = 0;
        for (int frame = 0; frame < (int)MathF.Ceiling(seconds / game.Host.FrameTime); frame++)
        {
            game.Host.Step();
            int rockets = game.CountLive("Rocket");
            // A launch is a rise in the number of live rockets, so two in the same frame give one
            // entry.
            if (rockets > seen) times.Add(Context.Time.Time);
            // Follows the count down as well, so that a rocket's removal does not hide the next
            // launch.
            seen = rockets;
        }
        return times;
    }
}
