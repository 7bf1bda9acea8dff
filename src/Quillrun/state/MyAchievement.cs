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

    /// <summary>An entry as the achievement file holds it: these members, in this order, its two enumerations inline.</summary>
    internal static readonly RecordClass<MyAchievement> Format = new RecordClass<MyAchievement>(nameof(MyAchievement), autoProperties: true)
        .Int32(nameof(ID), static e => e.ID, static (e, v) => e.ID = v)
        .String(nameof(NameID), static e => e.NameID, static (e, v) => e.NameID = v)
        .String(nameof(Google_ID), static e => e.Google_ID, static (e, v) => e.Google_ID = v)
        .String(nameof(Apple_ID), static e => e.Apple_ID, static (e, v) => e.Apple_ID = v)
        .String(nameof(Title), static e => e.Title, static (e, v) => e.Title = v)
        .String(nameof(Description), static e => e.Description, static (e, v) => e.Description = v)
        .Int32(nameof(XP), static e => e.XP, static (e, v) => e.XP = v)
        .Enum(nameof(myDifficulty), nameof(Difficulty), static e => (int)e.myDifficulty, static (e, v) => e.myDifficulty = (Difficulty)v)
        .Enum(nameof(myRewardType), nameof(RewardType), static e => (int)e.myRewardType, static (e, v) => e.myRewardType = (RewardType)v)
        .Int32(nameof(GemReward), static e => e.GemReward, static (e, v) => e.GemReward = v)
        .Int32(nameof(StarReward), static e => e.StarReward, static (e, v) => e.StarReward = v)
        .Int32(nameof(ChromaReward), static e => e.ChromaReward, static (e, v) => e.ChromaReward = v)
        .Int32(nameof(ScoreNeeded), static e => e.ScoreNeeded, static (e, v) => e.ScoreNeeded = v)
        .Int32(nameof(StarsCollectedNeeded), static e => e.StarsCollectedNeeded, static (e, v) => e.StarsCollectedNeeded = v)
        .Int32(nameof(DeathsNeeded), static e => e.DeathsNeeded, static (e, v) => e.DeathsNeeded = v)
        .Int32(nameof(HeroesNeeded), static e => e.HeroesNeeded, static (e, v) => e.HeroesNeeded = v)
        .Int32(nameof(TrexNeeded), static e => e.TrexNeeded, static (e, v) => e.TrexNeeded = v)
        .Int32(nameof(StarsSpentNeeded), static e => e.StarsSpentNeeded, static (e, v) => e.StarsSpentNeeded = v)
        .Int32(nameof(TrialsNeeded), static e => e.TrialsNeeded, static (e, v) => e.TrialsNeeded = v)
        .Boolean(nameof(Unlocked), static e => e.Unlocked, static (e, v) => e.Unlocked = v);
}
