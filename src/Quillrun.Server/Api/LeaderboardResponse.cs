namespace Quillrun.Server.Api;

/// <summary>Rows of a board in order, and the caller's own row (null when they have none there).</summary>
public sealed record LeaderboardResponse(string Board, IReadOnlyList<LeaderboardRow> Rows, LeaderboardRow? Me);
