using Quillrun.Platform;

namespace Quillrun.State;

/// <summary>
/// The achievement catalogue and the five lifetime counters, kept in "AchievementData.dat".
/// Long-lived, one live instance. <see cref="myAchievements"/> always holds the 51 entries at their
/// fixed indices; the checks change entries and counters in place and then call
/// <see cref="SaveAchievementData"/>.
/// </summary>
public sealed class MyAchievementManager : Component
{
    /// <summary>The live manager.</summary>
    public static MyAchievementManager? instance;

    /// <summary>The 51 entries in catalogue order; the record's own list object.</summary>
    public SavedList<MyAchievement> myAchievements = new();

    public int amountStarsCollected;

    public int amountStarsSpent;

    public int amountDeaths;

    public int amountTREX;

    public int amountTrials;

    private AchievementData? achievementData;
    private string data_Path = "";
    private LoadOutcome lastLoad;

    /// <summary>The record, for tests; null while absent.</summary>
    internal AchievementData? Record => achievementData;

    private string FilePath => SavedFile.PathOf(Engine.Paths.PersistentDataPath, data_Path);

    protected override void OnCreate()
    {
        data_Path = "AchievementData.dat";
        if (Live.Register(ref instance, this)) Owner.SurviveScreenLoads();
        InitializeCatalogue();
    }

    protected override void OnStart() => Log.Message(FilePath);

    /// <summary>
    /// Reads "AchievementData.dat" into the record and the mirrors; on failure logs "Exception hit"
    /// and changes nothing. A stored list that is not the 51 entries in catalogue order is rebuilt (see <see cref="RepairList"/>).
    /// </summary>
    public void LoadAchievementData()
    {
        lastLoad = SavedFile.Load(FilePath, AchievementDataFormat.Instance, Log, out AchievementData? read, recordHeld: achievementData is not null);
        if (read is null) return;
        RepairList(read);
        achievementData = read;
        myAchievements = read.MyAchievements;
        amountDeaths = read.AmountDeaths;
        amountStarsCollected = read.AmountStarsCollected;
        amountStarsSpent = read.AmountStarsSpent;
        amountTREX = read.AmountTREX;
        amountTrials = read.AmountTrials;
    }

    /// <summary>Puts the list and counters into the record and writes "AchievementData.dat"; failures are silent.</summary>
    public void SaveAchievementData()
    {
        if (achievementData is not null)
        {
            achievementData.MyAchievements = myAchievements;
            achievementData.AmountDeaths = amountDeaths;
            achievementData.AmountStarsCollected = amountStarsCollected;
            achievementData.AmountStarsSpent = amountStarsSpent;
            achievementData.AmountTREX = amountTREX;
            achievementData.AmountTrials = amountTrials;
        }
        SavedFile.Save(FilePath, AchievementDataFormat.Instance, achievementData);
    }

    private void InitializeCatalogue()
    {
        // A save killed half-way leaves its temporary file; the saved file itself is whole.
        SavedFile.RemoveStaleTemporary(FilePath);
        LoadAchievementData();
        if (achievementData is not null) return;
        if (lastLoad == LoadOutcome.Unreadable) SavedFile.SetAside(FilePath, Log);
        Log.Message("Data = null");

        amountStarsCollected = 0;
        amountStarsSpent = 0;
        amountDeaths = 0;
        amountTREX = 0;
        amountTrials = 0;

        // One empty string object for every Google_ID, so the file holds it once.
        string noGoogleId = string.Empty;
        var list = new SavedList<MyAchievement>();
        for (int i = 0; i < AchievementCatalogue.Count; i++) list.Add(AchievementCatalogue.CreateEntry(i, noGoogleId));
        myAchievements = list;
        foreach (MyAchievement entry in myAchievements)
        {
            entry.Unlocked = false;
            entry.myRewardType = MyAchievement.RewardType.Gems;
        }

        achievementData = new AchievementData
        {
            MyAchievements = myAchievements,
            AmountStarsCollected = amountStarsCollected,
            AmountStarsSpent = amountStarsSpent,
            AmountDeaths = amountDeaths,
            AmountTREX = amountTREX,
            AmountTrials = amountTrials,
        };
        SaveAchievementData();
    }

    /// <summary>
    /// The checks reach entries by fixed index, so a stored list that is not the 51 catalogue keys in
    /// catalogue order (too short, too long, holes, shuffled, foreign keys) is rebuilt: each stored
    /// entry moves to the index of its key, keeping its unlock and every stored value; keys no entry
    /// carries get their first-run entry; entries of unknown keys are dropped. The counters are
    /// untouched. The repaired list reaches the file with the next save.
    /// </summary>
    private void RepairList(AchievementData record)
    {
        SavedList<MyAchievement> stored = record.MyAchievements;
        if (InCatalogueOrder(stored)) return;

        var byKey = new Dictionary<string, MyAchievement>(StringComparer.Ordinal);
        foreach (MyAchievement? entry in stored)
        {
            if (entry?.NameID is string key) byKey.TryAdd(key, entry);
        }

        string noGoogleId = string.Empty;
        var list = new SavedList<MyAchievement>();
        int kept = 0;
        for (int i = 0; i < AchievementCatalogue.Count; i++)
        {
            if (byKey.Remove(AchievementCatalogue.NameID(i), out MyAchievement? carried))
            {
                carried.ID = i;
                list.Add(carried);
                kept++;
            }
            else
            {
                MyAchievement fresh = AchievementCatalogue.CreateEntry(i, noGoogleId);
                fresh.myRewardType = MyAchievement.RewardType.Gems;
                list.Add(fresh);
            }
        }
        record.MyAchievements = list;
        Log.Warning($"{FilePath}: the achievement list was not the catalogue in order ({stored.Count} entries); rebuilt it, {kept} entries kept from the file");
    }

    private static bool InCatalogueOrder(SavedList<MyAchievement> list)
    {
        if (list.Count != AchievementCatalogue.Count) return false;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i]?.NameID != AchievementCatalogue.NameID(i)) return false;
        }
        return true;
    }
}
