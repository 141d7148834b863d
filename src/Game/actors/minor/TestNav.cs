using LastFuse.Engine;
using LastFuse.Engine.Navigation;

namespace LastFuse.Game.Actors.Minor;

/// <summary>Developer test: the navigation agent on this object chases <see cref="ref_testt"/>, asked afresh every frame.</summary>
public class TestNav : Behaviour
{
    public GameObject? ref_testt;

    private NavMeshAgent? agent;

    protected override void OnFirstRun() => agent = GetComponent<NavMeshAgent>();

    protected override void OnFrame()
    {
        if (agent.IsAlive() && ref_testt.IsAlive()) agent.SetDestination(ref_testt.Transform.Position);
    }
}
