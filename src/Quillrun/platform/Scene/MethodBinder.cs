using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Quillrun.Platform.Scene;

/// <summary>Resolves the operations that buttons, sliders, animation events and routines call by name.</summary>
internal static class MethodBinder
{
    /// <summary>What binding by name reads of a component's type.</summary>
    public const DynamicallyAccessedMemberTypes Members = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private const BindingFlags Any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>A public no-argument operation of <paramref name="target"/> (for buttons and sliders).</summary>
    public static Action BindPublicAction(Component target, string method)
    {
        var m = target.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)
                ?? throw new MissingMethodException(target.GetType().Name, method);
        return (Action)Delegate.CreateDelegate(typeof(Action), target, m);
    }

    /// <summary>A no-argument operation of any access, or null when the component has none.</summary>
    public static Action? TryBindAction(Component target, string method)
    {
        for (Type? t = target.GetType(); t is not null && t != typeof(Component); t = FieldRemapper.BaseOf(t))
        {
            var m = t.GetMethod(method, Any | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void))
                return (Action)Delegate.CreateDelegate(typeof(Action), target, m);
        }
        return null;
    }

    /// <summary>Whether <paramref name="type"/> overrides the named handler of <see cref="Component"/>.</summary>
    public static bool Overrides([DynamicallyAccessedMembers(Members)] Type type, string handler)
    {
        var m = type.GetMethod(handler, Any);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
