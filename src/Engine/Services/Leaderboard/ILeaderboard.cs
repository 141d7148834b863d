namespace LastFuse.Engine.Services.Leaderboard;

/// <summary>
/// The platform leaderboard as the game sees it: report an integer score under a leaderboard identifier. The
/// outcome comes back on the main thread on a later frame. Found as a context service; see <see cref="FileLeaderboard.Of"/>.
/// </summary>
public interface ILeaderboard
{
    /// <summary>Records <paramref name="score"/> under <paramref name="leaderboardId"/>; <paramref name="completed"/> hears whether it was kept.</summary>
    void ReportScore(int score, string leaderboardId, Action<bool>? completed = null);

    /// <summary>What the board holds for the player, or null when nothing was ever reported under that identifier.</summary>
    LeaderboardEntry? Entry(string leaderboardId);
}

/// <summary>The player's standing on one board: the best score, the last one reported and how many reports there were.</summary>
public readonly record struct LeaderboardEntry(int Best, int Last, int Reports);
