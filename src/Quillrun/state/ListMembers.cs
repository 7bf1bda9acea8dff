using System.Formats.Nrbf;
using System.Runtime.Serialization;

namespace Quillrun.State;

/// <summary>The three members a standard list is stored with.</summary>
internal static class ListMembers
{
    public const string Items = "_items";
    public const string Size = "_size";
    public const string Version = "_version";

    /// <summary>"_size", which must fit the stored array.</summary>
    public static int ReadSize(ClassRecord list, int capacity)
    {
        int size = NrbfRead.Int32(list, Size);
        if (size < 0 || size > capacity) throw new SerializationException($"List size {size} does not fit its {capacity} slots.");
        return size;
    }
}
