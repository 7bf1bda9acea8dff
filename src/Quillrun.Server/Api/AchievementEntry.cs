namespace Quillrun.Server.Api;

/// <summary>One achievement the player's client claimed, when the server first heard of it, and whether a proven run backs it.</summary>
public sealed record AchievementEntry(string Key, DateTime UnlockedAt, bool Proven);
