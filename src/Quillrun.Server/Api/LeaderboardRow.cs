namespace Quillrun.Server.Api;

/// <summary>One row of a board: rank (1 is the best), name, best score, the hero of that run and when it was played (UTC).</summary>
public sealed record LeaderboardRow(long Rank, string Name, int Score, int Hero, DateTime Date);
