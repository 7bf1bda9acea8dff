/*
 * Maps a GameData to and from the records of its saved stream. Write emits the root with its
 * member values, then the hero list, then that list's array, linking them by object ids. Read
 * follows the same links by member name and rebuilds the list from its stored slots. Values are
 * written without names, so the calls in Write must keep the order of the two layouts.
 */
using System.Formats.Nrbf;

namespace Quillrun.State;

/// <summary>
/// "GameData.dat": a GameData object, then its hero list (id 3) as a standard List of Boolean,
/// then the list's element array (id 4) with one byte per slot of the list's capacity.
/// </summary>
internal sealed class GameDataFormat : IRecordFormat<GameData>
{
    public static readonly GameDataFormat Instance = new();

    /// <summary>
    /// These strings are the member names in the file and match GameData's private fields; after a
    /// rename, Read would throw on files saved earlier.
    /// </summary>
    private const string StarScore = "star_Score";
    private const string GemAmount = "gem_Amount";
    private const string ScoreCount = "score_Count";
    private const string Heroes = "heroes";
    private const string SelectedIndex = "selected_Index";

    internal const string HeroListClass =
        "System.Collections.Generic.List`1[[System.Boolean, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    /// <summary>
    /// NrbfWriter recognises a layout by reference, so one shared instance lets it describe the
    /// class once per stream.
    /// </summary>
    private static readonly NrbfClassLayout Layout = new(
        "GameData",
        SaveStream.LibraryId,
        NrbfMember.Int32(StarScore),
        NrbfMember.Int32(GemAmount),
        NrbfMember.Int32(ScoreCount),
        NrbfMember.SystemClass(Heroes, HeroListClass),
        NrbfMember.Int32(SelectedIndex));

    private static readonly NrbfClassLayout HeroListLayout = new(
        HeroListClass,
        null,
        NrbfMember.PrimitiveArray(ListMembers.Items, NrbfPrimitiveType.Boolean),
        NrbfMember.Int32(ListMembers.Size),
        NrbfMember.Int32(ListMembers.Version));

    private GameDataFormat() { }

    public void Write(NrbfWriter writer, int rootId, GameData record)
    {
        SavedList<bool>? heroes = record.Heroes;
        writer.BeginObject(rootId, Layout);
        writer.WriteInt32(record.StarScore);
        writer.WriteInt32(record.GemAmount);
        writer.WriteInt32(record.ScoreCount);
        int listId = 0;
        if (heroes is null)
        {
            writer.WriteNull();
        }
        else
        {
            // Only the id is taken here; the list body must wait until the root's last member is
            // written.
            listId = writer.NewObjectId();
            writer.WriteReference(listId);
        }
        writer.WriteInt32(record.SelectedIndex);

        if (heroes is null) return;
        writer.BeginObject(listId, HeroListLayout);
        int arrayId = writer.NewObjectId();
        writer.WriteReference(arrayId);
        writer.WriteInt32(heroes.Count);
        writer.WriteInt32(heroes.Version);
        // Storage can have more slots than Count, which is why the size is written separately.
        writer.WriteBooleanArray(arrayId, heroes.Storage);
    }

    public GameData Read(SerializationRecord root)
    {
        ClassRecord r = NrbfRead.GameClass(root, Layout.Name);
        return new GameData
        {
            StarScore = NrbfRead.Int32(r, StarScore),
            GemAmount = NrbfRead.Int32(r, GemAmount),
            ScoreCount = NrbfRead.Int32(r, ScoreCount),
            Heroes = ReadHeroes(NrbfRead.Object(r, Heroes)),
            SelectedIndex = NrbfRead.Int32(r, SelectedIndex),
        };
    }

    private static SavedList<bool> ReadHeroes(SerializationRecord? record)
    {
        ClassRecord list = NrbfRead.List(record, "System.Boolean", gameElement: false);
        var array = NrbfRead.Array<SZArrayRecord<bool>>(NrbfRead.Object(list, ListMembers.Items), SaveStream.MaxListCapacity);
        // Rejects a size beyond the array: with 16 slots, 11 passes and 17 throws.
        int size = ListMembers.ReadSize(list, array.Length);
        int version = NrbfRead.Int32(list, ListMembers.Version);
        return SavedList<bool>.FromStored(array.GetArray(), size, version);
    }
}
