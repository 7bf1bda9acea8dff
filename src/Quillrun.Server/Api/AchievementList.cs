namespace Quillrun.Server.Api;

/// <summary>Every achievement the player's client claimed, oldest first.</summary>
public sealed record AchievementList(IReadOnlyList<AchievementEntry> Achievements);
