using Quillrun.Platform;
using Quillrun.State;

namespace Quillrun.Achievements;

/// <summary>Which threshold of an entry a group check compares its counter with.</summary>
public enum Threshold { Score, StarsCollected, Deaths, Heroes, Trex, StarsSpent, Trials }

/// <summary>
/// The pattern every achievement check follows: over a group of consecutive entries, unlock each
/// locked one whose threshold the counter meets, pay its gems, then report every unlocked entry of
/// the group to the online service.
/// </summary>
public static class AchievementGroups
{
    /// <summary>
    /// Unlocks the entries <paramref name="first"/> to <paramref name="last"/> whose threshold equals
    /// <paramref name="counter"/> (or is at most it, with <paramref name="atLeast"/>) and returns the gems
    /// they pay.
    /// </summary>
    public static int Unlock(int first, int last, Threshold threshold, int counter, bool atLeast = false) =>
        Unlock(first, last, threshold, counter, atLeast, out _);

    /// <summary>Like <see cref="Unlock(int, int, Threshold, int, bool)"/>, and tells how many entries it unlocked.</summary>
    public static int Unlock(int first, int last, Threshold threshold, int counter, bool atLeast, out int unlocked)
    {
        unlocked = 0;
        var achievements = MyAchievementManager.instance;
        if (!Live.Is(achievements)) return 0;
        var list = achievements.myAchievements;
        int gems = 0;
        for (int i = first; i <= last; i++)
        {
            var entry = list[i];
            int needed = Needed(entry, threshold);
            if (!(atLeast ? counter >= needed : counter == needed) || entry.Unlocked) continue;
            entry.Unlocked = true;
            gems = Saturating.Add(gems, entry.GemReward);
            unlocked++;
        }
        return gems;
    }

    /// <summary>Reports every unlocked entry from <paramref name="first"/> to <paramref name="last"/> to the online service.</summary>
    public static void Report(int first, int last)
    {
        var achievements = MyAchievementManager.instance;
        var online = OnlineServices.instance;
        if (!Live.Is(achievements) || !Live.Is(online)) return;
        var list = achievements.myAchievements;
        for (int i = first; i <= last; i++)
            if (list[i].Unlocked) online.Award(i);
    }

    private static int Needed(MyAchievement e, Threshold t) => t switch
    {
        Threshold.Score => e.ScoreNeeded,
        Threshold.StarsCollected => e.StarsCollectedNeeded,
        Threshold.Deaths => e.DeathsNeeded,
        Threshold.Heroes => e.HeroesNeeded,
        Threshold.Trex => e.TrexNeeded,
        Threshold.StarsSpent => e.StarsSpentNeeded,
        _ => e.TrialsNeeded,
    };
}
