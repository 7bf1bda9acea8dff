/*
 * Describes a member so that NrbfWriter.BeginObject can write its name, type byte and additional
 * info. The factories pair each type with the fields the writer reads for it, and the rest keep
 * their defaults.
 */
namespace Quillrun.State;

/// <summary>One member of a class record: its name, its BinaryTypeEnum and that type's additional info.</summary>
internal readonly record struct NrbfMember(string Name, NrbfBinaryType Type, NrbfPrimitiveType Primitive = NrbfPrimitiveType.None, string? ClassName = null, int LibraryId = 0)
{
    public static NrbfMember Int32(string name) => new(name, NrbfBinaryType.Primitive, NrbfPrimitiveType.Int32);

    public static NrbfMember Boolean(string name) => new(name, NrbfBinaryType.Primitive, NrbfPrimitiveType.Boolean);

    public static NrbfMember Single(string name) => new(name, NrbfBinaryType.Primitive, NrbfPrimitiveType.Single);

    /// <summary>
    /// Strings carry no additional info, so the type byte is enough.
    /// </summary>
    public static NrbfMember String(string name) => new(name, NrbfBinaryType.String);

    /// <summary>
    /// Primitive holds the element type here, not the member's own type.
    /// </summary>
    public static NrbfMember PrimitiveArray(string name, NrbfPrimitiveType element) => new(name, NrbfBinaryType.PrimitiveArray, element);

    /// <summary>
    /// No library id is written for this type, so it stays 0.
    /// </summary>
    public static NrbfMember SystemClass(string name, string className) => new(name, NrbfBinaryType.SystemClass, ClassName: className);

    public static NrbfMember Class(string name, string className, int libraryId) => new(name, NrbfBinaryType.Class, ClassName: className, LibraryId: libraryId);
}
