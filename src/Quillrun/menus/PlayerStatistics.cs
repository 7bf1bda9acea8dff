using Quillrun.Achievements;
using Quillrun.State;

namespace Quillrun.Menus;

/// <summary>The statistics panel's figures: what the saves hold, or what follows from them.</summary>
public readonly record struct PlayerStatistics(
    int RunsStarted, int Deaths, int BestScore, int StarsCollected, int StarsSpent, int TrexPickups,
    int HeroesUnlocked, int AchievementsUnlocked, int GemsFromAchievements)
{
    /// <summary>The panel's rows in order: their captions, and each figure by the same index (<see cref="Value"/>).</summary>
    public static readonly string[] Captions =
    [
        "RUNS STARTED", "DEATHS", "BEST SCORE", "STARS COLLECTED", "STARS SPENT", "T-REX PICKUPS",
        "HEROES UNLOCKED", "AWARDS", "AWARD GEMS",
    ];

    /// <summary>The row whose figure is a count out of the catalogue ("17 / 51").</summary>
    public const int AchievementsRow = 7;

    public static PlayerStatistics From(MyAchievementManager? achievements, GameManager? progress) => new(
        RunsStarted: achievements?.amountTrials ?? 0,
        Deaths: achievements?.amountDeaths ?? 0,
        BestScore: progress?.score_Count ?? 0,
        StarsCollected: achievements?.amountStarsCollected ?? 0,
        StarsSpent: achievements?.amountStarsSpent ?? 0,
        TrexPickups: achievements?.amountTREX ?? 0,
        HeroesUnlocked: AchievementProgress.HeroesUnlocked(progress),
        AchievementsUnlocked: AchievementProgress.UnlockedCount(achievements),
        GemsFromAchievements: AchievementProgress.GemsEarned(achievements));

    /// <summary>The figure of row <paramref name="row"/> of <see cref="Captions"/>.</summary>
    public int Value(int row) => row switch
    {
        0 => RunsStarted,
        1 => Deaths,
        2 => BestScore,
        3 => StarsCollected,
        4 => StarsSpent,
        5 => TrexPickups,
        6 => HeroesUnlocked,
        7 => AchievementsUnlocked,
        _ => GemsFromAchievements,
    };
}
