/*
 * Assembles the bytes that the three first-run files must have, in the .NET binary serialization
 * format, using ByteBuilder for raw values and CatalogueTable for the achievements. Each stream
 * starts with a header and a library record, then the root class, then the objects the root refers
 * to, then an end mark. A StreamForm supplies the object ids and two layout choices, so one method
 * can describe several valid layouts of the same data. Order matters throughout, as a reader finds
 * each value by its position.
 */
namespace Quillrun.Tests.State;

/// <summary>
/// The first-run files byte by byte, assembled from the layout tables of the saved-file format
/// (record kinds, ids, names, type information, values) without going through our writer.
/// </summary>
internal static class ExpectedStreams
{
    public const string Library = "Quillrun, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// Framework types are named with the mscorlib identity, whatever runtime the tests use.
    /// </summary>
    public const string HeroList =
        "System.Collections.Generic.List`1[[System.Boolean, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    public const string EntryList = "System.Collections.Generic.List`1[[MyAchievement, " + Library + "]]";

    // Record kinds.
    private const byte Header = 0, ClassWithId = 1, SystemClassWithMembersAndTypes = 4, ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6, BinaryArray = 7, MemberReference = 9, ObjectNull = 10, MessageEnd = 11,
        BinaryLibrary = 12, ObjectNullMultiple256 = 13, ArraySinglePrimitive = 15;

    // BinaryTypeEnum and PrimitiveTypeEnum.
    private const byte Primitive = 0, StringType = 1, SystemClass = 3, Class = 4, PrimitiveArray = 7;
    /// <summary>
    /// Numbers repeat between the groups: a byte of 1 is ClassWithId, StringType or Boolean
    /// depending on where it stands, so use the constant of the right group.
    /// </summary>
    private const byte Boolean = 1, Int32 = 8, Single = 11;

    /// <summary>
    /// The header gives the root's id, a header id of -1 and format version 1.0. Classes of our own
    /// end their description with the library id written here.
    /// </summary>
    private static ByteBuilder Start(StreamForm f) => new ByteBuilder()
        .U8(Header).I32(f.Id(1), -1, 1, 0)
        .U8(BinaryLibrary).I32(f.Id(2)).Str(Library);

    /// <summary>
    /// Ids 1 and 2 are plain literals here, so they must agree with what StreamForm.Ours gives for
    /// them in Start. The values follow in member order: music 1, sound 1, alternative controls 0,
    /// dead zone 25.
    /// </summary>
    public static byte[] FirstRunConfig() => Start(StreamForm.Ours)
        .U8(ClassWithMembersAndTypes).I32(1).Str("ConfigData").I32(4)
        .Str("<PlayMusic>k__BackingField", "<PlaySound>k__BackingField", "<AltControls>k__BackingField", "<Deadzone>k__BackingField")
        .U8(Primitive, Primitive, Primitive, Primitive)
        .U8(Boolean, Boolean, Boolean, Single)
        .I32(2)
        .U8(1, 1, 0).F32(25f)
        .U8(MessageEnd)
        .ToArray();

    /// <summary>
    /// The hero list is a reference in the root and a record after it. Its eleven entries sit in an
    /// array of 16, because a List grows 4, 8, 16, and its version is 11, one for each Add. The
    /// first hero alone is unlocked, and the player starts with 20 gems.
    /// </summary>
    public static byte[] FirstRunGame(StreamForm? form = null)
    {
        StreamForm f = form ?? StreamForm.Ours;
        return Start(f)
            .U8(ClassWithMembersAndTypes).I32(f.Id(1)).Str("GameData").I32(5)
            .Str("star_Score", "gem_Amount", "score_Count", "heroes", "selected_Index")
            .U8(Primitive, Primitive, Primitive, SystemClass, Primitive)
            .U8(Int32, Int32, Int32).Str(HeroList).U8(Int32)
            .I32(f.Id(2))
            .I32(0, 20, 0).U8(MemberReference).I32(f.Id(3)).I32(0)
            .U8(SystemClassWithMembersAndTypes).I32(f.Id(3)).Str(HeroList).I32(3)
            .Str("_items", "_size", "_version")
            .U8(PrimitiveArray, Primitive, Primitive)
            .U8(Boolean, Int32, Int32)
            .U8(MemberReference).I32(f.Id(4)).I32(11, 11)
            .U8(ArraySinglePrimitive).I32(f.Id(4), 16).U8(Boolean)
            .U8(1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0)
            .U8(MessageEnd)
            .ToArray();
    }

    /// <summary>
    /// Entry ids are 5 to 55. The other ids follow the reference serializer's single counter: entry i
    /// uses 56 + 4i for its key, 57 + 4i for its Google_ID (the string itself in entry 0, a reference
    /// after that) and -(58 + 4i), -(59 + 4i) for its two inline enumeration records.
    /// </summary>
    public static byte[] FirstRunAchievements(StreamForm? form = null)
    {
        StreamForm f = form ?? StreamForm.Ours;
        int lib = f.Id(2);
        ByteBuilder b = Start(f)
            .U8(ClassWithMembersAndTypes).I32(f.Id(1)).Str("AchievementData").I32(6)
            .Str("<MyAchievements>k__BackingField", "<AmountStarsCollected>k__BackingField", "<AmountStarsSpent>k__BackingField",
                 "<AmountDeaths>k__BackingField", "<AmountTREX>k__BackingField", "<AmountTrials>k__BackingField")
            .U8(SystemClass, Primitive, Primitive, Primitive, Primitive, Primitive)
            .Str(EntryList).U8(Int32, Int32, Int32, Int32, Int32)
            .I32(lib)
            .U8(MemberReference).I32(f.Id(3)).I32(0, 0, 0, 0, 0)
            .U8(SystemClassWithMembersAndTypes).I32(f.Id(3)).Str(EntryList).I32(3)
            .Str("_items", "_size", "_version")
            .U8(Class, Primitive, Primitive)
            .Str("MyAchievement[]").I32(lib).U8(Int32, Int32)
            .U8(MemberReference).I32(f.Id(4)).I32(51, 51)
            .U8(BinaryArray).I32(f.Id(4)).U8(0).I32(1, 64).U8(Class).Str("MyAchievement").I32(lib);
        // The array holds references; the entries themselves follow after it.
        for (int i = 0; i < 51; i++) b.U8(MemberReference).I32(f.Id(5 + i));
        // The list of 51 has grown to a capacity of 64, and one record stands for the 13 unused
        // places.
        b.U8(ObjectNullMultiple256, 13);

        for (int i = 0; i < 51; i++)
        {
            // Entry 1 has id 6 and counter 60: its key is 60, its Google_ID 61 and its
            // enumerations -62 and -63.
            int id = 5 + i, counter = 56 + 4 * i;
            // A class is normally described once, in entry 0, and later entries point back to that
            // description. The other form repeats it for each entry.
            bool describe = i == 0 || f.DescribeEveryEntry;
            if (describe)
            {
                b.U8(ClassWithMembersAndTypes).I32(f.Id(id)).Str("MyAchievement").I32(20)
                    .Str("<ID>k__BackingField", "<NameID>k__BackingField", "<Google_ID>k__BackingField", "<Apple_ID>k__BackingField",
                         "<Title>k__BackingField", "<Description>k__BackingField", "<XP>k__BackingField", "<myDifficulty>k__BackingField",
                         "<myRewardType>k__BackingField", "<GemReward>k__BackingField", "<StarReward>k__BackingField",
                         "<ChromaReward>k__BackingField", "<ScoreNeeded>k__BackingField", "<StarsCollectedNeeded>k__BackingField",
                         "<DeathsNeeded>k__BackingField", "<HeroesNeeded>k__BackingField", "<TrexNeeded>k__BackingField",
                         "<StarsSpentNeeded>k__BackingField", "<TrialsNeeded>k__BackingField", "<Unlocked>k__BackingField")
                    .U8(Primitive, StringType, StringType, StringType, StringType, StringType, Primitive, Class, Class,
                        Primitive, Primitive, Primitive, Primitive, Primitive, Primitive, Primitive, Primitive, Primitive, Primitive, Primitive)
                    .U8(Int32, Int32).Str("MyAchievement+Difficulty").I32(lib).Str("MyAchievement+RewardType").I32(lib)
                    .U8(Int32, Int32, Int32, Int32, Int32, Int32, Int32, Int32, Int32, Int32, Boolean)
                    .I32(lib);
            }
            else
            {
                // The second id names the entry whose member list applies, which is entry 0 with
                // id 5.
                b.U8(ClassWithId).I32(f.Id(id), f.Id(5));
            }

            var (key, threshold, needed, gems) = CatalogueTable.Rows[i];
            b.I32(i);
            b.U8(BinaryObjectString).I32(f.Id(counter)).Str(key);
            // 57 is the id that entry 0 gave its own Google_ID string, since its counter is 56.
            if (i == 0 || f.SeparateEmptyStrings) b.U8(BinaryObjectString).I32(f.Id(counter + 1)).Str("");
            else b.U8(MemberReference).I32(f.Id(57));
            // Apple_ID, Title and Description, in member order.
            b.U8(ObjectNull, ObjectNull, ObjectNull);
            b.I32(0); // XP

            if (describe)
            {
                // An enumeration is written as a class with the single member value__. The stored
                // values are the same in all entries: difficulty 0 and reward type 1.
                b.U8(ClassWithMembersAndTypes).I32(f.Id(-(counter + 2))).Str("MyAchievement+Difficulty").I32(1).Str("value__").U8(Primitive, Int32).I32(lib).I32(0);
                b.U8(ClassWithMembersAndTypes).I32(f.Id(-(counter + 3))).Str("MyAchievement+RewardType").I32(1).Str("value__").U8(Primitive, Int32).I32(lib).I32(1);
            }
            else
            {
                // -58 and -59 are the enumeration records of entry 0, which carry the
                // descriptions.
                b.U8(ClassWithId).I32(f.Id(-(counter + 2)), f.Id(-58)).I32(0);
                b.U8(ClassWithId).I32(f.Id(-(counter + 3)), f.Id(-59)).I32(1);
            }

            b.I32(gems, 0, 0); // GemReward, StarReward, ChromaReward
            // One number for each threshold field: trex10 has threshold 4 and gives 0, 0, 0, 0,
            // 10, 0, 0.
            for (int t = 0; t < 7; t++) b.I32(t == threshold ? needed : 0);
            b.U8(0); // Unlocked
        }
        return b.U8(MessageEnd).ToArray();
    }
}
