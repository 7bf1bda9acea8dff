namespace Quillrun.Server.Store;

/// <summary>An achievement a player's client said was unlocked, and when the server first heard of it (Unix milliseconds).</summary>
public sealed record AchievementClaim(string Key, long UnlockedAt);
