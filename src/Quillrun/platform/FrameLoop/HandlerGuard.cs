using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.FrameLoop;

/// <summary>
/// Calls components' handlers and bound operations so that one that throws logs a warning and the
/// frame goes on: one broken component never takes the game down. Tests ask for the exception instead.
/// </summary>
internal sealed class HandlerGuard(Log log, bool rethrowExceptions)
{
    /// <summary>Runs one of <paramref name="component"/>'s handlers (a static lambda, so calling allocates nothing).</summary>
    public void Call(Component component, Action<Component> handler)
    {
        try
        {
            handler(component);
        }
        catch (Exception e) when (!rethrowExceptions)
        {
            log.Warning($"{component.GetType().Name} on '{component.Owner.Name}' failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Runs <paramref name="component"/>'s per-frame handler (called directly: there are hundreds a frame).</summary>
    public void Update(Component component)
    {
        try
        {
            component.CallUpdate();
        }
        catch (Exception e) when (!rethrowExceptions)
        {
            log.Warning($"{component.GetType().Name} on '{component.Owner.Name}' failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Runs <paramref name="component"/>'s contact handler for a touch of <paramref name="other"/>.</summary>
    public void Contact(Component component, BoxCollider other)
    {
        try
        {
            component.CallContact(other);
        }
        catch (Exception e) when (!rethrowExceptions)
        {
            log.Warning($"{component.GetType().Name}.OnContact on '{component.Owner.Name}' failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Runs a bound operation (button, slider, animation event, focus listener).</summary>
    public void Invoke(Action action, Component context)
    {
        try
        {
            action();
        }
        catch (Exception e) when (!rethrowExceptions)
        {
            log.Warning($"Operation of {context} failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
