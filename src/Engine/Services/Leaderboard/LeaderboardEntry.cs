namespace LastFuse.Engine.Services.Leaderboard;

/// <summary>The player's standing on one board: the best score, the last one reported and how many reports there were.</summary>
public readonly record struct LeaderboardEntry(int Best, int Last, int Reports);
