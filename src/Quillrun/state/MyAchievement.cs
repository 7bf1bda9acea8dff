namespace Quillrun.State;

/// <summary>
/// One achievement of the catalogue: its thresholds (at most one is non-zero), its reward and
/// whether it is unlocked. Saved as part of <see cref="AchievementData"/>.
/// </summary>
public sealed class MyAchievement
{
    /// <summary>Difficulty of an achievement; saved as its integer value.</summary>
    public enum Difficulty
    {
        Easy = 0,
        Medium = 1,
        Hard = 2,
    }

    /// <summary>Kind of reward an achievement pays; saved as its integer value.</summary>
    public enum RewardType
    {
        Stars = 0,
        Gems = 1,
        Chroma = 2,
    }

    /// <summary>Position of the entry in the list.</summary>
    public int ID { get; set; }

    /// <summary>The achievement's key, also its name at the online service.</summary>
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
