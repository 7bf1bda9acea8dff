using System.Reflection;
using System.Runtime.Serialization;

namespace Quillrun.Reference;

/// <summary>
/// Maps the names in our streams to <see cref="ReferenceShapes"/>, the lists of our classes
/// included; everything else binds as usual. Without it the reference serializer would look for our
/// names in the game's own library, whose classes are not its shapes.
/// </summary>
public sealed class ShapeBinder : SerializationBinder
{
    private const string ListOf = "System.Collections.Generic.List`1[[";

    private static readonly Dictionary<string, Type> Shapes = ReferenceShapes.All.ToDictionary(t => t.FullName!, StringComparer.Ordinal);

    public override Type? BindToType(string assemblyName, string typeName)
    {
        if (typeName.StartsWith(ListOf, StringComparison.Ordinal))
        {
            // "List`1[[MyAchievement, Quillrun, ...]]": a list of a shape; a list of anything else binds as usual.
            string element = typeName[ListOf.Length..typeName.IndexOf(',', StringComparison.Ordinal)];
            return Shapes.TryGetValue(element, out Type? entry) ? typeof(List<>).MakeGenericType(entry) : null;
        }
        if (new AssemblyName(assemblyName).Name != "Quillrun") return null;
        return Shapes.TryGetValue(typeName, out Type? shape) ? shape : throw new SerializationException($"No shape for {typeName}");
    }
}
