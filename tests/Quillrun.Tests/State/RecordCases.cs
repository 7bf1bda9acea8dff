using Quillrun.State;

namespace Quillrun.Tests.State;

/// <summary>
/// Records worth a round trip: the first-run ones, played ones, and list shapes the game only
/// meets in files (other capacities and counters, long null runs, shared objects).
/// </summary>
internal static class RecordCases
{
    public static readonly IReadOnlyDictionary<string, Func<object>> All = new Dictionary<string, Func<object>>
    {
        ["config: first run"] = Samples.FirstRunConfig,
        ["config: all off, dead zone 62.5"] = () => new ConfigData { Deadzone = 62.5f },
        ["config: alt controls, dead zone -0"] = () => new ConfigData { PlayMusic = true, AltControls = true, Deadzone = -0f },
        ["config: dead zone NaN payload"] = () => new ConfigData { PlaySound = true, Deadzone = BitConverter.Int32BitsToSingle(0x7FC0_1234) },
        ["config: dead zone largest float"] = () => new ConfigData { Deadzone = float.MaxValue },

        ["game: first run"] = Samples.FirstRunGame,
        ["game: played"] = Samples.PlayedGame,
        ["game: no heroes, capacity 0"] = () => new GameData { GemAmount = int.MinValue, Heroes = new SavedList<bool>() },
        ["game: 17 heroes, capacity 32"] = () => new GameData { Heroes = Flags(17, i => i % 3 == 0) },
        ["game: stored capacity 100, counter -5"] = () => new GameData
        {
            Heroes = SavedList<bool>.FromStored(Enumerable.Range(0, 100).Select(i => i < 3).ToArray(), 3, -5),
        },

        ["achievements: first run"] = Samples.FirstRunAchievements,
        ["achievements: played"] = Samples.PlayedAchievements,
        ["achievements: capacity 51, no spare slot"] = () => WithEntries(51, 51, 77),
        ["achievements: 63 entries, one spare slot"] = () => WithEntries(63, 64, 63),
        ["achievements: capacity 400, 349 spare slots"] = () => WithEntries(51, 400, 1),
        ["achievements: holes, shared entry and strings"] = SharedAndHoles,
        ["achievements: the same object twice in a row"] = RepeatsInARow,
    };

    public static TheoryData<string> Names => new(All.Keys);

    public static object Make(string name) => All[name]();

    private static SavedList<bool> Flags(int count, Func<int, bool> flag)
    {
        var list = new SavedList<bool>();
        for (int i = 0; i < count; i++) list.Add(flag(i));
        return list;
    }

    private static AchievementData WithEntries(int count, int capacity, int version)
    {
        var items = new MyAchievement[capacity];
        for (int i = 0; i < count; i++) items[i] = AchievementCatalogue.CreateEntry(i % AchievementCatalogue.Count, "");
        return new AchievementData { MyAchievements = SavedList<MyAchievement>.FromStored(items, count, version), AmountTREX = count };
    }

    /// <summary>One entry in two slots, null slots in use, and one string object in two fields of two entries.</summary>
    private static AchievementData SharedAndHoles()
    {
        string shared = new('s', 3);
        MyAchievement a = AchievementCatalogue.CreateEntry(0, "");
        MyAchievement b = AchievementCatalogue.CreateEntry(1, "");
        a.Title = shared;
        b.NameID = shared;
        b.Description = new string('s', 3); // equal text, another object: stored twice
        var list = new SavedList<MyAchievement>();
        list.Add(a);
        list.Add(null!);
        list.Add(b);
        list.Add(a);
        list.Add(null!);
        list.Add(null!);
        return new AchievementData { MyAchievements = list };
    }

    /// <summary>An entry in two neighbouring slots, and strings met twice with nothing in between.</summary>
    private static AchievementData RepeatsInARow()
    {
        string key = new('k', 2);
        string across = new('x', 2);
        MyAchievement a = AchievementCatalogue.CreateEntry(0, key);
        MyAchievement b = AchievementCatalogue.CreateEntry(1, "");
        a.NameID = key;              // NameID and Google_ID one object
        a.Description = across;      // last string of a ...
        b.NameID = across;           // ... first string of b
        var list = new SavedList<MyAchievement>();
        list.Add(a);
        list.Add(a);
        list.Add(b);
        return new AchievementData { MyAchievements = list };
    }
}
