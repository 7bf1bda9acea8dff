using Quillrun.Platform.Scene;
using Quillrun.State;

namespace Quillrun.Achievements;

/// <summary>
/// The check every achievement group follows: unlock each locked entry of the group whose
/// threshold the counter meets, pay its gems, then report every unlocked entry of the group to the
/// online service. The groups are named in <see cref="AchievementCatalogue"/>.
/// </summary>
public static class AchievementGroups
{
    /// <summary>
    /// Checks <paramref name="group"/> against <paramref name="counter"/> (equal to the threshold, or
    /// at least it with <paramref name="atLeast"/>) and reports it. Returns the gems the new unlocks
    /// pay, for the caller to credit.
    /// </summary>
    public static int Check(AchievementGroup group, int counter, bool atLeast = false)
    {
        int gems = Unlock(group, counter, atLeast, intoBalance: false);
        Report(group);
        return gems;
    }

    /// <summary>Like <see cref="Check"/>, paying each new unlock straight into the gem balance and saving the progress file after it.</summary>
    public static void CheckIntoBalance(AchievementGroup group, int counter, bool atLeast = false)
    {
        Unlock(group, counter, atLeast, intoBalance: true);
        Report(group);
    }

    /// <summary>Reports every unlocked entry of <paramref name="group"/> to the online service.</summary>
    public static void Report(AchievementGroup group)
    {
        var achievements = MyAchievementManager.instance;
        var online = OnlineServices.instance;
        if (!Live.Is(achievements) || !Live.Is(online)) return;
        var list = achievements.myAchievements;
        for (int i = group.First; i <= group.Last; i++)
            if (list[i].Unlocked) online.Award(i);
    }

    private static int Unlock(AchievementGroup group, int counter, bool atLeast, bool intoBalance)
    {
        var achievements = MyAchievementManager.instance;
        if (group.Threshold is not { } threshold || !Live.Is(achievements)) return 0;
        var list = achievements.myAchievements;
        int gems = 0;
        for (int i = group.First; i <= group.Last; i++)
        {
            var entry = list[i];
            int needed = AchievementCatalogue.Needed(entry, threshold);
            if (!(atLeast ? counter >= needed : counter == needed) || entry.Unlocked) continue;
            entry.Unlocked = true;
            AchievementNotice.Unlocked(i);
            if (!intoBalance)
            {
                gems = Saturating.Add(gems, entry.GemReward);
                continue;
            }
            var progress = GameManager.instance;
            if (!Live.Is(progress)) continue;
            progress.gem_Amount = Saturating.Add(progress.gem_Amount, entry.GemReward);
            progress.SaveGameData();
        }
        return gems;
    }
}
