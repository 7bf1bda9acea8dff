using Quillrun.Achievements;
using Quillrun.Platform.Scene;
using Quillrun.State;

namespace Quillrun.Run;

// Stars of the run and the booking of its results at game over.
public sealed partial class GameplayController
{
    public void UpdateStarScore()
    {
        star_Score_Count = Saturating.Add(star_Score_Count, 1);
        star_Score_Text?.SetNumber(star_Score_Count);
        if (!Live.Is(MyAchievementManager.instance)) return;
        // The stored lifetime stars plus this run's: the lifetime counter itself moves at game over.
        int total = Saturating.Add(MyAchievementManager.instance.amountStarsCollected, star_Score_Count);
        gem_Count = Saturating.Add(gem_Count, AchievementGroups.Check(AchievementCatalogue.StarsCollected, total));
    }

    public void SyncAchievementData()
    {
        var achievements = MyAchievementManager.instance;
        if (!Live.Is(achievements)) return;
        achievements.amountStarsCollected = Saturating.Add(achievements.amountStarsCollected, star_Score_Count);
        achievements.amountDeaths = Saturating.Add(achievements.amountDeaths, 1);
        CheckDeathTrigger();
        achievements.SaveAchievementData();
    }

    public void SyncGameDataCurrency()
    {
        var progress = GameManager.instance;
        if (!Live.Is(progress)) return;
        progress.starScore = Saturating.Add(progress.starScore, star_Score_Count);
        progress.gem_Amount = Saturating.Add(progress.gem_Amount, gem_Count);
        progress.SaveGameData();
    }
}
