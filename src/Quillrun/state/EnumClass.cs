namespace Quillrun.State;

/// <summary>
/// The class record of an enumeration nested in a saved class ("MyAchievement+Difficulty"): one
/// member, "value__", its Int32 value. One description per enumeration, so the writer describes it once.
/// </summary>
internal static class EnumClass<TEnum> where TEnum : struct, Enum
{
    public static readonly NrbfClassLayout Layout = Describe();

    private static NrbfClassLayout Describe()
    {
        if (Enum.GetUnderlyingType(typeof(TEnum)) != typeof(int) || typeof(TEnum).DeclaringType is not { } owner)
            throw new InvalidOperationException($"{typeof(TEnum).Name} is not an Int32 enumeration nested in a saved class.");
        return new NrbfClassLayout(owner.Name + "+" + typeof(TEnum).Name, SaveStream.LibraryId, NrbfMember.Int32("value__"));
    }
}
