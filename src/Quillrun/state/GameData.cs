namespace Quillrun.State;

/// <summary>
/// The progress record, saved as "GameData.dat". Only carries the values of
/// <see cref="GameManager"/> to and from the file; the manager's mirror fields are the live values.
/// </summary>
/// <remarks>The file names these fields directly, in declaration order.</remarks>
public sealed class GameData
{
    private int star_Score;
    private int gem_Amount;
    private int score_Count;
    private SavedList<bool> heroes = new();
    private int selected_Index;

    /// <summary>Star balance.</summary>
    public int StarScore
    {
        get => star_Score;
        set => star_Score = value;
    }

    /// <summary>Gem balance.</summary>
    public int GemAmount
    {
        get => gem_Amount;
        set => gem_Amount = value;
    }

    /// <summary>Best score ever reached.</summary>
    public int ScoreCount
    {
        get => score_Count;
        set => score_Count = value;
    }

    /// <summary>Unlock flag per hero index; the same list object as <see cref="GameManager.heroes"/>.</summary>
    public SavedList<bool> Heroes
    {
        get => heroes;
        set => heroes = value;
    }

    /// <summary>Index of the selected hero.</summary>
    public int SelectedIndex
    {
        get => selected_Index;
        set => selected_Index = value;
    }
}
