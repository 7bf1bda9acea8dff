/*
 * Brings the world's hierarchy order up to date, then walks its active updaters and hands each one
 * that passes the checks to the guard.
 */
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.FrameLoop;

/// <summary>Step 3 of the frame: the per-frame handlers of started, active components, in hierarchy order.</summary>
internal sealed class Updates(World world, Screens screens, HandlerGuard guard, Lifecycle lifecycle)
{
    private readonly ActiveSubset<Component> _active = new(world.Updaters, lifecycle);

    public void Run()
    {
        // Must precede the walk: only a rebuild refills the updaters, so components added since
        // would be missed.
        world.EnsureOrder();
        var update = new Update(screens, guard);
        _active.Walk(ref update);
    }

    private readonly struct Update(Screens screens, HandlerGuard guard) : IVisitor<Component>
    {
        public void Visit(Component c)
        {
            // Tested at the visit itself, so a component disabled by an earlier handler is
            // skipped.
            if (c.Started && c.IsActiveAndEnabled && !screens.IsLeaving(c)) guard.Update(c);
        }
    }
}
