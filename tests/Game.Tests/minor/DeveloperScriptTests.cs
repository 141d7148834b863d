/*
 * Tests four small helper scripts: one that launches missiles, one that sends an agent to a point,
 * one that logs while held, and one that wins a level or goes back. Each test registers its scenes
 * with the game host, loads one and then steps time. The objects are made in the scene callback,
 * so the locals that hold them are filled only once Load has run. The host is shared by the
 * helpers of one test and disposed after it.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Input;
using LastFuse.Engine.Navigation;
using LastFuse.Engine.Physics;
using LastFuse.Game.Actors.Minor;
using LastFuse.Game.Core;
using LastFuse.Game.Tests.Core;

namespace LastFuse.Game.Tests.Minor;

public class DeveloperScriptTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The box is 1 high and centred at -0.5, so its top lies at height 0, where the points to walk
    /// to are. It reaches 30 units from the centre each way along X and Z.
    /// </summary>
    private static GameObject Ground(EngineContext ctx)
    {
        var ground = new GameObject(ctx, "Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        return ground;
    }

    [Fact]
    public void Each_press_of_A_launches_one_missile_from_the_launch_point_pushed_along_world_Z()
    {
        TestForce test = null!;
        GameObject launch = null!;
        game.WithScene("Stage", (ctx, _) =>
        {
            var missile = GameObject.CreateTemplate(ctx, "Missile");
            var body = missile.AddComponent<Rigidbody>();
            // Without gravity the velocity checked below comes from the launch push alone.
            body.UseGravity = false;
            body.Mass = 2f;
            missile.AddComponent<SphereCollider>();
            launch = new GameObject(ctx, "Launch");
            launch.Transform.Position = new Vector3(3f, 2f, 1f);
            // The launcher is turned a quarter so that its own forward differs from world Z. A
            // push along its forward would show up in X.
            launch.Transform.Rotation = MathUtil.FromEuler(new Vector3(0f, 90f, 0f));
            test = new GameObject(ctx, "Tester").AddComponent<TestForce>();
            test.Missile_Object = missile;
            test.Missile_Position = launch;
        });
        game.Load("Stage");

        game.Host.KeyDown(Key.A);
        // The key stays down for ten steps and still gives one missile, so the press counts and
        // not the holding.
        game.Host.Step(10);
        Assert.Equal(1, game.CountLive("Missile(Clone)"));
        GameObject first = test.temp_Missile_Object!;
        Assert.Equal(launch.Transform.Rotation, first.Transform.Rotation);
        // Half a unit of impulse on 2 kg, straight along world +Z although the launcher faces +X.
        Vector3 v = first.GetComponent<Rigidbody>()!.Velocity;
        Assert.Equal(0.25f, v.Z, 3);
        Assert.Equal(0f, v.X, 3);
        Assert.True(first.Transform.Position.Z > 1f);

        game.Host.KeyUp(Key.A);
        game.Host.Step();
        // The key was let go first, so this tap is a new press and makes a second missile.
        game.Host.Tap(Key.A);
        game.Host.Step();
        Assert.Equal(2, game.CountLive("Missile(Clone)"));
        Assert.NotSame(first, test.temp_Missile_Object);
    }

    [Fact]
    public void The_agent_follows_the_point_wherever_it_is_moved()
    {
        NavMeshAgent agent = null!;
        GameObject point = null!;
        game.WithScene("Stage", (ctx, _) =>
        {
            Ground(ctx);
            point = new GameObject(ctx, "Point");
            point.Transform.Position = new Vector3(8f, 0f, 0f);
            var walker = new GameObject(ctx, "Walker");
            agent = walker.AddComponent<NavMeshAgent>();
            agent.Speed = 4f;
            walker.AddComponent<TestNav>().ref_testt = point;
        });
        game.Load("Stage");

        // At speed 4 the agent can cover 12 units in 3 seconds, enough for the 8 to the point.
        game.Host.StepSeconds(3f);
        Assert.True(Vector3.Distance(agent.Transform.Position, point.Transform.Position) < 0.5f, $"{agent.Transform.Position}");

        point.Transform.Position = new Vector3(-6f, 0f, 10f);
        // The destination is compared after two steps, long before arrival, to show that the
        // script passes on the new position while it runs.
        game.Host.Step(2);
        Assert.Equal(point.Transform.Position, agent.Destination);
        // The new point is about 17.2 units away, from sqrt(14 * 14 + 10 * 10), and 6 seconds at
        // speed 4 allow 24.
        game.Host.StepSeconds(6f);
        Assert.True(Vector3.Distance(agent.Transform.Position, point.Transform.Position) < 0.5f, $"{agent.Transform.Position}");
    }

    [Fact]
    public void While_held_the_timer_logs_I_every_frame_and_an_error_line_every_10_seconds_from_the_press()
    {
        TestTime timer = null!;
        game.WithScene("Stage", (ctx, _) => timer = new GameObject(ctx, "Timer").AddComponent<TestTime>());
        game.Load("Stage");
        // The timer must stay silent until it is pressed, however long the scene has run.
        game.Host.Step(30);
        Assert.DoesNotContain(game.Host.Capture.Lines, l => l.Line == TestTime.FrameLine);

        timer.pressedState();
        game.Host.Step(60);
        Assert.Equal(60, game.Host.Capture.Lines.Count(l => l.Line == TestTime.FrameLine && !l.IsError));
        game.Host.StepSeconds(25f);
        // The hold passes the marks at 10 and 20 seconds but ends before 30, so there are two
        // reports.
        Assert.Equal(2, game.Host.Capture.Lines.Count(l => l.Line == TestTime.ReportLine && l.IsError));

        timer.unPressedState();
        int lines = game.Host.Capture.Lines.Count;
        // 12 seconds is longer than one report interval, so a timer still running would add a
        // line.
        game.Host.StepSeconds(12f);
        Assert.Equal(lines, game.Host.Capture.Lines.Count);
    }

    [Fact]
    public void Temp_goes_back_to_the_first_scene_and_counts_the_selected_level_as_won()
    {
        Temp temp = null!;
        game.WithScene("First", (_, _) => { })
            .WithScene("Second", (ctx, _) => temp = new GameObject(ctx, "Temp").AddComponent<Temp>());
        game.Load("Second");
        Game_Controller registry = game.Registry;
        // No menu runs here to fill in the totals, so the test sets them itself.
        registry.totalMissions = 3;
        registry.totalLevels = 10;
        SavedKeys.MissionLevels(1).Write(game.Prefs, 1);

        temp.complete();
        // One level was open before, and the win opens the next.
        Assert.Equal(2, SavedKeys.MissionLevels(1).Read(game.Prefs));

        temp.Back();
        // The active scene is read one step after the call to Back.
        game.Host.Step();
        Assert.Equal("First", game.Context.Scenes.ActiveName);
        Assert.Empty(game.Host.Errors);
    }
}
