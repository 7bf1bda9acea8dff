using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Quillrun.Platform.Scene;

/// <summary>
/// After a tree is cloned, points every object/component reference of the copied components that
/// targets the original tree at the matching copy, and gives every array and list field its own copy
/// (so a clone never shares set-up tables with its template).
/// </summary>
internal static class FieldRemapper
{
    /// <summary>What the remapping reads of a component's type.</summary>
    public const DynamicallyAccessedMemberTypes Members = DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static void Remap(Component component, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(component.GetType()))
        {
            object? value = f.GetValue(component);
            if (value is null) continue;
            object? replaced = RemapValue(value, map);
            if (!ReferenceEquals(replaced, value)) f.SetValue(component, replaced);
        }
    }

    private static object? RemapValue(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++)
                    {
                        var item = copy.GetValue(i);
                        if (item is SceneObject or Component) copy.SetValue(RemapValue(item, map), i);
                    }
                return copy;
            case IList list when value.GetType().IsGenericType
                                 && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = NewList(value.GetType(), list.Count);
                foreach (var item in list) newList.Add(item is SceneObject or Component ? RemapValue(item, map) : item);
                return newList;
            default:
                return value;
        }
    }

    // Only ever a List<T> (the caller checks), whose capacity constructor the dependency keeps.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "List<T>'s constructors are kept by the DynamicDependency above.")]
    private static IList NewList(Type listType, int capacity) => (IList)Activator.CreateInstance(listType, capacity)!;

    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(Members)] Type type)
    {
        if (Fields.TryGetValue(type, out var known)) return known;
        var list = new List<FieldInfo>();
        for (Type? cur = type; cur is not null && cur != typeof(Component); cur = BaseOf(cur))
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                if (ft.IsValueType || ft == typeof(string) || typeof(Delegate).IsAssignableFrom(ft)) continue;
                if (f.IsInitOnly && !typeof(SceneObject).IsAssignableFrom(ft) && !typeof(Component).IsAssignableFrom(ft)) continue;
                list.Add(f);
            }
        return Fields.GetOrAdd(type, list.ToArray());
    }

    /// <summary>The base class of a component class, which as a component class keeps the same members.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2073", Justification = "Called only on Component and its subclasses, which all carry Component's annotation.")]
    [return: DynamicallyAccessedMembers(Members | MethodBinder.Members)]
    internal static Type? BaseOf(Type componentType) => componentType.BaseType;
}
