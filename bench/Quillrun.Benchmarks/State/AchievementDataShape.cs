namespace Quillrun.Benchmarks.State;

/// <summary>The achievement record as the reference serializer sees it (same members, same order).</summary>
[Serializable]
public sealed class AchievementDataShape
{
    public List<MyAchievementShape> MyAchievements { get; set; } = new();
    public int AmountStarsCollected { get; set; }
    public int AmountStarsSpent { get; set; }
    public int AmountDeaths { get; set; }
    public int AmountTREX { get; set; }
    public int AmountTrials { get; set; }
}
