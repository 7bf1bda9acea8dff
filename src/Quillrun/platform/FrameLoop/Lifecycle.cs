using Quillrun.Platform.Scene;

namespace Quillrun.Platform.FrameLoop;

/// <summary>
/// A component's handlers from its creation to its destruction, apart from the per-frame ones:
/// creation and activation as objects join the world or are shown, deactivation as they are hidden,
/// the first-frame handlers (step 2 of the frame), and the handlers of destruction.
/// </summary>
internal sealed class Lifecycle(Screens screens, HandlerGuard guard, ObjectListPool pool)
{
    private readonly List<Component> _pendingStart = new(64);

    /// <summary>
    /// Goes up whenever what is active may have changed: an object shown or hidden, a component
    /// enabled or disabled, the world's structure changed (<see cref="ActivityMayHaveChanged"/>).
    /// </summary>
    public long ActivityVersion { get; private set; }

    public void ActivityMayHaveChanged() => ActivityVersion++;

    /// <summary>Creates <paramref name="component"/> if it was not yet (queueing its first frame) and brings its activation up to date.</summary>
    public void Activate(Component component)
    {
        if (component.IsDestroyed || !component.Owner.ActiveInHierarchy) return;
        if (!component.Created)
        {
            component.Created = true;
            var flags = HandlerFlags.Of(component);
            if (flags.HasStart || flags.HasUpdate) _pendingStart.Add(component);
            else component.Started = true;
            guard.Call(component, static x => x.CallCreate());
        }
        Refresh(component);
    }

    public void EnabledChanged(Component component)
    {
        ActivityVersion++;
        if (component.Created) Refresh(component);
    }

    /// <summary>Re-evaluates the active flags under <paramref name="obj"/> and runs the handlers of what changed.</summary>
    public void PropagateActivity(SceneObject obj)
    {
        var subtree = pool.Rent();
        obj.CollectSubtree(subtree);
        var before = pool.RentFlags(subtree.Count);
        for (int i = 0; i < subtree.Count; i++) before[i] = subtree[i].ActiveInHierarchy;
        obj.RefreshActiveInHierarchy();
        // After the flags changed, before any handler: a subset worked out in a handler sees them.
        ActivityVersion++;
        for (int i = 0; i < subtree.Count; i++)
        {
            var o = subtree[i];
            if (o.ActiveInHierarchy == before[i] || o.IsDestroyed) continue;
            var comps = o.ComponentList;
            for (int k = 0; k < comps.Count; k++)
            {
                if (o.ActiveInHierarchy) Activate(comps[k]);
                else Refresh(comps[k]);
            }
        }
        pool.ReturnFlags(before);
        pool.Return(subtree);
    }

    /// <summary>Step 2: first-frame handlers of the components that are active now; components created by one start in the same step.</summary>
    public void RunStarts()
    {
        for (int pass = 0; pass < 8 && _pendingStart.Count > 0; pass++)
        {
            bool startedAny = false;
            int count = _pendingStart.Count, write = 0;
            for (int i = 0; i < count; i++)
            {
                var c = _pendingStart[i];
                if (c.IsDestroyed) continue;
                if (!c.IsActiveAndEnabled || screens.IsLeaving(c))
                {
                    _pendingStart[write++] = c;
                    continue;
                }
                c.Started = true;
                startedAny = true;
                _pendingStart[i] = null!;
                guard.Call(c, static x => x.CallStart());
            }
            for (int i = count; i < _pendingStart.Count; i++) _pendingStart[write++] = _pendingStart[i];
            _pendingStart.RemoveRange(write, _pendingStart.Count - write);
            if (!startedAny) break;
        }
    }

    /// <summary>The handlers of a created component whose object is being destroyed: deactivation if it was active, then destruction.</summary>
    public void Destroy(Component component)
    {
        if (!component.Created) return;
        if (component.Activated)
        {
            component.Activated = false;
            guard.Call(component, static x => x.CallDeactivated());
        }
        guard.Call(component, static x => x.CallDestroyed());
    }

    private void Refresh(Component component)
    {
        bool want = component.Created && component.IsActiveAndEnabled;
        if (want && !component.Activated)
        {
            component.Activated = true;
            guard.Call(component, static x => x.CallActivated());
        }
        else if (!want && component.Activated)
        {
            component.Activated = false;
            guard.Call(component, static x => x.CallDeactivated());
        }
    }
}
