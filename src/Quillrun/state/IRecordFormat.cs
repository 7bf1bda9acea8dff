using System.Formats.Nrbf;

namespace Quillrun.State;

/// <summary>How one saved record class maps to the records of its stream.</summary>
internal interface IRecordFormat<T> where T : class
{
    /// <summary>Writes the root object (id <paramref name="rootId"/>) and everything it refers to.</summary>
    void Write(NrbfWriter writer, int rootId, T record);

    /// <summary>Builds the record from a decoded root; throws on anything that is not that record.</summary>
    T Read(SerializationRecord root);

    /// <summary>A copy of the record that shares nothing that changes with it, which writes the same stream (see <see cref="SavedClass{T}.Copy(T)"/>).</summary>
    T Copy(T record);
}
