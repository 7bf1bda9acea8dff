/*
 * Builds small binary record streams by hand and yields them with a readable name for the fuzz
 * test. Start writes the stream header and the library record; the root and list helpers add a
 * plausible GameData or AchievementData on top, and the specific builders attach the damaging part
 * under the object id that the root already refers to. Patched takes the other way and swaps bytes
 * inside a valid file. Ids follow one scheme: 1 is the root, 2 the library, 3 the list or first
 * link, and 4 what comes next.
 */
namespace Quillrun.Tests.State;

/// <summary>
/// Hand-made streams that attack a reader where random mutation rarely reaches: deep nesting,
/// cycles, references to ids that do not exist, huge declared sizes and the wrong record kinds.
/// </summary>
internal static class HostileStreams
{
    private const string Library = ExpectedStreams.Library;

    public static IEnumerable<(string Name, byte[] Stream)> All()
    {
        // As deep as fits under the size we read at all.
        yield return ("class chain 70000 deep", ClassChain(70_000));
        // Each link takes 14 bytes, so 70,000 of them come to 980,000 bytes.
        yield return ("object array chain 70000 deep", ArrayChain(70_000));
        yield return ("type name nested 2000 deep", NestedTypeName(2_000));
        yield return ("hero list whose items are the list itself", HeroList(itemsId: 3));
        yield return ("hero list whose items are the root", HeroList(itemsId: 1));
        yield return ("hero list whose items are missing", HeroList(itemsId: 999));
        yield return ("hero list of 2^31-1 slots", HeroArray(int.MaxValue));
        yield return ("hero list of 2^24 slots", HeroArray(1 << 24));
        yield return ("entry list of 2^30 null slots", EntryArray(1 << 30));
        yield return ("entry list of 2^20 null slots", EntryArray(1 << 20));
        yield return ("entry list of 65537 null slots", EntryArray(65_537));
        // Replaces the whole string record, 14 bytes with its id and length, by a 5-byte reference
        // to object 5. The stream therefore gets shorter, which is harmless to the rest because
        // references go by id and not by offset.
        yield return ("entry whose key is the entry itself", Patched([6, 56, 0, 0, 0, 8, .. "score100"u8], [9, 5, 0, 0, 0]));
        yield return ("entry slot holding the list itself", Patched([9, 5, 0, 0, 0, 9, 6, 0, 0, 0], [9, 3, 0, 0, 0, 9, 6, 0, 0, 0]));
        yield return ("entry slot holding the root", Patched([9, 5, 0, 0, 0, 9, 6, 0, 0, 0], [9, 1, 0, 0, 0, 9, 6, 0, 0, 0]));
        // Only the last four bytes change: a reference to id -58 becomes one to id 5.
        yield return ("entry whose enumeration points at an entry", Patched([1, 0xC2, 0xFF, 0xFF, 0xFF, 0xC6, 0xFF, 0xFF, 0xFF], [1, 0xC2, 0xFF, 0xFF, 0xFF, 5, 0, 0, 0]));
        yield return ("class of 2^31-1 members", HugeMemberCount());
        yield return ("string of 2^31-1 bytes", HugeString());
        yield return ("root that is a string", Root(b => b.U8(6).I32(1).Str("GameData")));
        yield return ("root that is a primitive array", Root(b => b.U8(15).I32(1, 4).U8(8).I32(1, 2, 3, 4)));
        yield return ("root that is a method call", Root(b => b.U8(21).I32(0x14).Str("Run").Str("Quillrun")));
        // The header names object 1 as root, but the only object in the stream has id 7.
        yield return ("root id pointing nowhere", Root(b => b.U8(6).I32(7).Str("x")));
        yield return ("two records with one id", Root(b => b.U8(6).I32(1).Str("a").U8(6).I32(1).Str("b")));
    }

    /// <summary>
    /// Takes the root id as a parameter and registers the library as id 2, the number that later
    /// class records give as their library.
    /// </summary>
    private static ByteBuilder Start(int rootId = 1) => new ByteBuilder()
        .U8(0).I32(rootId, -1, 1, 0)
        .U8(12).I32(2).Str(Library);

    private static byte[] Root(Action<ByteBuilder> body)
    {
        ByteBuilder b = Start();
        body(b);
        return b.U8(11).ToArray();
    }

    /// <summary>A GameData whose hero list is a class record that refers to the next, and so on.</summary>
    private static byte[] ClassChain(int depth)
    {
        ByteBuilder b = GameRoot();
        // The first link carries the full class description. The later ones only name object 3 as
        // the place to find it, which keeps them short enough for this depth.
        b.U8(5).I32(3).Str("Link").I32(1).Str("next").U8(4).Str("Link").I32(2).I32(2).U8(9).I32(4);
        // Each record points forward to the next id, and the last one, 3 + depth, holds null. A
        // depth of 1 gives objects 3 and 4, so there is one record more than depth.
        for (int id = 4; id < 3 + depth; id++) b.U8(1).I32(id, 3).U8(9).I32(id + 1);
        b.U8(1).I32(3 + depth, 3).U8(10);
        return b.U8(11).ToArray();
    }

    /// <summary>A GameData whose hero list is an object array holding the next array, and so on.</summary>
    private static byte[] ArrayChain(int depth)
    {
        ByteBuilder b = GameRoot();
        // One-element arrays, each holding a reference to the next id; the array after the loop
        // ends the chain with null.
        for (int id = 3; id < 3 + depth; id++) b.U8(16).I32(id, 1).U8(9).I32(id + 1);
        b.U8(16).I32(3 + depth, 1).U8(10);
        return b.U8(11).ToArray();
    }

    private static byte[] NestedTypeName(int depth)
    {
        string name = "System.Boolean";
        // Every pass adds 47 characters around the name, so 2,000 levels give 94,014 characters.
        // The brackets stay balanced, which makes the name well formed and only its depth extreme.
        for (int i = 0; i < depth; i++) name = "System.Collections.Generic.List`1[[" + name + ", mscorlib]]";
        return Start()
            .U8(5).I32(1).Str("GameData").I32(1).Str("heroes").U8(3).Str(name).I32(2)
            .U8(9).I32(3)
            .U8(4).I32(3).Str(name).I32(0)
            .U8(11).ToArray();
    }

    /// <summary>
    /// The heroes member is declared as plain object, so a class record or an array may stand
    /// there. It refers to object 3, which the caller has to write next.
    /// </summary>
    private static ByteBuilder GameRoot() => Start()
        .U8(5).I32(1).Str("GameData").I32(5)
        .Str("star_Score", "gem_Amount", "score_Count", "heroes", "selected_Index")
        .U8(0, 0, 0, 2, 0).U8(8, 8, 8, 8).I32(2)
        .I32(0, 0, 0).U8(9).I32(3).I32(0);

    /// <summary>
    /// Unlike GameRoot, this declares heroes with its real list type and writes the list as object
    /// 3, with size and version 1. Only the object behind _items is left open.
    /// </summary>
    private static ByteBuilder HeroListHeader(int itemsId) => Start()
        .U8(5).I32(1).Str("GameData").I32(5)
        .Str("star_Score", "gem_Amount", "score_Count", "heroes", "selected_Index")
        .U8(0, 0, 0, 3, 0).U8(8, 8, 8).Str(ExpectedStreams.HeroList).U8(8).I32(2)
        .I32(0, 0, 0).U8(9).I32(3).I32(0)
        .U8(4).I32(3).Str(ExpectedStreams.HeroList).I32(3).Str("_items", "_size", "_version")
        .U8(2, 0, 0).U8(8, 8)
        .U8(9).I32(itemsId).I32(1, 1);

    /// <summary>
    /// Adds no further object, so itemsId can only lead back to the root or the list, or to
    /// nothing.
    /// </summary>
    private static byte[] HeroList(int itemsId) => HeroListHeader(itemsId).U8(11).ToArray();

    /// <summary>
    /// The array is object 4, matching the id passed to the header. Four bytes of content follow
    /// whatever the length claims, so a reader that allocates by the declared length pays for data
    /// that never arrives.
    /// </summary>
    private static byte[] HeroArray(int length) => HeroListHeader(4).U8(15).I32(4, length).U8(1).U8(1, 0, 0, 0).U8(11).ToArray();

    private static ByteBuilder EntryListHeader() => Start()
        .U8(5).I32(1).Str("AchievementData").I32(6)
        .Str("<MyAchievements>k__BackingField", "<AmountStarsCollected>k__BackingField", "<AmountStarsSpent>k__BackingField",
             "<AmountDeaths>k__BackingField", "<AmountTREX>k__BackingField", "<AmountTrials>k__BackingField")
        .U8(3, 0, 0, 0, 0, 0).Str(ExpectedStreams.EntryList).U8(8, 8, 8, 8, 8).I32(2)
        .U8(9).I32(3).I32(0, 0, 0, 0, 0)
        .U8(4).I32(3).Str(ExpectedStreams.EntryList).I32(3).Str("_items", "_size", "_version")
        .U8(4, 0, 0).Str("MyAchievement[]").I32(2).U8(8, 8);

    /// <summary>
    /// A single null-run record covers all slots, so 2^30 of them cost five bytes. The declared
    /// length is thus fully backed by the stream, and running out of input cannot stop the reader
    /// here. The list size is 0.
    /// </summary>
    private static byte[] EntryArray(int length) => EntryListHeader()
        .U8(9).I32(4).I32(0, 0)
        .U8(7).I32(4).U8(0).I32(1, length).U8(4).Str("MyAchievement").I32(2)
        .U8(14).I32(length)
        .U8(11).ToArray();

    /// <summary>The first-run achievement file with one byte sequence replaced.</summary>
    private static byte[] Patched(byte[] find, byte[] replace)
    {
        byte[] stream = ExpectedStreams.FirstRunAchievements();
        int at = stream.AsSpan().IndexOf(find);
        // Without this a pattern that no longer matches could not be noticed as such. Only the
        // first match is replaced.
        if (at < 0) throw new InvalidOperationException("pattern not in the first-run file");
        return [.. stream.AsSpan(0, at), .. replace, .. stream.AsSpan(at + find.Length)];
    }

    /// <summary>
    /// Declares 2^31-1 members but supplies one name before the end record.
    /// </summary>
    private static byte[] HugeMemberCount() => Start()
        .U8(5).I32(1).Str("GameData").I32(int.MaxValue).Str("star_Score")
        .U8(11).ToArray();

    /// <summary>
    /// The five prefix bytes encode a length of 2^31-1, while only a few bytes follow.
    /// </summary>
    private static byte[] HugeString() => Start()
        .U8(6).I32(1).U8(0xFF, 0xFF, 0xFF, 0xFF, 0x07).Str("short")
        .U8(11).ToArray();
}
