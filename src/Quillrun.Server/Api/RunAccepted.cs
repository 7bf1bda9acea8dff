namespace Quillrun.Server.Api;

/// <summary>
/// A run its replay proved: its id (the SHA-256 of the replay), the score it played to, and its
/// player's rank on the all-time and this week's boards (null where they have no row).
/// </summary>
public sealed record RunAccepted(string RunId, int Score, bool Proven, long? Rank, long? WeeklyRank);
