namespace LastFuse.Autoplay;

/// <summary>How a run ended.</summary>
public enum AutoplayOutcome
{
    Complete,
    Failed,
    Timeout,
}

/// <summary>One played level, counted by the scripted player itself from what it did and what the HUD showed.</summary>
public sealed record AutoplayResult
{
    public int Mission { get; init; }
    public int Level { get; init; }
    public AutoplayOutcome Outcome { get; init; }

    /// <summary>Game seconds from Start to the result panel.</summary>
    public float Seconds { get; init; }
    public int TerroristsDown { get; init; }
    public int Shots { get; init; }
    public int HitsTaken { get; init; }

    /// <summary>The health bar at the end, 0 to 1.</summary>
    public float HealthLeft { get; init; }
    public int MedkitsUsed { get; init; }

    /// <summary>Seconds the countdown showed when the bomb was defused; -1 when it wasn't.</summary>
    public int BombSecondsLeft { get; init; } = -1;

    /// <summary>Why the level was lost or not finished; empty for a win.</summary>
    public string Reason { get; init; } = "";

    public static string OutcomeText(AutoplayOutcome o) => o switch
    {
        AutoplayOutcome.Complete => "complete",
        AutoplayOutcome.Failed => "failed",
        _ => "timeout",
    };

    /// <summary>The one line a run prints.</summary>
    public override string ToString()
    {
        string line = FormattableString.Invariant(
            $"autoplay: mission {Mission}, level {Level}, {OutcomeText(Outcome)}, {Seconds:0.0} s, {TerroristsDown} terrorists down, {Shots} shots, {HitsTaken} hits taken, health {HealthLeft * 100f:0} %, {MedkitsUsed} medkits used");
        if (BombSecondsLeft >= 0) line += FormattableString.Invariant($", bomb left {BombSecondsLeft} s");
        if (Reason.Length > 0) line += ", reason: " + Reason;
        return line;
    }
}
