/*
 * Converts an AchievementData and its entries to and from .NET binary serialization records. Write
 * emits the root's members, then the list, its element array and last the entries, each linked by
 * an object id handed out before that object is written. The static layouts fix the names, types
 * and order of the members, and the writing code has to emit its values in the same order. Read
 * goes the other way by member name, through ReadEntries and ReadEntry. The single instance has no
 * fields of its own, so nothing carries over from one call to the next.
 */
using System.Formats.Nrbf;

namespace Quillrun.State;

/// <summary>
/// "AchievementData.dat": an AchievementData object, its entry list (id 3) as a standard List of
/// MyAchievement, the list's element array (id 4, one slot per unit of capacity, spare slots as
/// null records), then the entries in list order with their strings and enumerations inline.
/// </summary>
internal sealed class AchievementDataFormat : IRecordFormat<AchievementData>
{
    /// <summary>
    /// Static fields initialise in textual order, so this object is made before the layouts below
    /// are set; the constructor must not use them.
    /// </summary>
    public static readonly AchievementDataFormat Instance = new();

    private const string EntryClass = "MyAchievement";
    /// <summary>
    /// The plus sign is how .NET names a nested type, here an enumeration declared inside
    /// MyAchievement.
    /// </summary>
    private const string DifficultyClass = "MyAchievement+Difficulty";
    private const string RewardTypeClass = "MyAchievement+RewardType";

    /// <summary>
    /// In this .NET type name the 1 counts the type arguments of List, and the inner brackets hold
    /// that argument together with its library name.
    /// </summary>
    internal const string EntryListClass =
        "System.Collections.Generic.List`1[[" + EntryClass + ", " + SaveStream.LibraryName + "]]";

    /// <summary>
    /// These strings are keys in the file, named after the backing fields of the auto-properties.
    /// Renaming a property must leave them as they are, or Read no longer finds the members in
    /// existing saves.
    /// </summary>
    private const string MyAchievements = "<MyAchievements>k__BackingField";
    private const string AmountStarsCollected = "<AmountStarsCollected>k__BackingField";
    private const string AmountStarsSpent = "<AmountStarsSpent>k__BackingField";
    private const string AmountDeaths = "<AmountDeaths>k__BackingField";
    private const string AmountTREX = "<AmountTREX>k__BackingField";
    private const string AmountTrials = "<AmountTrials>k__BackingField";

    private const string ID = "<ID>k__BackingField";
    private const string NameID = "<NameID>k__BackingField";
    private const string Google_ID = "<Google_ID>k__BackingField";
    private const string Apple_ID = "<Apple_ID>k__BackingField";
    private const string Title = "<Title>k__BackingField";
    private const string Description = "<Description>k__BackingField";
    private const string XP = "<XP>k__BackingField";
    /// <summary>
    /// The string has a small m, unlike the constant, because the stored name follows the property
    /// myDifficulty.
    /// </summary>
    private const string MyDifficulty = "<myDifficulty>k__BackingField";
    private const string MyRewardType = "<myRewardType>k__BackingField";
    private const string GemReward = "<GemReward>k__BackingField";
    private const string StarReward = "<StarReward>k__BackingField";
    private const string ChromaReward = "<ChromaReward>k__BackingField";
    private const string ScoreNeeded = "<ScoreNeeded>k__BackingField";
    private const string StarsCollectedNeeded = "<StarsCollectedNeeded>k__BackingField";
    private const string DeathsNeeded = "<DeathsNeeded>k__BackingField";
    private const string HeroesNeeded = "<HeroesNeeded>k__BackingField";
    private const string TrexNeeded = "<TrexNeeded>k__BackingField";
    private const string StarsSpentNeeded = "<StarsSpentNeeded>k__BackingField";
    private const string TrialsNeeded = "<TrialsNeeded>k__BackingField";
    private const string Unlocked = "<Unlocked>k__BackingField";

    /// <summary>
    /// The instance field in which a .NET enumeration keeps its number; both enumeration layouts
    /// have it as their one member.
    /// </summary>
    private const string EnumValue = "value__";

    /// <summary>
    /// Write emits bare values in this order. The five counters share one type, so swapping two of
    /// them on one side would raise no type error and would load, say, deaths as stars spent.
    /// </summary>
    private static readonly NrbfClassLayout Layout = new(
        "AchievementData",
        SaveStream.LibraryId,
        NrbfMember.SystemClass(MyAchievements, EntryListClass),
        NrbfMember.Int32(AmountStarsCollected),
        NrbfMember.Int32(AmountStarsSpent),
        NrbfMember.Int32(AmountDeaths),
        NrbfMember.Int32(AmountTREX),
        NrbfMember.Int32(AmountTrials));

    /// <summary>
    /// The list has no library id because List is a system type, while its element array is of a
    /// class that belongs to the save's library.
    /// </summary>
    private static readonly NrbfClassLayout EntryListLayout = new(
        EntryListClass,
        null,
        NrbfMember.Class(ListMembers.Items, EntryClass + "[]", SaveStream.LibraryId),
        NrbfMember.Int32(ListMembers.Size),
        NrbfMember.Int32(ListMembers.Version));

    /// <summary>
    /// WriteEntry emits 20 values to match these 20 members; a member added here needs its write at
    /// the same position there, and its read in ReadEntry.
    /// </summary>
    private static readonly NrbfClassLayout EntryLayout = new(
        EntryClass,
        SaveStream.LibraryId,
        NrbfMember.Int32(ID),
        NrbfMember.String(NameID),
        NrbfMember.String(Google_ID),
        NrbfMember.String(Apple_ID),
        NrbfMember.String(Title),
        NrbfMember.String(Description),
        NrbfMember.Int32(XP),
        NrbfMember.Class(MyDifficulty, DifficultyClass, SaveStream.LibraryId),
        NrbfMember.Class(MyRewardType, RewardTypeClass, SaveStream.LibraryId),
        NrbfMember.Int32(GemReward),
        NrbfMember.Int32(StarReward),
        NrbfMember.Int32(ChromaReward),
        NrbfMember.Int32(ScoreNeeded),
        NrbfMember.Int32(StarsCollectedNeeded),
        NrbfMember.Int32(DeathsNeeded),
        NrbfMember.Int32(HeroesNeeded),
        NrbfMember.Int32(TrexNeeded),
        NrbfMember.Int32(StarsSpentNeeded),
        NrbfMember.Int32(TrialsNeeded),
        NrbfMember.Boolean(Unlocked));

    private static readonly NrbfClassLayout DifficultyLayout = new(DifficultyClass, SaveStream.LibraryId, NrbfMember.Int32(EnumValue));

    private static readonly NrbfClassLayout RewardTypeLayout = new(RewardTypeClass, SaveStream.LibraryId, NrbfMember.Int32(EnumValue));

    private AchievementDataFormat() { }

    /// <summary>
    /// Ids are taken in the order list, array, entries, and each object is begun after the
    /// reference to it, so the order of calls here decides the numbering in the file.
    /// </summary>
    public void Write(NrbfWriter writer, int rootId, AchievementData record)
    {
        SavedList<MyAchievement>? list = record.MyAchievements;
        writer.BeginObject(rootId, Layout);
        int listId = 0;
        if (list is null)
        {
            writer.WriteNull();
        }
        else
        {
            // Only the id is reserved here; the list itself has to wait until the root's remaining
            // members, the five counters, are written.
            listId = writer.NewObjectId();
            writer.WriteReference(listId);
        }
        writer.WriteInt32(record.AmountStarsCollected);
        writer.WriteInt32(record.AmountStarsSpent);
        writer.WriteInt32(record.AmountDeaths);
        writer.WriteInt32(record.AmountTREX);
        writer.WriteInt32(record.AmountTrials);

        // A null list was stored as a null member, so no list, array or entry records follow.
        if (list is null) return;
        writer.BeginObject(listId, EntryListLayout);
        int arrayId = writer.NewObjectId();
        writer.WriteReference(arrayId);
        writer.WriteInt32(list.Count);
        writer.WriteInt32(list.Version);

        // Slots refer to the entries, which follow the array in the order first referred to.
        ReadOnlySpan<MyAchievement> slots = list.Storage;
        // Entries cannot be written while the array's slots are being filled, so they are
        // collected here with their ids.
        var pending = new List<(int Id, MyAchievement Entry)>(list.Count);
        writer.BeginClassArray(arrayId, slots.Length, EntryClass, SaveStream.LibraryId);
        int nulls = 0;
        foreach (MyAchievement? entry in slots)
        {
            // Empty slots are counted and written as one run before the next reference or after
            // the loop. With 51 entries in 64 slots, 51 references go out and the last call writes
            // 13 nulls.
            if (entry is null)
            {
                nulls++;
                continue;
            }
            writer.WriteNulls(nulls);
            nulls = 0;
            // An entry met again in a later slot gets the same id with isNew false, so it is
            // referred to twice but written once.
            int id = writer.IdOf(entry, out bool isNew);
            writer.WriteReference(id);
            if (isNew) pending.Add((id, entry));
        }
        writer.WriteNulls(nulls);

        foreach ((int id, MyAchievement entry) in pending) WriteEntry(writer, id, entry);
    }

    private static void WriteEntry(NrbfWriter writer, int id, MyAchievement a)
    {
        writer.BeginObject(id, EntryLayout);
        writer.WriteInt32(a.ID);
        writer.WriteString(a.NameID);
        writer.WriteString(a.Google_ID);
        writer.WriteString(a.Apple_ID);
        writer.WriteString(a.Title);
        writer.WriteString(a.Description);
        writer.WriteInt32(a.XP);
        // The enumeration's record stands in the entry itself at this position, with its layout
        // passed along to describe it.
        writer.WriteEnum(DifficultyLayout, (int)a.myDifficulty);
        writer.WriteEnum(RewardTypeLayout, (int)a.myRewardType);
        writer.WriteInt32(a.GemReward);
        writer.WriteInt32(a.StarReward);
        writer.WriteInt32(a.ChromaReward);
        writer.WriteInt32(a.ScoreNeeded);
        writer.WriteInt32(a.StarsCollectedNeeded);
        writer.WriteInt32(a.DeathsNeeded);
        writer.WriteInt32(a.HeroesNeeded);
        writer.WriteInt32(a.TrexNeeded);
        writer.WriteInt32(a.StarsSpentNeeded);
        writer.WriteInt32(a.TrialsNeeded);
        writer.WriteBoolean(a.Unlocked);
    }

    /// <summary>
    /// Members are looked up by name, so the order of the assignments does not matter here as it
    /// does in Write. On each line the left side is the property and the name passed on the right
    /// is the string constant.
    /// </summary>
    public AchievementData Read(SerializationRecord root)
    {
        ClassRecord r = NrbfRead.GameClass(root, Layout.Name);
        return new AchievementData
        {
            MyAchievements = ReadEntries(NrbfRead.Object(r, MyAchievements)),
            AmountStarsCollected = NrbfRead.Int32(r, AmountStarsCollected),
            AmountStarsSpent = NrbfRead.Int32(r, AmountStarsSpent),
            AmountDeaths = NrbfRead.Int32(r, AmountDeaths),
            AmountTREX = NrbfRead.Int32(r, AmountTREX),
            AmountTrials = NrbfRead.Int32(r, AmountTrials),
        };
    }

    /// <summary>
    /// Rebuilds the list with its stored capacity, not just its entries: 64 slots with size 51 give
    /// a 64-element array with indexes 0 to 50 filled from the file and 51 to 63 left null.
    /// </summary>
    private static SavedList<MyAchievement> ReadEntries(SerializationRecord? record)
    {
        ClassRecord list = NrbfRead.List(record, EntryClass, gameElement: true);
        // The capacity limit is handed over here, before GetArray below allocates a slot for each
        // element the file declares.
        var array = NrbfRead.Array<SZArrayRecord<SerializationRecord>>(NrbfRead.Object(list, ListMembers.Items), SaveStream.MaxListCapacity);
        // The loop below indexes the slots up to this size, so it must not exceed the array length
        // passed in.
        int size = ListMembers.ReadSize(list, array.Length);
        int version = NrbfRead.Int32(list, ListMembers.Version);

        // Nulls must be allowed, since spare capacity is stored as null slots and GetArray would
        // otherwise throw on them.
        SerializationRecord?[] slots = array.GetArray(allowNulls: true);
        var items = new MyAchievement[slots.Length];
        // An entry referred to from two slots stays one object, as it was when written.
        var read = new Dictionary<SerializationRecord, MyAchievement>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < size; i++)
        {
            SerializationRecord? slot = slots[i];
            if (slot is null)
            {
                // Kept as stored; the manager decides what a list with holes means.
                items[i] = null!;
                continue;
            }
            // The lookup goes by the identity of the record, so two entries with equal values in
            // separate records remain two objects.
            if (!read.TryGetValue(slot, out MyAchievement? entry))
            {
                entry = ReadEntry(slot);
                read.Add(slot, entry);
            }
            items[i] = entry;
        }
        return SavedList<MyAchievement>.FromStored(items, size, version);
    }

    /// <summary>
    /// Mirrors WriteEntry by name; both enumerations come back as plain numbers and are cast to
    /// their types.
    /// </summary>
    private static MyAchievement ReadEntry(SerializationRecord record)
    {
        ClassRecord e = NrbfRead.GameClass(record, EntryClass);
        return new MyAchievement
        {
            ID = NrbfRead.Int32(e, ID),
            NameID = NrbfRead.String(e, NameID),
            Google_ID = NrbfRead.String(e, Google_ID),
            Apple_ID = NrbfRead.String(e, Apple_ID),
            Title = NrbfRead.String(e, Title),
            Description = NrbfRead.String(e, Description),
            XP = NrbfRead.Int32(e, XP),
            myDifficulty = (MyAchievement.Difficulty)NrbfRead.Enum(e, MyDifficulty, DifficultyClass),
            myRewardType = (MyAchievement.RewardType)NrbfRead.Enum(e, MyRewardType, RewardTypeClass),
            GemReward = NrbfRead.Int32(e, GemReward),
            StarReward = NrbfRead.Int32(e, StarReward),
            ChromaReward = NrbfRead.Int32(e, ChromaReward),
            ScoreNeeded = NrbfRead.Int32(e, ScoreNeeded),
            StarsCollectedNeeded = NrbfRead.Int32(e, StarsCollectedNeeded),
            DeathsNeeded = NrbfRead.Int32(e, DeathsNeeded),
            HeroesNeeded = NrbfRead.Int32(e, HeroesNeeded),
            TrexNeeded = NrbfRead.Int32(e, TrexNeeded),
            StarsSpentNeeded = NrbfRead.Int32(e, StarsSpentNeeded),
            TrialsNeeded = NrbfRead.Int32(e, TrialsNeeded),
            Unlocked = NrbfRead.Boolean(e, Unlocked),
        };
    }
}
