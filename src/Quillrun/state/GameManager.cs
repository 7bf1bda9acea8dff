using Quillrun.Platform.Scene;

namespace Quillrun.State;

/// <summary>
/// The progress store: star and gem balances, best score, hero unlocks and the selected hero, kept in
/// "GameData.dat". Long-lived, one live instance. Its public fields are the live values; callers
/// change them and then call <see cref="SaveGameData"/>. Also holds the hero price lists.
/// </summary>
public sealed class GameManager : SavedRecordManager<GameData>
{
    private const int HERO_AMOUNT = 10;

    /// <summary>The live manager.</summary>
    [ThreadStatic]
    public static GameManager? instance;

    /// <summary>Star balance.</summary>
    public int starScore;

    /// <summary>Gem balance.</summary>
    public int gem_Amount;

    /// <summary>Best score ever reached.</summary>
    public int score_Count;

    /// <summary>Index of the selected hero.</summary>
    public int selected_Index;

    /// <summary>Unlock flag per hero index (one spare entry at the end); the record's own list object.</summary>
    public SavedList<bool> heroes = new();

    private List<int> heroCosts = new();
    private List<int> heroGemCosts = new();

    public GameManager() : base("GameData.dat", SavedClass<GameData>.Format) { }

    /// <summary>Star price per hero index; -1 when the hero is not sold for stars.</summary>
    public List<int> HeroCosts => heroCosts;

    /// <summary>Gem price per hero index; -1 when the hero is not sold for gems.</summary>
    public List<int> HeroGemCosts => heroGemCosts;

    protected override void OnCreate()
    {
        if (Live.Register(ref instance, this)) Owner.SurviveScreenLoads();
        // A copy that just removed itself still loads (and may make the first-run file), as the first one did.
        Open();
        BuildPriceLists();
    }

    /// <summary>Reads "GameData.dat" into the record and the mirrors; on failure logs "Exception hit" and changes nothing.</summary>
    public void LoadGameData() => LoadRecord();

    /// <summary>Copies the mirrors into the record and writes "GameData.dat"; a failure is not reported to the caller, only to the save notice and the log.</summary>
    public void SaveGameData() => SaveRecord();

    /// <summary>Does nothing; kept for callers that ask for it.</summary>
    public void FetchGameData()
    {
    }

    private protected override bool ReadMirrors(GameData read)
    {
        starScore = read.StarScore;
        gem_Amount = read.GemAmount;
        score_Count = read.ScoreCount;
        heroes = read.Heroes;
        selected_Index = read.SelectedIndex;
        return false;
    }

    private protected override void WriteMirrors(GameData record)
    {
        record.Heroes = heroes;
        record.StarScore = starScore;
        record.GemAmount = gem_Amount;
        record.ScoreCount = score_Count;
        record.SelectedIndex = selected_Index;
    }

    private protected override void SetFirstRunValues()
    {
        starScore = 0;
        gem_Amount = 20;
        score_Count = 0;
        selected_Index = 0;
        heroes = FirstRunHeroes();
    }

    /// <summary>A first run's hero flags: the first hero owned, the others not.</summary>
    internal static SavedList<bool> FirstRunHeroes()
    {
        var heroes = new SavedList<bool>();
        heroes.Add(true);
        // One flag more than there are heroes: the last one belongs to no hero and stays false.
        for (int i = 0; i < HERO_AMOUNT; i++) heroes.Add(false);
        return heroes;
    }

    private void BuildPriceLists()
    {
        heroCosts = new List<int>(HERO_AMOUNT) { 0, 750, 1400, 2700, 3900, 5400, 7000, 9500, -1, -1 };
        heroGemCosts = new List<int>(HERO_AMOUNT) { 0, -1, -1, 80, 115, 160, 205, 265, 380, 500 };
    }
}
