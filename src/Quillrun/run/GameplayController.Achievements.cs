using Quillrun.Achievements;
using Quillrun.Platform.Scene;
using Quillrun.State;

namespace Quillrun.Run;

// Achievement checks that follow the run's own events: runs started and deaths. Their gems wait
// in the run's counter for the game over.
public sealed partial class GameplayController
{
    private void CheckTrialAmount()
    {
        if (!Live.Is(MyAchievementManager.instance)) return;
        gem_Count = Saturating.Add(gem_Count, AchievementGroups.Check(AchievementCatalogue.Trials, MyAchievementManager.instance.amountTrials));
    }

    private void CheckDeathTrigger()
    {
        if (!Live.Is(MyAchievementManager.instance)) return;
        gem_Count = Saturating.Add(gem_Count, AchievementGroups.Check(AchievementCatalogue.Deaths, MyAchievementManager.instance.amountDeaths));
    }

    /// <summary>Offers every unlocked achievement to the online service again, at every start of a run.</summary>
    public void SyncAchievementsAfterAppLaunch() => AchievementGroups.Report(AchievementCatalogue.All);
}
