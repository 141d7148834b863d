using LastFuse.Engine;
using LastFuse.Game.Mission;

namespace LastFuse.Game.Tests.Mission;

/// <summary>Stands in for a terrorist: keeps the hiding points it was handed and what they were when it first ran.</summary>
public sealed class StubTerrorist : Behaviour, ITerroristRoute
{
    public Transform[] agentDesitnationTarget { get; set; } = [];
    public int PointsAtFirstRun { get; private set; } = -1;

    protected override void OnFirstRun() => PointsAtFirstRun = agentDesitnationTarget.Length;
}
