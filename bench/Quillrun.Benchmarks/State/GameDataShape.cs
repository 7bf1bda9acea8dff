namespace Quillrun.Benchmarks.State;

/// <summary>The progress record as the reference serializer sees it (same fields, same order).</summary>
[Serializable]
public sealed class GameDataShape
{
    public int star_Score;
    public int gem_Amount;
    public int score_Count;
    public List<bool> heroes = new();
    public int selected_Index;
}
