namespace LastFuse.Autoplay;

/// <summary>How a run ended.</summary>
public enum AutoplayOutcome
{
    Complete,
    Failed,
    Timeout,
}
