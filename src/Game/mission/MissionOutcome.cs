namespace LastFuse.Game.Mission;

/// <summary>How a level ended, as the debrief reports it.</summary>
public enum MissionOutcome
{
    /// <summary>Not started, or still being played.</summary>
    None,
    Complete,
    Failed,
}
