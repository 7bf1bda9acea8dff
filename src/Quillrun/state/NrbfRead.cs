using System.Formats.Nrbf;
using System.Runtime.Serialization;

namespace Quillrun.State;

/// <summary>
/// Checked access to decoded records. Every helper throws <see cref="SerializationException"/> when
/// the record is not what our files hold, so a foreign or damaged stream fails its load as a whole.
/// Only names are compared; no type named in a stream is ever looked up.
/// </summary>
internal static class NrbfRead
{
    private const string ListClass = "System.Collections.Generic.List`1";

    /// <summary>An object of the game class <paramref name="className"/>.</summary>
    public static ClassRecord GameClass(SerializationRecord? record, string className)
    {
        if (record is ClassRecord c && IsGameType(c.TypeName, className)) return c;
        throw Unexpected($"an object of {className}", record);
    }

    /// <summary>A standard list object whose element class is <paramref name="elementClass"/>.</summary>
    public static ClassRecord List(SerializationRecord? record, string elementClass, bool gameElement)
    {
        if (record is ClassRecord c
            && c.TypeName.IsConstructedGenericType
            && c.TypeName.GetGenericTypeDefinition().FullName == ListClass)
        {
            var args = c.TypeName.GetGenericArguments();
            if (args.Length == 1 && (gameElement ? IsGameType(args[0], elementClass) : args[0].FullName == elementClass))
                return c;
        }
        throw Unexpected($"a list of {elementClass}", record);
    }

    public static int Int32(ClassRecord record, string member) =>
        Value(record, member) is int value ? value : throw WrongMember(record, member, "Int32");

    public static bool Boolean(ClassRecord record, string member) =>
        Value(record, member) is bool value ? value : throw WrongMember(record, member, "Boolean");

    public static float Single(ClassRecord record, string member) =>
        Value(record, member) is float value ? value : throw WrongMember(record, member, "Single");

    public static string? String(ClassRecord record, string member) => Value(record, member) switch
    {
        null => null,
        string value => value,
        _ => throw WrongMember(record, member, "String"),
    };

    /// <summary>
    /// An enumeration member: normally an inline record of its class with the single member
    /// "value__"; a bare Int32 is taken as well.
    /// </summary>
    public static int Enum(ClassRecord record, string member, string enumClass) => Value(record, member) switch
    {
        int value => value,
        ClassRecord boxed when IsGameType(boxed.TypeName, enumClass) => Int32(boxed, "value__"),
        _ => throw WrongMember(record, member, enumClass),
    };

    /// <summary>A member holding an object record (or null).</summary>
    public static SerializationRecord? Object(ClassRecord record, string member) => Value(record, member) switch
    {
        null => null,
        SerializationRecord r => r,
        _ => throw WrongMember(record, member, "an object"),
    };

    /// <summary>A single-dimension array no longer than <paramref name="maxLength"/>, before anything is allocated for it.</summary>
    public static TArray Array<TArray>(SerializationRecord? record, int maxLength) where TArray : ArrayRecord
    {
        if (record is not TArray array || array.Rank != 1) throw Unexpected("a single-dimension array", record);
        int length = array.Lengths[0];
        if (length > maxLength) throw new SerializationException($"Array of {length} slots exceeds the limit of {maxLength}.");
        return array;
    }

    private static object? Value(ClassRecord record, string member)
    {
        if (!record.HasMember(member)) throw new SerializationException($"{record.TypeName.FullName} lacks the member {member}.");
        return record.GetRawValue(member);
    }

    private static bool IsGameType(System.Reflection.Metadata.TypeName name, string className) =>
        name.FullName == className && name.AssemblyName?.Name == SaveStream.LibrarySimpleName;

    private static SerializationException Unexpected(string expected, SerializationRecord? found) =>
        new($"Expected {expected}, found {(found is null ? "null" : found.RecordType + " " + Describe(found))}.");

    private static string Describe(SerializationRecord record) =>
        record is ClassRecord c ? c.TypeName.FullName : record.RecordType.ToString();

    private static SerializationException WrongMember(ClassRecord record, string member, string expected) =>
        new($"{record.TypeName.FullName}.{member} is not {expected}.");
}
