/*
 * Translates between the shape classes and the type names stored in a serialized stream.
 * BindToName serves writing and BindToType serves reading, and both draw on one table, so a name
 * written for a shape leads back to that shape.
 */
using System.Runtime.Serialization;

namespace Quillrun.Benchmarks.State;

/// <summary>
/// Gives the shapes the names our files use ("GameData" in "Quillrun", …) in both directions, so the
/// reference serializer handles the same names and graph as our codec.
/// </summary>
public sealed class ShapeBinder : SerializationBinder
{
    private const string Library = "Quillrun, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    private const string Mscorlib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    /// <summary>
    /// The element type's name is part of the list's own name, so the list needs this full text as
    /// well as the entry for MyAchievement.
    /// </summary>
    private const string EntryList = "System.Collections.Generic.List`1[[MyAchievement, " + Library + "]]";

    private static readonly Dictionary<Type, string> Names = new()
    {
        [typeof(ConfigDataShape)] = "ConfigData",
        [typeof(GameDataShape)] = "GameData",
        [typeof(AchievementDataShape)] = "AchievementData",
        [typeof(MyAchievementShape)] = "MyAchievement",
        [typeof(MyAchievementShape.Difficulty)] = "MyAchievement+Difficulty",
        [typeof(MyAchievementShape.RewardType)] = "MyAchievement+RewardType",
    };

    /// <summary>
    /// The inverse of Names, which must stay declared above it because static fields initialise in
    /// textual order. ToDictionary throws on a repeated key, so two shapes cannot share a name.
    /// </summary>
    private static readonly Dictionary<string, Type> Types = Names.ToDictionary(p => p.Value, p => p.Key);

    public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        // The list is tested apart because Names has no entry for it, and its assembly is Mscorlib
        // rather than Library. Types matched by neither, such as the List<bool> of GameDataShape,
        // get nulls, which leave the formatter to its default names.
        if (serializedType == typeof(List<MyAchievementShape>))
        {
            (assemblyName, typeName) = (Mscorlib, EntryList);
        }
        else if (Names.TryGetValue(serializedType, out string? name))
        {
            (assemblyName, typeName) = (Library, name);
        }
        else
        {
            (assemblyName, typeName) = (null, null);
        }
    }

    /// <summary>
    /// Matches on the type name alone and ignores the assembly. A null result sends the formatter
    /// to its own lookup.
    /// </summary>
    public override Type? BindToType(string assemblyName, string typeName) =>
        typeName == EntryList ? typeof(List<MyAchievementShape>)
        : Types.TryGetValue(typeName, out Type? type) ? type
        : null;
}
