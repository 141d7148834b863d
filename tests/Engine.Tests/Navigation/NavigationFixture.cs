using System.Numerics;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Navigation;
using LastFuse.Engine.Physics;

namespace LastFuse.Engine.Tests.Navigation;

/// <summary>A flat 40 × 40 ground on a headless host at 60 frames a second, with helpers for walls and agents.</summary>
public sealed class NavigationFixture
{
    public NavigationFixture()
    {
        Host = new HeadlessHost();
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
    }

    public HeadlessHost Host { get; }
    public EngineContext Context => Host.Context;
    public NavMesh Nav => NavMesh.Of(Context);
    public PhysicsWorld Physics => PhysicsWorld.Of(Context);

    public BoxCollider Box(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(Context, name);
        go.Transform.Position = position;
        go.SetActive(false);
        go.AddComponent<BoxCollider>().Size = size;
        go.SetActive(true);
        return go.GetComponent<BoxCollider>()!;
    }

    public NavMeshAgent Agent(Vector3 position, string name = "Agent")
    {
        var go = new GameObject(Context, name);
        go.Transform.Position = position;
        return go.AddComponent<NavMeshAgent>();
    }

    /// <summary>Steps until the agent is within <paramref name="distance"/> of the point along its path; false if it never gets there.</summary>
    public bool WalkUntilArrived(NavMeshAgent agent, float distance, int maxFrames, Action? eachFrame = null) =>
        Host.StepUntil(() =>
        {
            eachFrame?.Invoke();
            return agent.HasPath && agent.RemainingDistance <= distance;
        }, maxFrames);
}
