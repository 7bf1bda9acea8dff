using System.Diagnostics.CodeAnalysis;

namespace Quillrun.State;

/// <summary>What <see cref="ISavedClass{TSelf}.Members"/> hands each member to, by its kind in the file.</summary>
/// <remarks>
/// <c>member</c> is the member's name in the class: a field's name, or an auto-property's,
/// whose backing field the file names. Every method returns the value the member keeps.
/// </remarks>
internal interface IMemberVisitor
{
    int Int32(string member, int value);

    bool Boolean(string member, bool value);

    float Single(string member, float value);

    string? String(string member, string? value);

    /// <summary>An enumeration nested in a saved class (backed by Int32), stored inline as a record of its own class.</summary>
    TEnum Enum<TEnum>(string member, TEnum value) where TEnum : struct, Enum;

    /// <summary>A standard list of Boolean.</summary>
    SavedList<bool> BooleanList(string member, SavedList<bool> value);

    /// <summary>A standard list of a saved class.</summary>
    SavedList<TEntry> List<[DynamicallyAccessedMembers(SavedFields.Kept)] TEntry>(string member, SavedList<TEntry> value) where TEntry : class, ISavedClass<TEntry>, new();
}
