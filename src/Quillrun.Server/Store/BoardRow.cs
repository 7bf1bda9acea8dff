namespace Quillrun.Server.Store;

/// <summary>One player's place on a board: rank (1 is the best), name, best score, the hero of that run and when it was played (Unix milliseconds).</summary>
public sealed record BoardRow(long Rank, string Name, int Score, int Hero, long AchievedAt);
