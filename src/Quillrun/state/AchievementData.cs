namespace Quillrun.State;

/// <summary>
/// The achievement record, saved as "AchievementData.dat": the catalogue entries and the five
/// lifetime counters. Only carries the values of <see cref="MyAchievementManager"/> to and from the file.
/// </summary>
public sealed class AchievementData
{
    /// <summary>The 51 entries, in catalogue order; the same list object as <see cref="MyAchievementManager.myAchievements"/>.</summary>
    public SavedList<MyAchievement> MyAchievements { get; set; } = new();

    public int AmountStarsCollected { get; set; }

    public int AmountStarsSpent { get; set; }

    public int AmountDeaths { get; set; }

    public int AmountTREX { get; set; }

    public int AmountTrials { get; set; }
}
