using Quillrun.Content;
using Quillrun.State;

namespace Quillrun.Achievements;

/// <summary>
/// Where the player stands with the achievements, read from the live saves: each entry's row, the
/// counters the checks compare, how many are unlocked and the gems they paid.
/// </summary>
public static class AchievementProgress
{
    /// <summary>The row of catalogue entry <paramref name="index"/>; locked at zero progress while a save is missing.</summary>
    public static AchievementRow Row(int index, MyAchievementManager? achievements, GameManager? progress)
    {
        bool unlocked = achievements is not null && index < achievements.myAchievements.Count && achievements.myAchievements[index].Unlocked;
        var group = AchievementText.GroupOf(index);
        int current = group is { Threshold: { } threshold } ? Counter(threshold, achievements, progress) : 0;
        return new AchievementRow(index, AchievementText.Title(index), AchievementText.Description(index), AchievementText.GemReward(index),
            unlocked, group is not null, current, AchievementText.Needed(index));
    }

    /// <summary>
    /// The value the check of <paramref name="threshold"/> compares: the best score for scores, the
    /// heroes bought for heroes, else the lifetime counter of the achievement file.
    /// </summary>
    public static int Counter(Threshold threshold, MyAchievementManager? achievements, GameManager? progress) => threshold switch
    {
        Threshold.Score => progress?.score_Count ?? 0,
        Threshold.Heroes => HeroesUnlocked(progress),
        Threshold.StarsCollected => achievements?.amountStarsCollected ?? 0,
        Threshold.Deaths => achievements?.amountDeaths ?? 0,
        Threshold.Trex => achievements?.amountTREX ?? 0,
        Threshold.StarsSpent => achievements?.amountStarsSpent ?? 0,
        _ => achievements?.amountTrials ?? 0,
    };

    /// <summary>The heroes bought, as the roster and its check count them (the list's spare flag is no hero).</summary>
    public static int HeroesUnlocked(GameManager? progress)
    {
        var heroes = progress?.heroes;
        if (heroes is null) return 0;
        int n = 0;
        for (int i = 0; i < Art.HeroCount && i < heroes.Count; i++)
            if (heroes[i]) n++;
        return n;
    }

    /// <summary>How many entries are unlocked.</summary>
    public static int UnlockedCount(MyAchievementManager? achievements)
    {
        if (achievements is null) return 0;
        int n = 0;
        foreach (MyAchievement entry in achievements.myAchievements)
            if (entry.Unlocked) n++;
        return n;
    }

    /// <summary>The gems the unlocked entries paid: each one's reward as the file holds it (what its unlock paid), added without overflowing.</summary>
    public static int GemsEarned(MyAchievementManager? achievements)
    {
        if (achievements is null) return 0;
        int gems = 0;
        foreach (MyAchievement entry in achievements.myAchievements)
            if (entry.Unlocked) gems = Saturating.Add(gems, entry.GemReward);
        return gems;
    }
}
