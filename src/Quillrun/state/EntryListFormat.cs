using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;

namespace Quillrun.State;

/// <summary>
/// A <see cref="SavedList{T}"/> of a saved class as the files hold it: a standard List of that class,
/// its element array (one slot per unit of capacity, spare slots as null records), then the entries
/// in the order first referred to.
/// </summary>
internal static class EntryListFormat<[DynamicallyAccessedMembers(SavedFields.Kept)] TEntry> where TEntry : class, ISavedClass<TEntry>, new()
{
    private static readonly string EntryClass = SavedClass<TEntry>.Layout.Name;

    public static readonly string ListClass = "System.Collections.Generic.List`1[[" + EntryClass + ", " + SaveStream.LibraryName + "]]";

    private static readonly NrbfClassLayout Layout = new(
        ListClass,
        null,
        NrbfMember.Class(ListMembers.Items, EntryClass + "[]", SaveStream.LibraryId),
        NrbfMember.Int32(ListMembers.Size),
        NrbfMember.Int32(ListMembers.Version));

    /// <summary>The list object (id <paramref name="id"/>), its array and the entries.</summary>
    public static void Write(NrbfWriter writer, SavedList<TEntry> list, int id)
    {
        writer.BeginObject(id, Layout);
        int arrayId = writer.NewObjectId();
        writer.WriteReference(arrayId);
        writer.WriteInt32(list.Count);
        writer.WriteInt32(list.Version);

        // Slots refer to the entries, which follow the array in the order first referred to.
        ReadOnlySpan<TEntry> slots = list.Storage;
        var pending = new List<(int Id, TEntry Entry)>(list.Count);
        writer.BeginClassArray(arrayId, slots.Length, EntryClass, SaveStream.LibraryId);
        int nulls = 0;
        foreach (TEntry? entry in slots)
        {
            if (entry is null)
            {
                nulls++;
                continue;
            }
            writer.WriteNulls(nulls);
            nulls = 0;
            int entryId = writer.IdOf(entry, out bool isNew);
            writer.WriteReference(entryId);
            if (isNew) pending.Add((entryId, entry));
        }
        writer.WriteNulls(nulls);

        foreach ((int entryId, TEntry entry) in pending) SavedClass<TEntry>.Write(writer, entryId, entry);
    }

    /// <summary>The list from its decoded record, each entry read once however many slots refer to it; throws on anything else.</summary>
    public static SavedList<TEntry> Read(SerializationRecord? record)
    {
        ClassRecord list = NrbfRead.List(record, EntryClass, gameElement: true);
        var array = NrbfRead.Array<SZArrayRecord<SerializationRecord>>(NrbfRead.Object(list, ListMembers.Items), SaveStream.MaxListCapacity);
        int size = ListMembers.ReadSize(list, array.Length);
        int version = NrbfRead.Int32(list, ListMembers.Version);

        SerializationRecord?[] slots = array.GetArray(allowNulls: true);
        var items = new TEntry[slots.Length];
        // An entry referred to from two slots stays one object, as it was when written.
        var read = new Dictionary<SerializationRecord, TEntry>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < size; i++)
        {
            SerializationRecord? slot = slots[i];
            if (slot is null)
            {
                // Kept as stored; the manager decides what a list with holes means.
                items[i] = null!;
                continue;
            }
            if (!read.TryGetValue(slot, out TEntry? entry))
            {
                entry = SavedClass<TEntry>.Read(slot);
                read.Add(slot, entry);
            }
            items[i] = entry;
        }
        return SavedList<TEntry>.FromStored(items, size, version);
    }
}
