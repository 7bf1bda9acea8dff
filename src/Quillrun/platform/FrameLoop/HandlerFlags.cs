using System.Collections.Concurrent;

namespace Quillrun.Platform.FrameLoop;

/// <summary>
/// Which of the frame's handlers a component type overrides, found once per type: a component with no
/// first-frame or per-frame handler is never queued for them, and only contact handlers are called on contact.
/// </summary>
internal readonly record struct HandlerFlags(bool HasStart, bool HasUpdate, bool HasContact)
{
    private static readonly ConcurrentDictionary<Type, HandlerFlags> Cache = new();

    public static HandlerFlags Of(Component component) => Cache.GetOrAdd(component.GetType(), static type => new HandlerFlags(
        MethodBinder.Overrides(type, "OnStart"),
        MethodBinder.Overrides(type, "OnUpdate"),
        MethodBinder.Overrides(type, "OnContact")));
}
