using Quillrun.Platform.Scene;

namespace Quillrun.Platform.FrameLoop;

/// <summary>
/// Destroying objects: <see cref="SceneObject.Destroy"/> only asks, and the frame destroys what was
/// asked for after its contacts (step 7) and after its end-of-frame routines; a screen load destroys
/// the screen it leaves at once. A destroyed subtree's components get their deactivation and
/// destruction handlers, and the objects leave the world.
/// </summary>
internal sealed class Destruction(World world, Lifecycle lifecycle, ObjectListPool pool)
{
    private readonly List<SceneObject> _queue = new(16);

    public void Request(SceneObject obj) => _queue.Add(obj);

    /// <summary>Destroys what was asked for, in the order asked.</summary>
    public void ProcessQueue()
    {
        for (int i = 0; i < _queue.Count; i++)
        {
            var o = _queue[i];
            if (!o.IsDestroyed) DestroyNow(o);
        }
        _queue.Clear();
    }

    /// <summary>Destroys the current screen's roots (last first) and forgets what was asked for: a screen load.</summary>
    public void DestroyScreen()
    {
        DestroyRoots(world.ScreenRoots);
        world.ClearScreenRoots();
        _queue.Clear();
    }

    /// <summary>Destroys every object, the screen's first, then those that survive screen loads.</summary>
    public void DestroyAll()
    {
        DestroyRoots(world.ScreenRoots);
        DestroyRoots(world.PersistentRoots);
        world.ClearScreenRoots();
        world.ClearPersistentRoots();
    }

    private void DestroyRoots(IReadOnlyList<SceneObject> roots)
    {
        // Each destroyed root leaves the list.
        for (int i = roots.Count - 1; i >= 0; i--) DestroyNow(roots[i]);
    }

    private void DestroyNow(SceneObject root)
    {
        root.DetachForDestroy();
        var all = pool.Rent();
        root.CollectSubtree(all);
        foreach (var o in all)
            foreach (var c in o.ComponentList)
                lifecycle.Destroy(c);
        foreach (var o in all) o.MarkDestroyed();
        pool.Return(all);
        world.MarkStructureDirty();
    }
}
