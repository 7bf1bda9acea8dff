
// Our saved records' shapes as ordinary compiled classes: the same class names, the same fields in
// the same order (auto-properties where ours are, so the backing fields' names match too), standard
// lists and nested enumerations. The format's reference serializer writes and reads them with no
// binder, as it would a program's own classes, so the save/load benchmark times it on its home
// ground. Their names in a stream carry this namespace and this library's name; the shapes in
// ReferenceShapes carry exactly ours, which the interop tests need.
namespace Quillrun.Reference.Compiled;

[Serializable]
public sealed class ConfigData
{
    public bool PlayMusic { get; set; }

    public bool PlaySound { get; set; }

    public bool AltControls { get; set; }

    public float Deadzone { get; set; }
}

[Serializable]
public sealed class GameData
{
    private int star_Score;
    private int gem_Amount;
    private int score_Count;
    private List<bool> heroes = new();
    private int selected_Index;

    public int StarScore { get => star_Score; set => star_Score = value; }

    public int GemAmount { get => gem_Amount; set => gem_Amount = value; }

    public int ScoreCount { get => score_Count; set => score_Count = value; }

    public List<bool> Heroes { get => heroes; set => heroes = value; }

    public int SelectedIndex { get => selected_Index; set => selected_Index = value; }
}

[Serializable]
public sealed class MyAchievement
{
    public enum Difficulty
    {
        Easy = 0,
        Medium = 1,
        Hard = 2,
    }

    public enum RewardType
    {
        Stars = 0,
        Gems = 1,
        Chroma = 2,
    }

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

[Serializable]
public sealed class AchievementData
{
    public List<MyAchievement?> MyAchievements { get; set; } = new();

    public int AmountStarsCollected { get; set; }

    public int AmountStarsSpent { get; set; }

    public int AmountDeaths { get; set; }

    public int AmountTREX { get; set; }

    public int AmountTrials { get; set; }
}

/// <summary>Our records as the compiled shapes, value for value, with lists of the same capacity and shared entries kept shared.</summary>
public static class CompiledShapes
{
    public static ConfigData From(Quillrun.State.ConfigData c) =>
        new() { PlayMusic = c.PlayMusic, PlaySound = c.PlaySound, AltControls = c.AltControls, Deadzone = c.Deadzone };

    public static GameData From(Quillrun.State.GameData g)
    {
        var heroes = new List<bool>(g.Heroes.Capacity);
        heroes.AddRange(g.Heroes);
        return new() { StarScore = g.StarScore, GemAmount = g.GemAmount, ScoreCount = g.ScoreCount, Heroes = heroes, SelectedIndex = g.SelectedIndex };
    }

    public static AchievementData From(Quillrun.State.AchievementData a)
    {
        var entries = new List<MyAchievement?>(a.MyAchievements.Capacity);
        var done = new Dictionary<Quillrun.State.MyAchievement, MyAchievement>(ReferenceEqualityComparer.Instance);
        foreach (var e in a.MyAchievements) entries.Add(e is null ? null : done.TryGetValue(e, out var known) ? known : done[e] = From(e));
        return new()
        {
            MyAchievements = entries,
            AmountStarsCollected = a.AmountStarsCollected,
            AmountStarsSpent = a.AmountStarsSpent,
            AmountDeaths = a.AmountDeaths,
            AmountTREX = a.AmountTREX,
            AmountTrials = a.AmountTrials,
        };
    }

    private static MyAchievement From(Quillrun.State.MyAchievement e) => new()
    {
        ID = e.ID,
        NameID = e.NameID,
        Google_ID = e.Google_ID,
        Apple_ID = e.Apple_ID,
        Title = e.Title,
        Description = e.Description,
        XP = e.XP,
        myDifficulty = (MyAchievement.Difficulty)(int)e.myDifficulty,
        myRewardType = (MyAchievement.RewardType)(int)e.myRewardType,
        GemReward = e.GemReward,
        StarReward = e.StarReward,
        ChromaReward = e.ChromaReward,
        ScoreNeeded = e.ScoreNeeded,
        StarsCollectedNeeded = e.StarsCollectedNeeded,
        DeathsNeeded = e.DeathsNeeded,
        HeroesNeeded = e.HeroesNeeded,
        TrexNeeded = e.TrexNeeded,
        StarsSpentNeeded = e.StarsSpentNeeded,
        TrialsNeeded = e.TrialsNeeded,
        Unlocked = e.Unlocked,
    };
}
