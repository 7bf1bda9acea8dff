using System.Collections.Concurrent;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.FrameLoop;

/// <summary>
/// Which of the frame's handlers a component type overrides, found once per type: a component with no
/// first-frame or per-frame handler is never queued for them, and only contact handlers are called on contact.
/// </summary>
internal readonly record struct HandlerFlags(bool HasStart, bool HasUpdate, bool HasContact)
{
    private static readonly ConcurrentDictionary<Type, HandlerFlags> Cache = new();

    public static HandlerFlags Of(Component component)
    {
        // No factory lambda: the type's annotation (Component's) does not flow into one.
        var type = component.GetType();
        if (Cache.TryGetValue(type, out var known)) return known;
        return Cache.GetOrAdd(type, new HandlerFlags(
            MethodBinder.Overrides(type, "OnStart"),
            MethodBinder.Overrides(type, "OnUpdate"),
            MethodBinder.Overrides(type, "OnContact")));
    }
}
