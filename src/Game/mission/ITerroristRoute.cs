using LastFuse.Engine;

namespace LastFuse.Game.Mission;

/// <summary>
/// The part of a terrorist (`EnemyController`) the waves talk to: the hiding points of the group it was created
/// for, handed over right after it is created and before it first runs.
/// </summary>
public interface ITerroristRoute
{
    Transform[] agentDesitnationTarget { get; set; }
}
