/*
 * Checks a hostage who waits with his hands up, runs for an exit once the player comes near, and
 * is removed some time later. Stage builds the scene with a bare marker object in place of the
 * player; the marker reaches the hostage only through the mission, so moving it moves the player
 * as far as he can tell. The tests set the starting distance, step the host, and read the alert
 * flag, the animator state, the position and the agent's destination.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Animation;
using LastFuse.Engine.Navigation;
using LastFuse.Game.Actors;
using LastFuse.Game.Tests.Core;

namespace LastFuse.Game.Tests.Actors;

public class HostageAITests : IDisposable
{
    private readonly GameTestHost game = new();
    private GameObject marker = null!;
    private HostageAI hostage = null!;
    private Transform exit = null!;

    public void Dispose() => game.Dispose();

    private void Stage(float playerDistance, float destroyTime = 3f)
    {
        game.WithScene("Compound", (ctx, _) =>
        {
            ActorStage.Ground(ctx);
            marker = new GameObject(ctx, "Player Marker");
            marker.Transform.Position = new Vector3(playerDistance, 0f, 0f);
            ActorStage.Mission(ctx, marker);
            exit = ActorStage.Point(ctx, "Exit", new Vector3(0f, 0f, 20f));

            var root = new GameObject(ctx, "Hostage");
            root.AddComponent<NavMeshAgent>();
            var body = ActorStage.Child(ctx, root, "Body", Vector3.Zero);
            body.AddComponent(new CharacterBody { HasGun = false, HasHelmet = false });
            body.AddComponent<Animator>().Controller = ActorStage.Controller("Hostage");
            hostage = root.AddComponent<HostageAI>();
            hostage.distanceTrigger = 5f;
            hostage.destroyTime = destroyTime;
            hostage.ref_dest = exit;
        });
        game.Load("Compound");
    }

    /// <summary>
    /// Looked up among the children, because the animator sits on the Body object and not on the
    /// hostage's root.
    /// </summary>
    private Animator Body => hostage.GetComponentInChildren<Animator>()!;

    /// <summary>
    /// The trigger distance is 5 and the comparison is strict, so a player at exactly 5 leaves the
    /// hostage standing.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(4.99f, true)]
    public void The_hostage_runs_for_the_exit_only_once_the_player_is_nearer_than_the_trigger(float distance, bool runs)
    {
        Stage(distance);

        game.Host.StepSeconds(1f);

        Assert.Equal(runs, hostage.canAlert);
        Assert.Equal(runs, Body.GetCurrentStateInfo(0).IsName("Run"));
        Assert.Equal(runs, hostage.Transform.Position.Z > 1f);
        if (!runs) Assert.True(Body.GetCurrentStateInfo(0).IsName("Hands up"));
    }

    /// <summary>
    /// The alert comes in the first frame and starts the 2 s. After another 1.8 s the hostage is
    /// still there, and 0.3 s later he is gone, although the player left long before.
    /// </summary>
    [Fact]
    public void Once_alerted_it_keeps_running_and_is_gone_at_the_time_counted_from_the_alert()
    {
        Stage(3f, destroyTime: 2f);
        game.Host.Step();
        Assert.True(hostage.canAlert);

        // The player walks away: the hostage carries on, and its removal is not put off by staying near.
        marker.Transform.Position = new Vector3(50f, 0f, 0f);
        game.Host.StepSeconds(1.8f);
        Assert.True(hostage.GameObject.IsAlive());
        Assert.True(hostage.Transform.Position.Z > 3f);
        game.Host.StepSeconds(0.3f);
        Assert.False(hostage.GameObject.IsAlive());
    }

    /// <summary>
    /// The destination has to be read again while running, not just once at the alert. A destroy
    /// time of 10 s keeps the removal out of the 3.5 s used here.
    /// </summary>
    [Fact]
    public void Moving_the_exit_redirects_the_running_hostage_the_next_frame()
    {
        Stage(3f, destroyTime: 10f);
        game.Host.StepSeconds(0.5f);
        NavMeshAgent agent = hostage.GetComponent<NavMeshAgent>()!;
        Assert.Equal(exit.Position, agent.Destination);

        exit.Position = new Vector3(-20f, 0f, 0f);
        game.Host.Step();

        Assert.Equal(new Vector3(-20f, 0f, 0f), agent.Destination);
        game.Host.StepSeconds(3f);
        Assert.True(hostage.Transform.Position.X < -3f);
    }
}
