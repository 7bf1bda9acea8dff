/*
 * Redirects type names found in a stream to the reference shapes while it is being deserialized.
 * Returning null leaves a name to the default binding, and an unknown name from the Quillrun
 * assembly throws, so a missing shape shows up at once.
 */
using System.Reflection;
using System.Runtime.Serialization;

namespace Quillrun.Tests.State;

/// <summary>Maps the names in our streams to <see cref="ReferenceShapes"/>; everything else binds as usual.</summary>
internal sealed class ShapeBinder : SerializationBinder
{
    public override Type? BindToType(string assemblyName, string typeName)
    {
        // Tested before the assembly, because the list type itself belongs to the runtime's
        // library and only its element names Quillrun.
        if (typeName.StartsWith("System.Collections.Generic.List`1[[MyAchievement, Quillrun,", StringComparison.Ordinal)) return ReferenceShapes.EntryListShape;
        if (new AssemblyName(assemblyName).Name != "Quillrun") return null;
        return typeName switch
        {
            "ConfigData" => ReferenceShapes.ConfigShape,
            "GameData" => ReferenceShapes.GameShape,
            "AchievementData" => ReferenceShapes.AchievementsShape,
            "MyAchievement" => ReferenceShapes.EntryShape,
            "MyAchievement+Difficulty" => ReferenceShapes.DifficultyShape,
            "MyAchievement+RewardType" => ReferenceShapes.RewardTypeShape,
            _ => throw new SerializationException($"No shape for {typeName}"),
        };
    }
}
