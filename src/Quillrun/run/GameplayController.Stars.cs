using Quillrun.Achievements;
using Quillrun.Platform;
using Quillrun.State;

namespace Quillrun.Run;

// Stars of the run and the booking of its results at game over.
public sealed partial class GameplayController
{
    public void UpdateStarScore()
    {
        star_Score_Count += 1;
        star_Score_Text?.SetNumber(star_Score_Count);

        var achievements = MyAchievementManager.instance;
        if (!Live.Is(achievements)) return;
        var list = achievements.myAchievements;
        int total = achievements.amountStarsCollected + star_Score_Count;
        for (int i = 19; i <= 27; i++)
        {
            var entry = list[i];
            if (total == entry.StarsCollectedNeeded && !entry.Unlocked)
            {
                entry.Unlocked = true;
                gem_Count += entry.GemReward;
            }
        }
        ReportUnlocked(19, 27);
    }

    public void SyncAchievementData()
    {
        var achievements = MyAchievementManager.instance;
        if (!Live.Is(achievements)) return;
        achievements.amountStarsCollected += star_Score_Count;
        achievements.amountDeaths += 1;
        CheckDeathTrigger();
        achievements.SaveAchievementData();
    }

    public void SyncGameDataCurrency()
    {
        var progress = GameManager.instance;
        if (!Live.Is(progress)) return;
        progress.starScore += star_Score_Count;
        progress.gem_Amount += gem_Count;
        progress.SaveGameData();
    }

    /// <summary>Reports every unlocked entry from <paramref name="first"/> to <paramref name="last"/> to the online service.</summary>
    private static void ReportUnlocked(int first, int last)
    {
        var achievements = MyAchievementManager.instance;
        var online = OnlineServices.instance;
        if (!Live.Is(achievements) || !Live.Is(online)) return;
        var list = achievements.myAchievements;
        for (int i = first; i <= last; i++)
            if (list[i].Unlocked) online.Award(i);
    }
}
