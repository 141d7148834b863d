namespace LastFuse.Game.Mission;

/// <summary>How a level ended, as the debrief reports it.</summary>
public enum MissionOutcome
{
    /// <summary>Not started, or still being played.</summary>
    None,
    Complete,
    Failed,
}

/// <summary>
/// The numbers of one level, for the debrief on the result panels and for anything else that reports on a level:
/// time taken, terrorists down, shots fired and how many of them hit, hits taken, medkits used, hostages freed,
/// and what the level paid. The mission controller keeps it. The clock stops at the level's result; the counts go
/// on until the result panel shows them, as the reward counts the kills made after a defuse too.
/// </summary>
public sealed class MissionStats
{
    /// <summary>Game time when the start control set the level up.</summary>
    public double StartTime { get; private set; }

    /// <summary>Game time of the result (the defuse, the last hit, the blast); the level's time runs until then.</summary>
    public double EndTime { get; private set; }

    public bool Started { get; private set; }
    public MissionOutcome Outcome { get; private set; }

    /// <summary>The level runs: started and without a result yet.</summary>
    public bool Running => Started && Outcome == MissionOutcome.None;

    public int TerroristsDown { get; internal set; }

    /// <summary>Trigger pulls of the player's weapons (a shotgun blast or a thrown grenade is one).</summary>
    public int ShotsFired { get; internal set; }

    /// <summary>Shots of which at least one bullet took health from something.</summary>
    public int ShotsHit { get; internal set; }

    public int HitsTaken { get; internal set; }
    public int MedkitsUsed { get; internal set; }
    public int HostagesFreed { get; internal set; }

    /// <summary>Coins the complete panel pays; 0 until it has worked them out.</summary>
    public int LevelReward { get; internal set; }

    /// <summary>The HUD's score at the result.</summary>
    public int Score { get; internal set; }

    /// <summary>Shots that hit, from 0 to 1; 0 before the first shot.</summary>
    public float Accuracy => ShotsFired > 0 ? Math.Min(1f, ShotsHit / (float)ShotsFired) : 0f;

    /// <summary>Seconds from the start to the result, or to <paramref name="now"/> while the level runs.</summary>
    public float TimeTaken(double now) =>
        !Started ? 0f : (float)Math.Max(0.0, (Outcome == MissionOutcome.None ? now : EndTime) - StartTime);

    internal void Start(double now)
    {
        StartTime = now;
        EndTime = now;
        Started = true;
        Outcome = MissionOutcome.None;
        TerroristsDown = ShotsFired = ShotsHit = HitsTaken = MedkitsUsed = HostagesFreed = LevelReward = Score = 0;
    }

    /// <summary>The first result stands: a failure after the defuse, or a defuse after the fatal hit, changes nothing.</summary>
    internal void End(MissionOutcome outcome, double now)
    {
        if (!Running || outcome == MissionOutcome.None) return;
        Outcome = outcome;
        EndTime = now;
    }
}
