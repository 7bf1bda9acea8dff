namespace Quillrun.State;

/// <summary>
/// One achievement of the catalogue: its thresholds (at most one is non-zero), its reward and
/// whether it is unlocked. Saved as part of <see cref="AchievementData"/>.
/// </summary>
public sealed class MyAchievement : ISavedClass<MyAchievement>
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
    MyAchievement ISavedClass<MyAchievement>.ShallowCopy() => (MyAchievement)MemberwiseClone();

    static void ISavedClass<MyAchievement>.Members<TVisitor>(ref TVisitor v, MyAchievement e)
    {
        e.ID = v.Int32(nameof(ID), e.ID);
        e.NameID = v.String(nameof(NameID), e.NameID);
        e.Google_ID = v.String(nameof(Google_ID), e.Google_ID);
        e.Apple_ID = v.String(nameof(Apple_ID), e.Apple_ID);
        e.Title = v.String(nameof(Title), e.Title);
        e.Description = v.String(nameof(Description), e.Description);
        e.XP = v.Int32(nameof(XP), e.XP);
        e.myDifficulty = v.Enum(nameof(myDifficulty), e.myDifficulty);
        e.myRewardType = v.Enum(nameof(myRewardType), e.myRewardType);
        e.GemReward = v.Int32(nameof(GemReward), e.GemReward);
        e.StarReward = v.Int32(nameof(StarReward), e.StarReward);
        e.ChromaReward = v.Int32(nameof(ChromaReward), e.ChromaReward);
        e.ScoreNeeded = v.Int32(nameof(ScoreNeeded), e.ScoreNeeded);
        e.StarsCollectedNeeded = v.Int32(nameof(StarsCollectedNeeded), e.StarsCollectedNeeded);
        e.DeathsNeeded = v.Int32(nameof(DeathsNeeded), e.DeathsNeeded);
        e.HeroesNeeded = v.Int32(nameof(HeroesNeeded), e.HeroesNeeded);
        e.TrexNeeded = v.Int32(nameof(TrexNeeded), e.TrexNeeded);
        e.StarsSpentNeeded = v.Int32(nameof(StarsSpentNeeded), e.StarsSpentNeeded);
        e.TrialsNeeded = v.Int32(nameof(TrialsNeeded), e.TrialsNeeded);
        e.Unlocked = v.Boolean(nameof(Unlocked), e.Unlocked);
    }
}
