/*
 * Emits look-alikes of the saved records at run time and moves data between the two, so that
 * BinaryFormatter can serve as the yardstick for the file format. The static constructor builds
 * the types once, before their first use. ToShape followed by Serialize gives the reference bytes
 * for a record, and Deserialize followed by FromShape turns bytes back into a record. Fields are
 * reached by name through reflection, so the names in the definitions and in the conversions must
 * agree. Capacity, change counter and shared entries are carried over in both directions, because
 * they affect the bytes.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.Serialization.Formatters.Binary;
using Quillrun.State;

namespace Quillrun.Tests.State;

/// <summary>
/// Classes of the same shape as our saved records, emitted into a dynamic assembly named "Quillrun"
/// (no namespace, the same field names and order, standard lists), so the format's reference
/// serializer writes and reads them under exactly the names our files use. Tests only.
/// </summary>
internal static class ReferenceShapes
{
    /// <summary>
    /// NonPublic is needed because the shapes' fields are private, as are the _items, _size and
    /// _version fields of the standard list.
    /// </summary>
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    private const TypeAttributes Record = TypeAttributes.Public | TypeAttributes.Class | TypeAttributes.Sealed | TypeAttributes.Serializable;

    /// <summary>
    /// The order matters: the fields are defined in this order, and the tests compare the resulting
    /// bytes. Each name must also be a property of MyAchievement, since the entry conversions look
    /// the properties up by these strings.
    /// </summary>
    private static readonly string[] EntryFields =
    [
        "ID", "NameID", "Google_ID", "Apple_ID", "Title", "Description", "XP", "myDifficulty", "myRewardType", "GemReward",
        "StarReward", "ChromaReward", "ScoreNeeded", "StarsCollectedNeeded", "DeathsNeeded", "HeroesNeeded", "TrexNeeded",
        "StarsSpentNeeded", "TrialsNeeded", "Unlocked",
    ];

    public static readonly Type ConfigShape;
    public static readonly Type GameShape;
    public static readonly Type AchievementsShape;
    public static readonly Type EntryShape;
    public static readonly Type DifficultyShape;
    public static readonly Type RewardTypeShape;
    public static readonly Type EntryListShape;

    static ReferenceShapes()
    {
        // The serializer stores classes together with the name of their assembly, so another name
        // here would change the bytes.
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("Quillrun"), AssemblyBuilderAccess.Run);
        ModuleBuilder module = assembly.DefineDynamicModule("Quillrun");

        TypeBuilder config = Define(module, "ConfigData");
        foreach (var (name, type) in new[] { ("PlayMusic", typeof(bool)), ("PlaySound", typeof(bool)), ("AltControls", typeof(bool)), ("Deadzone", typeof(float)) })
            config.DefineField(Backing(name), type, FieldAttributes.Private);

        // Plain field names, where the other records go through Backing: the stream holds field
        // names, and this record's are of the form star_Score.
        TypeBuilder game = Define(module, "GameData");
        game.DefineField("star_Score", typeof(int), FieldAttributes.Private);
        game.DefineField("gem_Amount", typeof(int), FieldAttributes.Private);
        game.DefineField("score_Count", typeof(int), FieldAttributes.Private);
        game.DefineField("heroes", typeof(List<bool>), FieldAttributes.Private);
        game.DefineField("selected_Index", typeof(int), FieldAttributes.Private);

        TypeBuilder entry = Define(module, "MyAchievement");
        TypeBuilder difficulty = DefineNestedEnum(entry, "Difficulty");
        TypeBuilder reward = DefineNestedEnum(entry, "RewardType");
        foreach (string name in EntryFields)
        {
            // Whatever is not listed becomes an int, so a new field of another type needs its own
            // case.
            Type type = name switch
            {
                "NameID" or "Google_ID" or "Apple_ID" or "Title" or "Description" => typeof(string),
                "myDifficulty" => difficulty,
                "myRewardType" => reward,
                "Unlocked" => typeof(bool),
                _ => typeof(int),
            };
            entry.DefineField(Backing(name), type, FieldAttributes.Private);
        }

        TypeBuilder achievements = Define(module, "AchievementData");
        // The entry type is still being built, so this list type can declare the field but cannot
        // be instantiated; EntryListShape is the usable one.
        achievements.DefineField(Backing("MyAchievements"), typeof(List<>).MakeGenericType(entry), FieldAttributes.Private);
        foreach (string name in new[] { "AmountStarsCollected", "AmountStarsSpent", "AmountDeaths", "AmountTREX", "AmountTrials" })
            achievements.DefineField(Backing(name), typeof(int), FieldAttributes.Private);

        ConfigShape = config.CreateType();
        GameShape = game.CreateType();
        // The entry class has fields of its nested enumerations, so those must exist first.
        DifficultyShape = difficulty.CreateType();
        RewardTypeShape = reward.CreateType();
        EntryShape = entry.CreateType();
        AchievementsShape = achievements.CreateType();
        // Closed over the finished entry type, so that ToList can create instances which fit the
        // MyAchievements field.
        EntryListShape = typeof(List<>).MakeGenericType(EntryShape);
    }

    // ---- the reference serializer ----------------------------------------------------------

    public static byte[] Serialize(object graph)
    {
        using var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, graph);
        return stream.ToArray();
    }

    public static object Deserialize(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes);
        // A stream names its types as text, and the binder is where the formatter asks for the
        // matching types. Writing needs none, because the graph already carries its types.
        return new BinaryFormatter { Binder = new ShapeBinder() }.Deserialize(stream);
    }

    // ---- our records to shapes and back ----------------------------------------------------

    public static object ToShape(object record) => record switch
    {
        ConfigData c => New(ConfigShape,
            (Backing("PlayMusic"), c.PlayMusic), (Backing("PlaySound"), c.PlaySound),
            (Backing("AltControls"), c.AltControls), (Backing("Deadzone"), c.Deadzone)),
        GameData g => New(GameShape,
            ("star_Score", g.StarScore), ("gem_Amount", g.GemAmount), ("score_Count", g.ScoreCount),
            ("heroes", g.Heroes is null ? null : ToList(typeof(List<bool>), g.Heroes, g.Heroes.Capacity, g.Heroes.Version, h => h)),
            ("selected_Index", g.SelectedIndex)),
        AchievementData a => AchievementsToShape(a),
        _ => throw new ArgumentException(record.GetType().Name),
    };

    /// <summary>
    /// Picks the conversion by exact type, so only objects of the three emitted record types are
    /// accepted and anything else throws ArgumentException. A null list field comes back as a null
    /// list.
    /// </summary>
    public static object FromShape(object shape)
    {
        Type t = shape.GetType();
        if (t == ConfigShape)
        {
            return new ConfigData
            {
                PlayMusic = Get<bool>(shape, Backing("PlayMusic")),
                PlaySound = Get<bool>(shape, Backing("PlaySound")),
                AltControls = Get<bool>(shape, Backing("AltControls")),
                Deadzone = Get<float>(shape, Backing("Deadzone")),
            };
        }
        if (t == GameShape)
        {
            return new GameData
            {
                StarScore = Get<int>(shape, "star_Score"),
                GemAmount = Get<int>(shape, "gem_Amount"),
                ScoreCount = Get<int>(shape, "score_Count"),
                Heroes = FromList<bool, bool>(Get<List<bool>>(shape, "heroes"), h => h),
                SelectedIndex = Get<int>(shape, "selected_Index"),
            };
        }
        if (t == AchievementsShape)
        {
            // Keyed by identity, so an entry object found in slots 0 and 3 becomes one
            // MyAchievement in both slots, while two equal entries stay separate. Holes stay null.
            var entries = new Dictionary<object, MyAchievement>(ReferenceEqualityComparer.Instance);
            return new AchievementData
            {
                MyAchievements = FromList<object?, MyAchievement>(Get<object>(shape, Backing("MyAchievements")),
                    e => e is null ? null! : entries.TryGetValue(e, out var done) ? done : entries[e] = EntryFromShape(e)),
                AmountStarsCollected = Get<int>(shape, Backing("AmountStarsCollected")),
                AmountStarsSpent = Get<int>(shape, Backing("AmountStarsSpent")),
                AmountDeaths = Get<int>(shape, Backing("AmountDeaths")),
                AmountTREX = Get<int>(shape, Backing("AmountTREX")),
                AmountTrials = Get<int>(shape, Backing("AmountTrials")),
            };
        }
        throw new ArgumentException(t.FullName);
    }

    /// <summary>A shape's field by name, for tests that look at the reference side directly.</summary>
    public static T Get<T>(object shape, string field) => (T)shape.GetType().GetField(field, Instance)!.GetValue(shape)!;

    /// <summary>
    /// Backing("XP") gives "&lt;XP&gt;k__BackingField", the field name behind an auto-property,
    /// which is what the stream stores.
    /// </summary>
    public static string Backing(string property) => "<" + property + ">k__BackingField";

    private static object AchievementsToShape(AchievementData a)
    {
        // Maps each entry object to a single shape. Without it an entry held in two slots would be
        // serialized twice instead of once plus a reference, and the bytes would differ.
        var entries = new Dictionary<MyAchievement, object>(ReferenceEqualityComparer.Instance);
        object? list = a.MyAchievements is null
            ? null
            : ToList(EntryListShape, a.MyAchievements, a.MyAchievements.Capacity, a.MyAchievements.Version,
                e => e is null ? null : entries.TryGetValue(e, out var done) ? done : entries[e] = EntryToShape(e));
        return New(AchievementsShape,
            (Backing("MyAchievements"), list),
            (Backing("AmountStarsCollected"), a.AmountStarsCollected), (Backing("AmountStarsSpent"), a.AmountStarsSpent),
            (Backing("AmountDeaths"), a.AmountDeaths), (Backing("AmountTREX"), a.AmountTREX), (Backing("AmountTrials"), a.AmountTrials));
    }

    private static object EntryToShape(MyAchievement e)
    {
        object shape = Activator.CreateInstance(EntryShape)!;
        foreach (string name in EntryFields)
        {
            object? value = typeof(MyAchievement).GetProperty(name)!.GetValue(e);
            // Reflection refuses a value of a different enumeration type, so the number is
            // rewrapped in the emitted one.
            if (name == "myDifficulty") value = Enum.ToObject(DifficultyShape, (int)value!);
            if (name == "myRewardType") value = Enum.ToObject(RewardTypeShape, (int)value!);
            Set(shape, Backing(name), value);
        }
        return shape;
    }

    private static MyAchievement EntryFromShape(object shape)
    {
        var e = new MyAchievement();
        foreach (string name in EntryFields)
        {
            object? value = Get<object?>(shape, Backing(name));
            // A boxed enumeration value can be unboxed as its underlying int, which then converts
            // to the record's own enumeration.
            if (name == "myDifficulty") value = (MyAchievement.Difficulty)(int)value!;
            if (name == "myRewardType") value = (MyAchievement.RewardType)(int)value!;
            typeof(MyAchievement).GetProperty(name)!.SetValue(e, value);
        }
        return e;
    }

    /// <summary>A standard list with the same entries, capacity and change counter.</summary>
    private static object ToList<T>(Type listType, SavedList<T> source, int capacity, int version, Func<T, object?> map)
    {
        // Starts with the wanted capacity, so the adds never make the list grow as long as the
        // entries fit: 51 entries with capacity 400 keep 400.
        var list = (System.Collections.IList)Activator.CreateInstance(listType, capacity)!;
        foreach (T item in source) list.Add(map(item));
        // Must come after the adds, because each one raises the counter: setting -5 first and then
        // adding 3 flags would leave -2.
        listType.GetField("_version", Instance)!.SetValue(list, version);
        return list;
    }

    private static SavedList<TOut> FromList<TIn, TOut>(object? list, Func<TIn, TOut> map)
    {
        if (list is null) return null!;
        Type t = list.GetType();
        var items = (Array)t.GetField("_items", Instance)!.GetValue(list)!;
        int size = (int)t.GetField("_size", Instance)!.GetValue(list)!;
        int version = (int)t.GetField("_version", Instance)!.GetValue(list)!;
        // Takes the length of the whole backing array, so the capacity survives. Only the first
        // size slots are mapped, which leaves false or null in the spare ones whatever the list
        // still held there.
        var mapped = new TOut[items.Length];
        for (int i = 0; i < size; i++) mapped[i] = map((TIn)items.GetValue(i)!);
        return SavedList<TOut>.FromStored(mapped, size, version);
    }

    /// <summary>
    /// Fields that are not passed keep their default. The order of the pairs has no effect on the
    /// bytes, which follow the type's definition.
    /// </summary>
    private static object New(Type type, params (string Field, object? Value)[] fields)
    {
        object shape = Activator.CreateInstance(type)!;
        foreach (var (field, value) in fields) Set(shape, field, value);
        return shape;
    }

    /// <summary>
    /// An unknown name throws here, so a misspelt field cannot pass silently as a default value.
    /// </summary>
    private static void Set(object shape, string field, object? value) =>
        (shape.GetType().GetField(field, Instance) ?? throw new MissingFieldException(shape.GetType().Name, field)).SetValue(shape, value);

    /// <summary>
    /// Shapes are created through this public constructor, which sets nothing, so their fields
    /// start at zero or null.
    /// </summary>
    private static TypeBuilder Define(ModuleBuilder module, string name)
    {
        TypeBuilder type = module.DefineType(name, Record, typeof(object));
        type.DefineDefaultConstructor(MethodAttributes.Public);
        return type;
    }

    /// <summary>
    /// Returns the unfinished type, because the entry's fields have to refer to it before
    /// CreateType runs.
    /// </summary>
    private static TypeBuilder DefineNestedEnum(TypeBuilder parent, string name)
    {
        TypeBuilder e = parent.DefineNestedType(name, TypeAttributes.NestedPublic | TypeAttributes.Sealed | TypeAttributes.Serializable, typeof(Enum));
        // This specially named field is what gives an enumeration its underlying type. It must be
        // int, since the conversions cast through int; no named constants are defined, as only the
        // number is stored.
        e.DefineField("value__", typeof(int), FieldAttributes.Public | FieldAttributes.SpecialName | FieldAttributes.RTSpecialName);
        return e;
    }
}
