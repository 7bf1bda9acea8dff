namespace Quillrun.State;

/// <summary>
/// The progress record, saved as "GameData.dat". Only carries the values of
/// <see cref="GameManager"/> to and from the file; the manager's mirror fields are the live values.
/// </summary>
/// <remarks>The file names these fields directly, in declaration order, as the member list gives them.</remarks>
public sealed class GameData : ISavedClass<GameData>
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

    /// <summary>
    /// "GameData.dat": a GameData object, then its hero list (id 3) as a standard List of Boolean,
    /// then the list's element array (id 4) with one byte per slot of the list's capacity.
    /// </summary>
    GameData ISavedClass<GameData>.ShallowCopy() => (GameData)MemberwiseClone();

    static void ISavedClass<GameData>.Members<TVisitor>(ref TVisitor v, GameData g)
    {
        g.star_Score = v.Int32(nameof(star_Score), g.star_Score);
        g.gem_Amount = v.Int32(nameof(gem_Amount), g.gem_Amount);
        g.score_Count = v.Int32(nameof(score_Count), g.score_Count);
        g.heroes = v.BooleanList(nameof(heroes), g.heroes);
        g.selected_Index = v.Int32(nameof(selected_Index), g.selected_Index);
    }
}
