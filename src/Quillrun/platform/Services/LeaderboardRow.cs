namespace Quillrun.Platform.Services;

/// <summary>One row of a leaderboard as the server gave it: the rank, the player's name, the score, the hero it was played with (0 to 9, -1 unknown) and when.</summary>
public readonly record struct LeaderboardRow(int Rank, string Name, long Score, int Hero, DateTimeOffset? Date);
