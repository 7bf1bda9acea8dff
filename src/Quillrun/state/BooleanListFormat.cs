using System.Formats.Nrbf;

namespace Quillrun.State;

/// <summary>
/// A <see cref="SavedList{T}"/> of Boolean as the files hold it: a standard List of Boolean ("_items",
/// "_size", "_version"), then its element array with one byte per slot of the list's capacity.
/// </summary>
internal static class BooleanListFormat
{
    private const string ElementClass = "System.Boolean";

    public const string ListClass =
        "System.Collections.Generic.List`1[[" + ElementClass + ", mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    private static readonly NrbfClassLayout Layout = new(
        ListClass,
        null,
        NrbfMember.PrimitiveArray(ListMembers.Items, NrbfPrimitiveType.Boolean),
        NrbfMember.Int32(ListMembers.Size),
        NrbfMember.Int32(ListMembers.Version));

    /// <summary>The list object (id <paramref name="id"/>) and its array.</summary>
    public static void Write(NrbfWriter writer, SavedList<bool> list, int id)
    {
        writer.BeginObject(id, Layout);
        int arrayId = writer.NewObjectId();
        writer.WriteReference(arrayId);
        writer.WriteInt32(list.Count);
        writer.WriteInt32(list.Version);
        writer.WriteBooleanArray(arrayId, list.Storage);
    }

    /// <summary>The list from its decoded record; throws on anything else.</summary>
    public static SavedList<bool> Read(SerializationRecord? record)
    {
        ClassRecord list = NrbfRead.List(record, ElementClass, gameElement: false);
        var array = NrbfRead.Array<SZArrayRecord<bool>>(NrbfRead.Object(list, ListMembers.Items), SaveStream.MaxListCapacity);
        int size = ListMembers.ReadSize(list, array.Length);
        int version = NrbfRead.Int32(list, ListMembers.Version);
        return SavedList<bool>.FromStored(array.GetArray(), size, version);
    }
}
