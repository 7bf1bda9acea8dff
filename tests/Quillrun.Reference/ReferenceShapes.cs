using System.Collections;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.Serialization.Formatters.Binary;
using Quillrun.State;

namespace Quillrun.Reference;

/// <summary>
/// Classes of the same shape as our saved records, emitted into a dynamic assembly named "Quillrun"
/// (no namespace, the same field names and order, standard lists), so the format's reference
/// serializer writes and reads them under exactly the names our files use. The members and their
/// order come from the records' own member lists (SavedClass); each member's type is the record field's of the
/// same name, with our enumerations and lists swapped for the shapes' own.
/// </summary>
public static class ReferenceShapes
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    private const TypeAttributes Record = TypeAttributes.Public | TypeAttributes.Class | TypeAttributes.Sealed | TypeAttributes.Serializable;

    /// <summary>Every saved class with its description, entries before the records that list them.</summary>
    private static readonly (Type Record, NrbfClassLayout Layout)[] Classes =
    [
        (typeof(ConfigData), SavedClass<ConfigData>.Layout),
        (typeof(GameData), SavedClass<GameData>.Layout),
        (typeof(MyAchievement), SavedClass<MyAchievement>.Layout),
        (typeof(AchievementData), SavedClass<AchievementData>.Layout),
    ];

    // Our type to its shape, for record classes and their enumerations alike, and back.
    private static readonly Dictionary<Type, Type> ShapeOf = new();
    private static readonly Dictionary<Type, Type> RecordOf = new();
    private static readonly Dictionary<Type, NrbfClassLayout> LayoutOf = new();

    public static readonly Type ConfigShape;
    public static readonly Type GameShape;
    public static readonly Type AchievementsShape;
    public static readonly Type EntryShape;
    public static readonly Type EntryListShape;

    static ReferenceShapes()
    {
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("Quillrun"), AssemblyBuilderAccess.Run);
        ModuleBuilder module = assembly.DefineDynamicModule("Quillrun");

        var builders = new Dictionary<Type, TypeBuilder>();
        var enums = new List<(Type Record, TypeBuilder Shape)>();
        foreach (var (record, layout) in Classes)
        {
            TypeBuilder type = module.DefineType(layout.Name, Record, typeof(object));
            type.DefineDefaultConstructor(MethodAttributes.Public);
            builders[record] = type;
            LayoutOf[record] = layout;
        }
        foreach (var (record, layout) in Classes)
        {
            TypeBuilder type = builders[record];
            foreach (NrbfMember member in layout.Members)
            {
                Type field = FieldOf(record, member.Name).FieldType;
                Type shape;
                if (field.IsEnum)
                {
                    TypeBuilder e = type.DefineNestedType(field.Name, TypeAttributes.NestedPublic | TypeAttributes.Sealed | TypeAttributes.Serializable, typeof(Enum));
                    e.DefineField("value__", typeof(int), FieldAttributes.Public | FieldAttributes.SpecialName | FieldAttributes.RTSpecialName);
                    enums.Add((field, e));
                    shape = e;
                }
                else if (ListElement(field) is { } element)
                {
                    shape = typeof(List<>).MakeGenericType(builders.TryGetValue(element, out TypeBuilder? entry) ? entry : element);
                }
                else
                {
                    shape = field;
                }
                type.DefineField(member.Name, shape, FieldAttributes.Private);
            }
        }

        // A class with fields of its nested enumerations needs those first; entries come before their lists.
        foreach (var (record, shape) in enums) Map(record, shape.CreateType());
        foreach (var (record, _) in Classes) Map(record, builders[record].CreateType());

        ConfigShape = ShapeOf[typeof(ConfigData)];
        GameShape = ShapeOf[typeof(GameData)];
        AchievementsShape = ShapeOf[typeof(AchievementData)];
        EntryShape = ShapeOf[typeof(MyAchievement)];
        EntryListShape = typeof(List<>).MakeGenericType(EntryShape);
    }

    /// <summary>Every shape, by the name the files give it ("GameData", "MyAchievement+Difficulty", …).</summary>
    public static IEnumerable<Type> All => RecordOf.Keys;

    // ---- the reference serializer ----------------------------------------------------------

    public static byte[] Serialize(object graph)
    {
        using var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, graph);
        return stream.ToArray();
    }

    public static object Deserialize(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        return new BinaryFormatter { Binder = new ShapeBinder() }.Deserialize(stream);
    }

    // ---- our records to shapes and back ----------------------------------------------------

    /// <summary>The shape of one of our records, with the same values, lists and shared objects.</summary>
    public static object ToShape(object record) => ToShape(record, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));

    /// <summary>Our record of a shape, with the same values, lists and shared objects.</summary>
    public static object FromShape(object shape) => FromShape(shape, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));

    /// <summary>A shape's field by name, for tests that look at the reference side directly.</summary>
    public static T Get<T>(object shape, string field) => (T)shape.GetType().GetField(field, Instance)!.GetValue(shape)!;

    public static string Backing(string property) => "<" + property + ">k__BackingField";

    private static object ToShape(object record, Dictionary<object, object> done)
    {
        if (done.TryGetValue(record, out object? known)) return known;
        Type type = record.GetType();
        object shape = Activator.CreateInstance(ShapeOf[type])!;
        done.Add(record, shape);
        foreach (NrbfMember member in LayoutOf[type].Members)
        {
            object? value = FieldOf(type, member.Name).GetValue(record);
            Set(shape, member.Name, value switch
            {
                null => null,
                Enum e => Enum.ToObject(ShapeOf[e.GetType()], Convert.ToInt32(e, null)),
                SavedList<bool> heroes => ToList(typeof(List<bool>), heroes, h => h),
                SavedList<MyAchievement> entries => ToList(EntryListShape, entries, e => e is null ? null : ToShape(e, done)),
                _ => value,
            });
        }
        return shape;
    }

    private static object FromShape(object shape, Dictionary<object, object> done)
    {
        if (done.TryGetValue(shape, out object? known)) return known;
        Type type = RecordOf[shape.GetType()];
        object record = Activator.CreateInstance(type)!;
        done.Add(shape, record);
        foreach (NrbfMember member in LayoutOf[type].Members)
        {
            FieldInfo field = FieldOf(type, member.Name);
            object? value = Get<object?>(shape, member.Name);
            field.SetValue(record, value switch
            {
                null => null,
                Enum e => Enum.ToObject(field.FieldType, Convert.ToInt32(e, null)),
                List<bool> heroes => FromList<bool, bool>(heroes, h => h),
                IList entries => FromList<object?, MyAchievement>(entries, e => e is null ? null! : (MyAchievement)FromShape(e, done)),
                _ => value,
            });
        }
        return record;
    }

    /// <summary>A standard list with the same entries, capacity and change counter.</summary>
    private static object ToList<T>(Type listType, SavedList<T> source, Func<T, object?> map)
    {
        var list = (IList)Activator.CreateInstance(listType, source.Capacity)!;
        foreach (T item in source) list.Add(map(item));
        listType.GetField("_version", Instance)!.SetValue(list, source.Version);
        return list;
    }

    private static SavedList<TOut> FromList<TIn, TOut>(object list, Func<TIn, TOut> map)
    {
        Type t = list.GetType();
        var items = (Array)t.GetField("_items", Instance)!.GetValue(list)!;
        int size = (int)t.GetField("_size", Instance)!.GetValue(list)!;
        int version = (int)t.GetField("_version", Instance)!.GetValue(list)!;
        var mapped = new TOut[items.Length];
        for (int i = 0; i < size; i++) mapped[i] = map((TIn)items.GetValue(i)!);
        return SavedList<TOut>.FromStored(mapped, size, version);
    }

    private static void Map(Type record, Type shape)
    {
        ShapeOf[record] = shape;
        RecordOf[shape] = record;
    }

    private static Type? ListElement(Type field) =>
        field.IsGenericType && field.GetGenericTypeDefinition() == typeof(SavedList<>) ? field.GetGenericArguments()[0] : null;

    /// <summary>The field of our record that the file's member names: a field itself, or an auto-property's backing field.</summary>
    private static FieldInfo FieldOf(Type record, string member) =>
        record.GetField(member, Instance) ?? throw new MissingFieldException(record.Name, member);

    private static void Set(object shape, string field, object? value) =>
        (shape.GetType().GetField(field, Instance) ?? throw new MissingFieldException(shape.GetType().Name, field)).SetValue(shape, value);
}
