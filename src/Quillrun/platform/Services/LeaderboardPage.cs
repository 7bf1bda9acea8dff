namespace Quillrun.Platform.Services;

/// <summary>
/// What the client last fetched of one leaderboard: its top rows, the rows around the player, and
/// the player's own row (null when the player has no score on it yet).
/// </summary>
public sealed record LeaderboardPage(string Board, IReadOnlyList<LeaderboardRow> Top, IReadOnlyList<LeaderboardRow> Around, LeaderboardRow? Me);
