using System.Formats.Nrbf;

namespace Quillrun.State;

/// <summary>
/// A saved class as one table of its members, in the order the file holds them: each member's name
/// and kind, and how its value is taken from our object and put back. The class record's
/// description, the writer and the reader all follow this table, so a member is listed once.
/// </summary>
/// <remarks>
/// Built once, member by member, in a static field of the class itself (where its private fields can
/// be named). Values are written inline in member order; a list is written as a reference, and the
/// list itself follows the object's record, as the reference serializer lays it out.
/// </remarks>
internal sealed class RecordClass<T> : IRecordFormat<T> where T : class, new()
{
    private const string EnumValue = "value__";

    private readonly List<Member> _members = new();
    private readonly bool _autoProperties;

    /// <param name="name">The class's name in the file (it has no namespace there).</param>
    /// <param name="autoProperties">The members are auto-properties: the file names their backing fields.</param>
    public RecordClass(string name, bool autoProperties)
    {
        _autoProperties = autoProperties;
        Layout = new NrbfClassLayout(name, SaveStream.LibraryId);
    }

    /// <summary>The class record's description; final once the table is built.</summary>
    public NrbfClassLayout Layout { get; private set; }

    public string Name => Layout.Name;

    public RecordClass<T> Int32(string member, Func<T, int> get, Action<T, int> set) =>
        Add(new Int32Member(NrbfMember.Int32(FileName(member)), get, set));

    public RecordClass<T> Boolean(string member, Func<T, bool> get, Action<T, bool> set) =>
        Add(new BooleanMember(NrbfMember.Boolean(FileName(member)), get, set));

    public RecordClass<T> Single(string member, Func<T, float> get, Action<T, float> set) =>
        Add(new SingleMember(NrbfMember.Single(FileName(member)), get, set));

    public RecordClass<T> String(string member, Func<T, string?> get, Action<T, string?> set) =>
        Add(new StringMember(NrbfMember.String(FileName(member)), get, set));

    /// <summary>An enumeration nested in this class, stored as its integer value; one member per enumeration.</summary>
    public RecordClass<T> Enum(string member, string enumName, Func<T, int> get, Action<T, int> set)
    {
        string enumClass = Name + "+" + enumName;
        var layout = new NrbfClassLayout(enumClass, SaveStream.LibraryId, NrbfMember.Int32(EnumValue));
        return Add(new EnumMember(NrbfMember.Class(FileName(member), enumClass, SaveStream.LibraryId), layout, get, set));
    }

    /// <summary>A standard list of Boolean.</summary>
    public RecordClass<T> BooleanList(string member, Func<T, SavedList<bool>?> get, Action<T, SavedList<bool>> set) =>
        Add(new BooleanListMember(FileName(member), get, set));

    /// <summary>A standard list of objects of another saved class, <paramref name="entries"/>.</summary>
    public RecordClass<T> List<TEntry>(string member, RecordClass<TEntry> entries, Func<T, SavedList<TEntry>?> get, Action<T, SavedList<TEntry>> set)
        where TEntry : class, new() =>
        Add(new ListMember<TEntry>(FileName(member), entries, get, set));

    /// <summary>The object's record (id <paramref name="id"/>), then what its members refer to.</summary>
    public void Write(NrbfWriter writer, int id, T obj)
    {
        writer.BeginObject(id, Layout);
        Span<int> referred = stackalloc int[_members.Count];
        for (int i = 0; i < _members.Count; i++) referred[i] = _members[i].Write(writer, obj);
        for (int i = 0; i < _members.Count; i++)
        {
            if (referred[i] != 0) _members[i].WriteReferred(writer, obj, referred[i]);
        }
    }

    /// <summary>An object of this class from its decoded record; throws on anything else.</summary>
    public T Read(SerializationRecord? record)
    {
        ClassRecord r = NrbfRead.GameClass(record, Name);
        var obj = new T();
        foreach (Member m in _members) m.Read(r, obj);
        return obj;
    }

    private string FileName(string member) => _autoProperties ? "<" + member + ">k__BackingField" : member;

    private RecordClass<T> Add(Member member)
    {
        _members.Add(member);
        var members = new NrbfMember[_members.Count];
        for (int i = 0; i < members.Length; i++) members[i] = _members[i].Layout;
        Layout = new NrbfClassLayout(Name, SaveStream.LibraryId, members);
        return this;
    }

    /// <summary>One row of the table.</summary>
    private abstract class Member(NrbfMember layout)
    {
        public NrbfMember Layout { get; } = layout;

        /// <summary>Writes the value inside the object's record; returns the id of an object it refers to that follows the record, or 0.</summary>
        public abstract int Write(NrbfWriter writer, T obj);

        /// <summary>Writes the object the value refers to (id <paramref name="id"/>), after the object's record.</summary>
        public virtual void WriteReferred(NrbfWriter writer, T obj, int id) { }

        public abstract void Read(ClassRecord record, T obj);
    }

    private sealed class Int32Member(NrbfMember layout, Func<T, int> get, Action<T, int> set) : Member(layout)
    {
        public override int Write(NrbfWriter writer, T obj)
        {
            writer.WriteInt32(get(obj));
            return 0;
        }

        public override void Read(ClassRecord record, T obj) => set(obj, NrbfRead.Int32(record, Layout.Name));
    }

    private sealed class BooleanMember(NrbfMember layout, Func<T, bool> get, Action<T, bool> set) : Member(layout)
    {
        public override int Write(NrbfWriter writer, T obj)
        {
            writer.WriteBoolean(get(obj));
            return 0;
        }

        public override void Read(ClassRecord record, T obj) => set(obj, NrbfRead.Boolean(record, Layout.Name));
    }

    private sealed class SingleMember(NrbfMember layout, Func<T, float> get, Action<T, float> set) : Member(layout)
    {
        public override int Write(NrbfWriter writer, T obj)
        {
            writer.WriteSingle(get(obj));
            return 0;
        }

        public override void Read(ClassRecord record, T obj) => set(obj, NrbfRead.Single(record, Layout.Name));
    }

    private sealed class StringMember(NrbfMember layout, Func<T, string?> get, Action<T, string?> set) : Member(layout)
    {
        public override int Write(NrbfWriter writer, T obj)
        {
            writer.WriteString(get(obj));
            return 0;
        }

        public override void Read(ClassRecord record, T obj) => set(obj, NrbfRead.String(record, Layout.Name));
    }

    private sealed class EnumMember(NrbfMember layout, NrbfClassLayout enumLayout, Func<T, int> get, Action<T, int> set) : Member(layout)
    {
        public override int Write(NrbfWriter writer, T obj)
        {
            writer.WriteEnum(enumLayout, get(obj));
            return 0;
        }

        public override void Read(ClassRecord record, T obj) => set(obj, NrbfRead.Enum(record, Layout.Name, enumLayout.Name));
    }

    /// <summary>
    /// A standard List of Boolean: the list object (its element array, "_size", "_version"), then
    /// the array with one byte per slot of the list's capacity.
    /// </summary>
    private sealed class BooleanListMember : Member
    {
        private const string ElementClass = "System.Boolean";

        private const string ListClass =
            "System.Collections.Generic.List`1[[" + ElementClass + ", mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

        private static readonly NrbfClassLayout ListLayout = new(
            ListClass,
            null,
            NrbfMember.PrimitiveArray(ListMembers.Items, NrbfPrimitiveType.Boolean),
            NrbfMember.Int32(ListMembers.Size),
            NrbfMember.Int32(ListMembers.Version));

        private readonly Func<T, SavedList<bool>?> _get;
        private readonly Action<T, SavedList<bool>> _set;

        public BooleanListMember(string name, Func<T, SavedList<bool>?> get, Action<T, SavedList<bool>> set)
            : base(NrbfMember.SystemClass(name, ListClass))
        {
            _get = get;
            _set = set;
        }

        public override int Write(NrbfWriter writer, T obj) => WriteListReference(writer, _get(obj));

        public override void WriteReferred(NrbfWriter writer, T obj, int id)
        {
            SavedList<bool> list = _get(obj)!;
            writer.BeginObject(id, ListLayout);
            int arrayId = writer.NewObjectId();
            writer.WriteReference(arrayId);
            writer.WriteInt32(list.Count);
            writer.WriteInt32(list.Version);
            writer.WriteBooleanArray(arrayId, list.Storage);
        }

        public override void Read(ClassRecord record, T obj)
        {
            ClassRecord list = NrbfRead.List(NrbfRead.Object(record, Layout.Name), ElementClass, gameElement: false);
            var array = NrbfRead.Array<SZArrayRecord<bool>>(NrbfRead.Object(list, ListMembers.Items), SaveStream.MaxListCapacity);
            int size = ListMembers.ReadSize(list, array.Length);
            int version = NrbfRead.Int32(list, ListMembers.Version);
            _set(obj, SavedList<bool>.FromStored(array.GetArray(), size, version));
        }
    }

    /// <summary>
    /// A standard List of a saved class: the list object, its element array (one slot per unit of
    /// capacity, spare slots as null records), then the entries in the order first referred to.
    /// </summary>
    private sealed class ListMember<TEntry> : Member where TEntry : class, new()
    {
        private readonly RecordClass<TEntry> _entries;
        private readonly NrbfClassLayout _listLayout;
        private readonly Func<T, SavedList<TEntry>?> _get;
        private readonly Action<T, SavedList<TEntry>> _set;

        public ListMember(string name, RecordClass<TEntry> entries, Func<T, SavedList<TEntry>?> get, Action<T, SavedList<TEntry>> set)
            : base(NrbfMember.SystemClass(name, ListClassOf(entries.Name)))
        {
            _entries = entries;
            _get = get;
            _set = set;
            _listLayout = new NrbfClassLayout(
                ListClassOf(entries.Name),
                null,
                NrbfMember.Class(ListMembers.Items, entries.Name + "[]", SaveStream.LibraryId),
                NrbfMember.Int32(ListMembers.Size),
                NrbfMember.Int32(ListMembers.Version));
        }

        private static string ListClassOf(string entryClass) =>
            "System.Collections.Generic.List`1[[" + entryClass + ", " + SaveStream.LibraryName + "]]";

        public override int Write(NrbfWriter writer, T obj) => WriteListReference(writer, _get(obj));

        public override void WriteReferred(NrbfWriter writer, T obj, int id)
        {
            SavedList<TEntry> list = _get(obj)!;
            writer.BeginObject(id, _listLayout);
            int arrayId = writer.NewObjectId();
            writer.WriteReference(arrayId);
            writer.WriteInt32(list.Count);
            writer.WriteInt32(list.Version);

            // Slots refer to the entries, which follow the array in the order first referred to.
            ReadOnlySpan<TEntry> slots = list.Storage;
            var pending = new List<(int Id, TEntry Entry)>(list.Count);
            writer.BeginClassArray(arrayId, slots.Length, _entries.Name, SaveStream.LibraryId);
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

            foreach ((int entryId, TEntry entry) in pending) _entries.Write(writer, entryId, entry);
        }

        public override void Read(ClassRecord record, T obj)
        {
            ClassRecord list = NrbfRead.List(NrbfRead.Object(record, Layout.Name), _entries.Name, gameElement: true);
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
                    entry = _entries.Read(slot);
                    read.Add(slot, entry);
                }
                items[i] = entry;
            }
            _set(obj, SavedList<TEntry>.FromStored(items, size, version));
        }
    }

    /// <summary>A list member inside the record: null, or a reference to the list, which follows the record.</summary>
    private static int WriteListReference(NrbfWriter writer, object? list)
    {
        if (list is null)
        {
            writer.WriteNull();
            return 0;
        }
        int id = writer.NewObjectId();
        writer.WriteReference(id);
        return id;
    }
}
