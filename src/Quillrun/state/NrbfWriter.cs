using System.Formats.Nrbf;
using System.Text;

namespace Quillrun.State;

/// <summary>
/// Writes MS-NRBF records. It knows the record forms, not our classes: the record formats decide
/// which objects follow which.
/// </summary>
/// <remarks>
/// Ids follow the reference serializer's numbering: one counter, advanced for every object, string
/// or inline value met, even when it was met before (a repeat reuses the first id but still uses up
/// a number), except for the very object met just before. That keeps our files byte for byte what
/// that serializer writes for the same graph.
/// </remarks>
internal sealed class NrbfWriter : IDisposable
{
    private const int MaxNullRunIn256Record = 255;

    private readonly BinaryWriter _out;
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<NrbfClassLayout, int> _described = new(ReferenceEqualityComparer.Instance);
    private int _lastId;
    private object? _previous;
    private int _previousId;

    public NrbfWriter(Stream output) => _out = new BinaryWriter(output, new UTF8Encoding(false), leaveOpen: true);

    /// <summary>Uses up the next number of the counter (libraries, inline values).</summary>
    public int NextId() => ++_lastId;

    /// <summary>The id of an object that occurs once in the graph (the root, a list, its array).</summary>
    public int NewObjectId()
    {
        _previous = null;
        return NextId();
    }

    /// <summary>
    /// The id of <paramref name="obj"/>: a new one if it was never met (<paramref name="isNew"/>),
    /// else the one it got first. Uses up a number either way, unless <paramref name="obj"/> is the
    /// object looked up just before.
    /// </summary>
    public int IdOf(object obj, out bool isNew)
    {
        isNew = false;
        if (ReferenceEquals(obj, _previous)) return _previousId;
        int next = NextId();
        if (!_ids.TryGetValue(obj, out int id))
        {
            id = next;
            _ids.Add(obj, id);
            isNew = true;
        }
        _previous = obj;
        _previousId = id;
        return id;
    }

    public void WriteHeader(int rootId)
    {
        _out.Write((byte)SerializationRecordType.SerializedStreamHeader);
        _out.Write(rootId);
        _out.Write(-1); // HeaderId
        _out.Write(1); // MajorVersion
        _out.Write(0); // MinorVersion
    }

    public void WriteLibrary(int id, string name)
    {
        _out.Write((byte)SerializationRecordType.BinaryLibrary);
        _out.Write(id);
        _out.Write(name);
    }

    /// <summary>
    /// Starts the record of an object of <paramref name="layout"/>'s class: the full description for
    /// the first object of that class in the stream, a ClassWithId after that. Member values follow.
    /// </summary>
    public void BeginObject(int id, NrbfClassLayout layout)
    {
        if (_described.TryGetValue(layout, out int metadataId))
        {
            _out.Write((byte)SerializationRecordType.ClassWithId);
            _out.Write(id);
            _out.Write(metadataId);
            return;
        }
        _described.Add(layout, id);

        _out.Write((byte)(layout.LibraryId is null
            ? SerializationRecordType.SystemClassWithMembersAndTypes
            : SerializationRecordType.ClassWithMembersAndTypes));
        _out.Write(id);
        _out.Write(layout.Name);
        NrbfMember[] members = layout.Members;
        _out.Write(members.Length);
        foreach (NrbfMember m in members) _out.Write(m.Name);
        foreach (NrbfMember m in members) _out.Write((byte)m.Type);
        foreach (NrbfMember m in members) WriteAdditionalInfo(m);
        if (layout.LibraryId is int library) _out.Write(library);
    }

    private void WriteAdditionalInfo(NrbfMember m)
    {
        switch (m.Type)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                _out.Write((byte)m.Primitive);
                break;
            case NrbfBinaryType.SystemClass:
                _out.Write(m.ClassName!);
                break;
            case NrbfBinaryType.Class:
                _out.Write(m.ClassName!);
                _out.Write(m.LibraryId);
                break;
        }
    }

    public void WriteInt32(int value) => _out.Write(value);

    public void WriteBoolean(bool value) => _out.Write(value);

    public void WriteSingle(float value) => _out.Write(value);

    /// <summary>A string member: inline the first time this string object is met, a reference after that.</summary>
    public void WriteString(string? value)
    {
        if (value is null)
        {
            WriteNull();
            return;
        }
        int id = IdOf(value, out bool isNew);
        if (!isNew)
        {
            WriteReference(id);
            return;
        }
        _out.Write((byte)SerializationRecordType.BinaryObjectString);
        _out.Write(id);
        _out.Write(value);
    }

    /// <summary>An enumeration member, written inline as a record of its class with a negative id.</summary>
    public void WriteEnum(NrbfClassLayout layout, int value)
    {
        BeginObject(-NextId(), layout);
        _out.Write(value);
    }

    public void WriteReference(int id)
    {
        _out.Write((byte)SerializationRecordType.MemberReference);
        _out.Write(id);
    }

    public void WriteNull() => _out.Write((byte)SerializationRecordType.ObjectNull);

    /// <summary>A run of null array slots, in the shortest record form.</summary>
    public void WriteNulls(int count)
    {
        if (count <= 0) return;
        if (count == 1)
        {
            WriteNull();
        }
        else if (count <= MaxNullRunIn256Record)
        {
            _out.Write((byte)SerializationRecordType.ObjectNullMultiple256);
            _out.Write((byte)count);
        }
        else
        {
            _out.Write((byte)SerializationRecordType.ObjectNullMultiple);
            _out.Write(count);
        }
    }

    /// <summary>An ArraySinglePrimitive of Boolean: one byte per slot.</summary>
    public void WriteBooleanArray(int id, ReadOnlySpan<bool> slots)
    {
        _out.Write((byte)SerializationRecordType.ArraySinglePrimitive);
        _out.Write(id);
        _out.Write(slots.Length);
        _out.Write((byte)NrbfPrimitiveType.Boolean);
        foreach (bool slot in slots) _out.Write(slot);
    }

    /// <summary>Starts a single-dimension BinaryArray of a game class; the slots follow.</summary>
    public void BeginClassArray(int id, int length, string elementClass, int libraryId)
    {
        _out.Write((byte)SerializationRecordType.BinaryArray);
        _out.Write(id);
        _out.Write((byte)0); // BinaryArrayTypeEnum.Single
        _out.Write(1); // Rank
        _out.Write(length);
        _out.Write((byte)NrbfBinaryType.Class);
        _out.Write(elementClass);
        _out.Write(libraryId);
    }

    public void WriteMessageEnd() => _out.Write((byte)SerializationRecordType.MessageEnd);

    public void Dispose() => _out.Dispose();
}
