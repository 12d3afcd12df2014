namespace Nature.Sdks.GameServices;

/// <summary>One line of a leaderboard: the player and the best score reported.</summary>
public readonly record struct LeaderboardEntry(string Player, long Score);
