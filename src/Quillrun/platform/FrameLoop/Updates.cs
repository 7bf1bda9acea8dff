namespace Quillrun.Platform.FrameLoop;

/// <summary>Step 3 of the frame: the per-frame handlers of started, active components, in hierarchy order.</summary>
internal sealed class Updates(World world, Screens screens, HandlerGuard guard)
{
    private readonly ComponentsView<Component> _updaters = world.Updaters;

    public void Run()
    {
        world.EnsureOrder();
        for (int i = 0; i < _updaters.Count; i++)
        {
            var c = _updaters[i];
            if (c.Started && c.IsActiveAndEnabled && !screens.IsLeaving(c)) guard.Update(c);
        }
    }
}
