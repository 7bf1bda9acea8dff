using Quillrun.Platform;
using Quillrun.State;

namespace Quillrun.Run;

// Achievement checks that follow the run's own events: runs started and deaths.
public sealed partial class GameplayController
{
    private void CheckTrialAmount()
    {
        var achievements = MyAchievementManager.instance;
        if (!Live.Is(achievements)) return;
        var list = achievements.myAchievements;
        for (int i = 43; i <= 48; i++)
        {
            var entry = list[i];
            if (achievements.amountTrials != entry.TrialsNeeded || entry.Unlocked) continue;
            entry.Unlocked = true;
            gem_Count += entry.GemReward;
        }
        ReportUnlocked(43, 48);
    }

    private void CheckDeathTrigger()
    {
        var achievements = MyAchievementManager.instance;
        if (!Live.Is(achievements)) return;
        var list = achievements.myAchievements;
        for (int i = 28; i <= 30; i++)
        {
            var entry = list[i];
            if (achievements.amountDeaths != entry.DeathsNeeded || entry.Unlocked) continue;
            entry.Unlocked = true;
            gem_Count += entry.GemReward;
        }
        ReportUnlocked(28, 30);
    }

    /// <summary>Offers every unlocked achievement to the online service again, at every start of a run.</summary>
    public void SyncAchievementsAfterAppLaunch() => ReportUnlocked(0, 50);
}
