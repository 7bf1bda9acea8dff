using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quillrun.State;

/// <summary>
/// The class record's description, the writer and the reader of the saved class <typeparamref name="T"/>,
/// all driven by its one member list (<see cref="ISavedClass{TSelf}.Members"/>). The class's name in
/// the file is the type's, without namespace.
/// </summary>
/// <remarks>
/// Each use walks the member list with a visitor of its own; the writer's and the reader's are
/// structs, so their walks compile to straight calls, as fast as code written out by hand. Values are
/// written inline in member order; a list is written as a reference where its member is, and the
/// list itself follows the object's record, as the reference serializer lays it out.
/// </remarks>
// The layout looks up the fields the member list names (FileName): a trimmed build keeps them.
internal static class SavedClass<[DynamicallyAccessedMembers(SavedFields.Kept)] T> where T : class, ISavedClass<T>, new()
{
    // No static constructor: field initialisers only, so the runtime need not check for one on every use.
    private static readonly LayoutVisitor Described = Describe();

    /// <summary>The class record's description, members in file order.</summary>
    public static readonly NrbfClassLayout Layout = new(typeof(T).Name, SaveStream.LibraryId, Described.Members.ToArray());

    // How many members are lists: their ids are taken inline and the lists written after the record.
    private static readonly int ListCount = Described.Lists;

    /// <summary>The file's format of records of this class, for the saved files.</summary>
    public static readonly IRecordFormat<T> Format = new RecordFormat();

    private static LayoutVisitor Describe()
    {
        var layout = new LayoutVisitor();
        T.Members(ref layout, new T());
        return layout;
    }

    /// <summary>The object's record (id <paramref name="id"/>), then the lists it refers to.</summary>
    public static void Write(NrbfWriter writer, int id, T obj)
    {
        writer.BeginObject(id, Layout);
        Span<int> listIds = ListCount == 0 ? default : stackalloc int[ListCount];
        var inline = new InlineWriter(writer, listIds);
        T.Members(ref inline, obj);
        if (ListCount == 0) return;
        var lists = new ListWriter(writer, listIds);
        T.Members(ref lists, obj);
    }

    /// <summary>An object of this class from its decoded record; throws on anything else.</summary>
    public static T Read(SerializationRecord? record)
    {
        var reader = new MemberReader(NrbfRead.GameClass(record, Layout.Name), Layout.Members);
        var obj = new T();
        T.Members(ref reader, obj);
        return obj;
    }

    /// <summary>
    /// A copy of <paramref name="obj"/> that shares nothing that changes with it: its lists and their
    /// entries are copies too (an entry listed twice, one copy listed twice), its strings the same
    /// ones. It writes the very stream the object would, wherever the object changes meanwhile.
    /// </summary>
    public static T Copy(T obj) => Copy(obj, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));

    internal static T Copy(T obj, Dictionary<object, object> copies)
    {
        if (copies.TryGetValue(obj, out object? done)) return (T)done;
        T copy = obj.ShallowCopy();
        copies.Add(obj, copy);
        var lists = new ListCopier(copies);
        T.Members(ref lists, copy);
        return copy;
    }

    private sealed class RecordFormat : IRecordFormat<T>
    {
        public void Write(NrbfWriter writer, int rootId, T record) => SavedClass<T>.Write(writer, rootId, record);

        public T Read(SerializationRecord root) => SavedClass<T>.Read(root);

        public T Copy(T record) => SavedClass<T>.Copy(record);
    }

    /// <summary>Puts copies in place of the lists of a shallow copy; every other member is a value or a string, kept as it is.</summary>
    private readonly struct ListCopier(Dictionary<object, object> copies) : IMemberVisitor
    {
        public int Int32(string member, int value) => value;

        public bool Boolean(string member, bool value) => value;

        public float Single(string member, float value) => value;

        public string? String(string member, string? value) => value;

        public TEnum Enum<TEnum>(string member, TEnum value) where TEnum : struct, Enum => value;

        public SavedList<bool> BooleanList(string member, SavedList<bool> value) => value is null ? value! : Listed(value, static flag => flag);

        public SavedList<TEntry> List<[DynamicallyAccessedMembers(SavedFields.Kept)] TEntry>(string member, SavedList<TEntry> value) where TEntry : class, ISavedClass<TEntry>, new()
        {
            if (value is null) return value!;
            var map = copies;
            return Listed(value, entry => entry is null ? entry! : SavedClass<TEntry>.Copy(entry, map));
        }

        private SavedList<TItem> Listed<TItem>(SavedList<TItem> list, Func<TItem, TItem> copy)
        {
            if (copies.TryGetValue(list, out object? done)) return (SavedList<TItem>)done;
            var copied = list.Copy(copy);
            copies.Add(list, copied);
            return copied;
        }
    }

    /// <summary>The name the file gives a member: a field's own, an auto-property's backing field's.</summary>
    private static string FileName(string member)
    {
        const BindingFlags instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        if (typeof(T).GetField(member, instance) is not null) return member;
        string backing = "<" + member + ">k__BackingField";
        return typeof(T).GetField(backing, instance) is not null
            ? backing
            : throw new InvalidOperationException($"{typeof(T).Name}.{member} is neither a field nor an auto-property.");
    }

    /// <summary>Builds the class record's description, once.</summary>
    private sealed class LayoutVisitor : IMemberVisitor
    {
        private readonly List<NrbfMember> members = new();

        public List<NrbfMember> Members => members;

        public int Lists { get; private set; }

        public int Int32(string member, int value)
        {
            members.Add(NrbfMember.Int32(FileName(member)));
            return value;
        }

        public bool Boolean(string member, bool value)
        {
            members.Add(NrbfMember.Boolean(FileName(member)));
            return value;
        }

        public float Single(string member, float value)
        {
            members.Add(NrbfMember.Single(FileName(member)));
            return value;
        }

        public string? String(string member, string? value)
        {
            members.Add(NrbfMember.String(FileName(member)));
            return value;
        }

        public TEnum Enum<TEnum>(string member, TEnum value) where TEnum : struct, Enum
        {
            members.Add(NrbfMember.Class(FileName(member), EnumClass<TEnum>.Layout.Name, SaveStream.LibraryId));
            return value;
        }

        public SavedList<bool> BooleanList(string member, SavedList<bool> value)
        {
            members.Add(NrbfMember.SystemClass(FileName(member), BooleanListFormat.ListClass));
            Lists++;
            return value;
        }

        public SavedList<TEntry> List<[DynamicallyAccessedMembers(SavedFields.Kept)] TEntry>(string member, SavedList<TEntry> value) where TEntry : class, ISavedClass<TEntry>, new()
        {
            members.Add(NrbfMember.SystemClass(FileName(member), EntryListFormat<TEntry>.ListClass));
            Lists++;
            return value;
        }
    }

    /// <summary>Writes the values inside the object's record; a list's member gets a reference, its id kept for <see cref="ListWriter"/>.</summary>
    private ref struct InlineWriter(NrbfWriter writer, Span<int> listIds) : IMemberVisitor
    {
        private readonly Span<int> _listIds = listIds;
        private int _lists;

        public readonly int Int32(string member, int value)
        {
            writer.WriteInt32(value);
            return value;
        }

        public readonly bool Boolean(string member, bool value)
        {
            writer.WriteBoolean(value);
            return value;
        }

        public readonly float Single(string member, float value)
        {
            writer.WriteSingle(value);
            return value;
        }

        public readonly string? String(string member, string? value)
        {
            writer.WriteString(value);
            return value;
        }

        public readonly TEnum Enum<TEnum>(string member, TEnum value) where TEnum : struct, Enum
        {
            writer.WriteEnum(EnumClass<TEnum>.Layout, Unsafe.BitCast<TEnum, int>(value));
            return value;
        }

        public SavedList<bool> BooleanList(string member, SavedList<bool> value)
        {
            Reference(value);
            return value;
        }

        public SavedList<TEntry> List<[DynamicallyAccessedMembers(SavedFields.Kept)] TEntry>(string member, SavedList<TEntry> value) where TEntry : class, ISavedClass<TEntry>, new()
        {
            Reference(value);
            return value;
        }

        private void Reference(object? list)
        {
            int id = 0;
            if (list is null)
            {
                writer.WriteNull();
            }
            else
            {
                id = writer.NewObjectId();
                writer.WriteReference(id);
            }
            _listIds[_lists++] = id;
        }
    }

    /// <summary>Writes the lists the record referred to, after it, in member order.</summary>
    private ref struct ListWriter(NrbfWriter writer, ReadOnlySpan<int> listIds) : IMemberVisitor
    {
        private readonly ReadOnlySpan<int> _listIds = listIds;
        private int _lists;

        public readonly int Int32(string member, int value) => value;

        public readonly bool Boolean(string member, bool value) => value;

        public readonly float Single(string member, float value) => value;

        public readonly string? String(string member, string? value) => value;

        public readonly TEnum Enum<TEnum>(string member, TEnum value) where TEnum : struct, Enum => value;

        public SavedList<bool> BooleanList(string member, SavedList<bool> value)
        {
            int id = _listIds[_lists++];
            if (id != 0) BooleanListFormat.Write(writer, value, id);
            return value;
        }

        public SavedList<TEntry> List<[DynamicallyAccessedMembers(SavedFields.Kept)] TEntry>(string member, SavedList<TEntry> value) where TEntry : class, ISavedClass<TEntry>, new()
        {
            int id = _listIds[_lists++];
            if (id != 0) EntryListFormat<TEntry>.Write(writer, value, id);
            return value;
        }
    }

    /// <summary>Reads each member from the decoded record, by the name the description gives it.</summary>
    private ref struct MemberReader(ClassRecord record, NrbfMember[] names) : IMemberVisitor
    {
        private int _next;

        private string Next() => names[_next++].Name;

        public int Int32(string member, int value) => NrbfRead.Int32(record, Next());

        public bool Boolean(string member, bool value) => NrbfRead.Boolean(record, Next());

        public float Single(string member, float value) => NrbfRead.Single(record, Next());

        public string? String(string member, string? value) => NrbfRead.String(record, Next());

        public TEnum Enum<TEnum>(string member, TEnum value) where TEnum : struct, Enum =>
            Unsafe.BitCast<int, TEnum>(NrbfRead.Enum(record, Next(), EnumClass<TEnum>.Layout.Name));

        public SavedList<bool> BooleanList(string member, SavedList<bool> value) => BooleanListFormat.Read(NrbfRead.Object(record, Next()));

        public SavedList<TEntry> List<[DynamicallyAccessedMembers(SavedFields.Kept)] TEntry>(string member, SavedList<TEntry> value) where TEntry : class, ISavedClass<TEntry>, new() =>
            EntryListFormat<TEntry>.Read(NrbfRead.Object(record, Next()));
    }
}
