/*
 * Carries one achievement's definition, its unlock thresholds and its unlocked flag as plain data
 * for the reference serializer, with ShapeBinder supplying the names written for this class and
 * its two enums.
 */
namespace Quillrun.Benchmarks.State;

/// <summary>An achievement entry as the reference serializer sees it (same members, same order).</summary>
[Serializable]
public sealed class MyAchievementShape
{
    /// <summary>
    /// ShapeBinder maps this nested enum by its own entry, and a value travels as its number, Easy
    /// 0 to Hard 2, so reordering the names changes what stored numbers mean.
    /// </summary>
    public enum Difficulty { Easy, Medium, Hard }

    public enum RewardType { Stars, Gems, Chroma }

    public int ID { get; set; }
    public string? NameID { get; set; }
    public string? Google_ID { get; set; }
    public string? Apple_ID { get; set; }
    public string? Title { get; set; }
    public string? Description { get; set; }
    public int XP { get; set; }
    public Difficulty myDifficulty { get; set; }
    public RewardType myRewardType { get; set; }
    public int GemReward { get; set; }
    public int StarReward { get; set; }
    public int ChromaReward { get; set; }
    public int ScoreNeeded { get; set; }
    public int StarsCollectedNeeded { get; set; }
    public int DeathsNeeded { get; set; }
    public int HeroesNeeded { get; set; }
    public int TrexNeeded { get; set; }
    public int StarsSpentNeeded { get; set; }
    public int TrialsNeeded { get; set; }
    public bool Unlocked { get; set; }
}
