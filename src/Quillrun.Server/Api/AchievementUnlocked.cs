namespace Quillrun.Server.Api;

/// <summary>An unlock as recorded: the client's claim, and whether a proven run of the player's backs it.</summary>
public sealed record AchievementUnlocked(string Key, bool Unlocked, bool Proven);
