namespace Quillrun.State;

/// <summary>
/// The achievement record, saved as "AchievementData.dat": the catalogue entries and the five
/// lifetime counters. Only carries the values of <see cref="MyAchievementManager"/> to and from the file.
/// </summary>
public sealed class AchievementData : ISavedClass<AchievementData>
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
    AchievementData ISavedClass<AchievementData>.ShallowCopy() => (AchievementData)MemberwiseClone();

    static void ISavedClass<AchievementData>.Members<TVisitor>(ref TVisitor v, AchievementData a)
    {
        a.MyAchievements = v.List(nameof(MyAchievements), a.MyAchievements);
        a.AmountStarsCollected = v.Int32(nameof(AmountStarsCollected), a.AmountStarsCollected);
        a.AmountStarsSpent = v.Int32(nameof(AmountStarsSpent), a.AmountStarsSpent);
        a.AmountDeaths = v.Int32(nameof(AmountDeaths), a.AmountDeaths);
        a.AmountTREX = v.Int32(nameof(AmountTREX), a.AmountTREX);
        a.AmountTrials = v.Int32(nameof(AmountTrials), a.AmountTrials);
    }
}
