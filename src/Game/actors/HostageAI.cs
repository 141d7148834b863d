using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Animation;
using LastFuse.Engine.Navigation;
using LastFuse.Game.Core;

namespace LastFuse.Game.Actors;

/// <summary>
/// A hostage placed in a mission scene: it waits with its hands up until the player comes closer than
/// <see cref="distanceTrigger"/>, then runs for <see cref="ref_dest"/> and is gone <see cref="destroyTime"/> seconds
/// after that moment, whether it got there or not. The player is the registered mission controller's marker.
/// </summary>
public class HostageAI : Behaviour
{
    public static readonly int CanRun = Animator.StringToHash("canRun");

    public float distanceTrigger;
    public float destroyTime;
    public bool canAlert;
    public Transform? ref_dest;

    private NavMeshAgent? agent;
    private Animator? body;
    private Vector3 requested;
    private bool hasRequested;

    protected override void OnFirstRun()
    {
        agent = GetComponent<NavMeshAgent>();
        body = GetComponentInChildren<Animator>(includeInactive: true);
    }

    protected override void OnFrame()
    {
        GameObject? player = Game_Controller.Instance().ref_gameController?.player;
        if (!canAlert && player.IsAlive() &&
            Vector3.Distance(Transform.Position, player.Transform.Root.Position) < distanceTrigger)
            setDestination();
        if (!canAlert) return;

        body?.SetTrigger(CanRun);
        if (!ref_dest.IsAlive() || !agent.IsAlive()) return;
        Vector3 goal = ref_dest.Position;
        // Asking again for the same point would only start the path search over every frame.
        if (hasRequested && goal == requested) return;
        if (agent.SetDestination(goal))
        {
            requested = goal;
            hasRequested = true;
        }
    }

    /// <summary>Alerts the hostage and schedules its removal; it sets no navigation destination itself.</summary>
    public void setDestination()
    {
        if (!canAlert && Game_Controller.Instance().ref_gameController is { } mission && mission.IsAlive()) mission.ReportHostageFreed();
        canAlert = true;
        Destroy(GameObject, destroyTime);
    }
}
