namespace Quillrun.Platform.FrameLoop;

/// <summary>Step 3 of the frame: the per-frame handlers of started, active components, in hierarchy order.</summary>
internal sealed class Updates(World world, Screens screens, HandlerGuard guard, Lifecycle lifecycle)
{
    private readonly ComponentsView<Component> _updaters = world.Updaters;
    private readonly ActiveSubset<Component> _active = new(world.Updaters, lifecycle);

    public void Run()
    {
        world.EnsureOrder();
        var places = _active.Places();
        for (int p = 0; p < places.Length; p++)
        {
            int i = places[p];
            Update(_updaters[i]);
            if (!_active.IsCurrent)
            {
                // A handler showed or hid something: the rest as the whole list stands now.
                for (i++; i < _updaters.Count; i++) Update(_updaters[i]);
                return;
            }
        }
    }

    private void Update(Component c)
    {
        if (c.Started && c.IsActiveAndEnabled && !screens.IsLeaving(c)) guard.Update(c);
    }
}
