namespace Quillrun.State;

/// <summary>
/// A run of consecutive entries of the catalogue, <see cref="First"/> to <see cref="Last"/>, checked
/// against one counter by one threshold field; null for a group that is only reported.
/// </summary>
public readonly record struct AchievementGroup(int First, int Last, Threshold? Threshold);
