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

    /// <summary>
    /// "AchievementData.dat": an AchievementData object, its entry list (id 3) as a standard List of
    /// MyAchievement, the list's element array (id 4, one slot per unit of capacity, spare slots as
    /// null records), then the entries in list order with their strings and enumerations inline.
    /// </summary>
    internal static readonly RecordClass<AchievementData> Format = new RecordClass<AchievementData>(nameof(AchievementData), autoProperties: true)
        .List(nameof(MyAchievements), MyAchievement.Format, static a => a.MyAchievements, static (a, v) => a.MyAchievements = v)
        .Int32(nameof(AmountStarsCollected), static a => a.AmountStarsCollected, static (a, v) => a.AmountStarsCollected = v)
        .Int32(nameof(AmountStarsSpent), static a => a.AmountStarsSpent, static (a, v) => a.AmountStarsSpent = v)
        .Int32(nameof(AmountDeaths), static a => a.AmountDeaths, static (a, v) => a.AmountDeaths = v)
        .Int32(nameof(AmountTREX), static a => a.AmountTREX, static (a, v) => a.AmountTREX = v)
        .Int32(nameof(AmountTrials), static a => a.AmountTrials, static (a, v) => a.AmountTrials = v);
}
