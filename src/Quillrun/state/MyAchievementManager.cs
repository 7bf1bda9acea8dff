using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;

namespace Quillrun.State;

/// <summary>
/// The achievement catalogue and the five lifetime counters, kept in "AchievementData.dat".
/// Long-lived, one live instance. <see cref="myAchievements"/> always holds the 51 entries at their
/// fixed indices; the checks change entries and counters in place and then call
/// <see cref="SaveAchievementData"/>.
/// </summary>
public sealed class MyAchievementManager : SavedRecordManager<AchievementData>
{
    /// <summary>The live manager.</summary>
    [ThreadStatic]
    public static MyAchievementManager? instance;

    /// <summary>The 51 entries in catalogue order; the record's own list object.</summary>
    public SavedList<MyAchievement> myAchievements = new();

    public int amountStarsCollected;

    public int amountStarsSpent;

    public int amountDeaths;

    public int amountTREX;

    public int amountTrials;

    public MyAchievementManager() : base("AchievementData.dat", SavedClass<AchievementData>.Format) { }

    protected override void OnCreate()
    {
        if (Live.Register(ref instance, this)) Owner.SurviveScreenLoads();
        Open();
    }

    /// <summary>
    /// Reads "AchievementData.dat" into the record and the mirrors; on failure logs "Exception hit"
    /// and changes nothing. A stored list that is not the 51 entries in catalogue order is rebuilt (see <see cref="RepairList"/>).
    /// </summary>
    public void LoadAchievementData() => LoadRecord();

    /// <summary>Puts the list and counters into the record and writes "AchievementData.dat"; a failure is not reported to the caller, only to the save notice and the log.</summary>
    public void SaveAchievementData() => SaveRecord();

    private protected override bool ReadMirrors(AchievementData read)
    {
        bool mended = RepairList(read);
        myAchievements = read.MyAchievements;
        amountDeaths = read.AmountDeaths;
        amountStarsCollected = read.AmountStarsCollected;
        amountStarsSpent = read.AmountStarsSpent;
        amountTREX = read.AmountTREX;
        amountTrials = read.AmountTrials;
        return mended;
    }

    private protected override void WriteMirrors(AchievementData record)
    {
        record.MyAchievements = myAchievements;
        record.AmountDeaths = amountDeaths;
        record.AmountStarsCollected = amountStarsCollected;
        record.AmountStarsSpent = amountStarsSpent;
        record.AmountTREX = amountTREX;
        record.AmountTrials = amountTrials;
    }

    private protected override void SetFirstRunValues()
    {
        Log.Message("Data = null");

        amountStarsCollected = 0;
        amountStarsSpent = 0;
        amountDeaths = 0;
        amountTREX = 0;
        amountTrials = 0;

        myAchievements = FirstRunList();
    }

    /// <summary>The 51 entries of a first run, all locked, paying gems.</summary>
    internal static SavedList<MyAchievement> FirstRunList()
    {
        // One empty string object for every Google_ID, so the file holds it once.
        string noGoogleId = string.Empty;
        var list = new SavedList<MyAchievement>();
        for (int i = 0; i < AchievementCatalogue.Count; i++) list.Add(AchievementCatalogue.CreateEntry(i, noGoogleId));
        foreach (MyAchievement entry in list)
        {
            entry.Unlocked = false;
            entry.myRewardType = MyAchievement.RewardType.Gems;
        }
        return list;
    }

    /// <summary>
    /// The checks reach entries by fixed index, so a stored list that is not the 51 catalogue keys in
    /// catalogue order is rebuilt, keeping each stored entry's unlock and every stored value; indices
    /// no stored entry fills get their first-run entry. A list of 51 keeps its entries where they are
    /// and only has its keys (and ids) mended: nothing else reads a key, so a damaged one must not cost
    /// an unlock that its exact threshold would never give again. One entry that two slots refer to (a
    /// damaged reference) stays in the one its own key names, or else in the first, and the other
    /// gets its first-run entry, so every key is there once and nothing is unlocked that its own
    /// entry did not hold. Any other length (too short, too long) is matched by key, and entries of
    /// unknown keys are dropped. The counters are untouched. True when the list was rebuilt: the
    /// caller writes it back at once, so the next start finds it whole.
    /// </summary>
    private bool RepairList(AchievementData record)
    {
        SavedList<MyAchievement> stored = record.MyAchievements;
        if (InCatalogueOrder(stored)) return false;

        bool byPosition = stored.Count == AchievementCatalogue.Count;
        var byKey = new Dictionary<string, MyAchievement>(StringComparer.Ordinal);
        var slotOf = new Dictionary<MyAchievement, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < stored.Count; i++)
        {
            if (stored[i] is not { } entry) continue;
            if (!byPosition)
            {
                if (entry.NameID is string key) byKey.TryAdd(key, entry);
            }
            else if (entry.NameID == AchievementCatalogue.NameID(i))
            {
                slotOf[entry] = i;
            }
            else
            {
                slotOf.TryAdd(entry, i);
            }
        }

        string noGoogleId = string.Empty;
        var list = new SavedList<MyAchievement>();
        int kept = 0;
        for (int i = 0; i < AchievementCatalogue.Count; i++)
        {
            string key = AchievementCatalogue.NameID(i);
            MyAchievement? carried = byPosition
                ? stored[i] is { } entry && slotOf[entry] == i ? entry : null
                : byKey.Remove(key, out MyAchievement? found) ? found : null;
            if (carried is not null)
            {
                carried.ID = i;
                carried.NameID = key;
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
        Log.Warning(byPosition
            ? $"{FilePath}: the achievement list had keys that are not the catalogue's; mended them in place, {kept} entries kept from the file"
            : $"{FilePath}: the achievement list was not the catalogue ({stored.Count} entries); rebuilt it by key, {kept} entries kept from the file");
        return true;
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
