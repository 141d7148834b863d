using System.Numerics;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Navigation;
using LastFuse.Game.Core;
using LastFuse.Game.Mission;
using LastFuse.Game.Tests.Content;

namespace LastFuse.Game.Tests.Level;

/// <summary>A mission's scene loaded once from the shipped content, the way the game starts it, shared by a test class.</summary>
public abstract class MissionSceneFixture : IDisposable
{
    protected MissionSceneFixture(string scene, int settleFrames)
    {
        CoreProcessState.Reset();
        Host = ShippedContent.Host();
        Loaded = Host.Context.Scenes.LoadNow(scene);
        Host.Step(settleFrames);
        Mission = Host.Context.Objects.FindAll<GameController>().SingleOrDefault();
        Nav = NavMesh.Of(Host.Context);
    }

    public HeadlessHost Host { get; }
    public bool Loaded { get; }
    public GameController? Mission { get; }
    public NavMesh Nav { get; }

    /// <summary>Where a walk from one point to another fails, or null when it arrives.</summary>
    public string? WalkProblem(string what, Vector3 from, Vector3 to) => LevelChecks.WalkProblem(Nav, what, from, to);

    public void Dispose() => CoreProcessState.Reset();
}
