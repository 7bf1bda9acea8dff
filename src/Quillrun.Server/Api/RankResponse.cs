namespace Quillrun.Server.Api;

/// <summary>The caller's own row on a board (null when they have none there).</summary>
public sealed record RankResponse(string Board, LeaderboardRow? Me);
