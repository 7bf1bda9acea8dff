using System.Numerics;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.FrameLoop;

/// <summary>
/// The objects of the world: its roots (those that survive screen loads first, then the current
/// screen's), which objects belong to it, their hierarchy order with the components of each kind in
/// that order (<see cref="ComponentLists"/>), and the queries by name, tag and type.
/// <para>
/// The order and the lists are rebuilt on the first look after a structural change, never in the middle
/// of a look. A kind of component joins its list by itself (<see cref="Component.Enlist"/>), so a new
/// kind needs no change here.
/// </para>
/// </summary>
internal sealed class World
{
    private readonly Engine _engine;
    private readonly Lifecycle _lifecycle;
    private readonly ObjectListPool _pool;
    private readonly List<SceneObject> _persistentRoots = new();
    private readonly List<SceneObject> _screenRoots = new();
    private readonly List<SceneObject> _order = new(1024);
    private readonly List<Component> _updaters = new(256);
    private readonly ComponentLists _lists = new();
    private readonly ComponentsView<Camera> _cameras;
    private bool _structureDirty = true;
    private Camera? _mainCamera;
    private long _mainCameraVersion = -1;

    public World(Engine engine, Lifecycle lifecycle, ObjectListPool pool)
    {
        _engine = engine;
        _lifecycle = lifecycle;
        _pool = pool;
        _cameras = _lists.View<Camera>(2);
        Updaters = new ComponentsView<Component>(_updaters);
    }

    /// <summary>Components with a per-frame handler, in hierarchy order.</summary>
    public ComponentsView<Component> Updaters { get; }

    /// <summary>The world's components of kind <typeparamref name="T"/> in hierarchy order (a part of the frame loop takes its view once).</summary>
    public ComponentsView<T> Components<T>(int capacity) where T : Component => _lists.View<T>(capacity);

    public IReadOnlyList<SceneObject> ScreenRoots => _screenRoots;
    public IReadOnlyList<SceneObject> PersistentRoots => _persistentRoots;

    /// <summary>Every object of the world in hierarchy order; rebuilt (in place) by <see cref="EnsureOrder"/>.</summary>
    public IReadOnlyList<SceneObject> Order => _order;

    // ---- membership -----------------------------------------------------------------------

    /// <summary>Adds <paramref name="root"/> (a new object tree) to the current screen and creates its components.</summary>
    public SceneObject AddRoot(SceneObject root)
    {
        if (root.Joined) throw new InvalidOperationException($"'{root.Name}' is already in the world.");
        if (root.Parent is not null) throw new ArgumentException($"'{root.Name}' is not a root object.");
        Adopt([root]);
        return root;
    }

    /// <summary>Clones <paramref name="template"/> as a new root at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, float rotation)
    {
        var copy = template.Clone();
        copy.LocalPosition = position;
        copy.LocalRotation = rotation;
        Adopt([copy]);
        return copy;
    }

    /// <summary>Clones <paramref name="template"/> under <paramref name="parent"/>, keeping the template's local placement.</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject parent)
    {
        if (!parent.Joined) throw new InvalidOperationException($"'{parent.Name}' is not in the world.");
        var copy = template.Clone();
        copy.SetParent(parent, keepWorldPosition: false);
        return copy;
    }

    /// <summary>
    /// Brings new trees into the world: first the whole batch joins (so creation handlers can find any
    /// of it), then its components are created and activated, object by object in hierarchy order.
    /// </summary>
    public void Adopt(IReadOnlyList<SceneObject> roots, bool addAsRoots = true)
    {
        var all = _pool.Rent();
        foreach (var root in roots)
        {
            if (addAsRoots) AddToRoots(root, root.SurvivesScreenLoads);
            root.RefreshActiveInHierarchy();
            root.CollectSubtree(all);
        }
        foreach (var o in all) o.Join(_engine);
        MarkStructureDirty();

        foreach (var o in all)
        {
            if (!o.ActiveInHierarchy) continue;
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++) _lifecycle.Activate(comps[i]);
        }
        _pool.Return(all);
    }

    /// <summary>A component was attached to an object of the world.</summary>
    public void ComponentAdded(Component component)
    {
        MarkStructureDirty();
        if (component.Owner.ActiveInHierarchy) _lifecycle.Activate(component);
    }

    public void AddToRoots(SceneObject root, bool survivesScreenLoads)
    {
        var list = survivesScreenLoads ? _persistentRoots : _screenRoots;
        if (!list.Contains(root)) list.Add(root);
        MarkStructureDirty();
    }

    public void RemoveRoot(SceneObject root)
    {
        _screenRoots.Remove(root);
        _persistentRoots.Remove(root);
        MarkStructureDirty();
    }

    public void MakePersistent(SceneObject root)
    {
        if (_screenRoots.Remove(root) && !_persistentRoots.Contains(root)) _persistentRoots.Add(root);
        MarkStructureDirty();
    }

    public void ClearScreenRoots() => _screenRoots.Clear();
    public void ClearPersistentRoots() => _persistentRoots.Clear();

    public void MarkStructureDirty()
    {
        _structureDirty = true;
        _lifecycle.ActivityMayHaveChanged();
    }

    // ---- hierarchy order ------------------------------------------------------------------

    /// <summary>Rebuilds the hierarchy order and every kind's list if the structure changed since the last look.</summary>
    public void EnsureOrder()
    {
        if (_structureDirty) Rebuild();
    }

    private void Rebuild()
    {
        _structureDirty = false;
        _lifecycle.ActivityMayHaveChanged();
        _order.Clear();
        _updaters.Clear();
        _lists.Clear();
        foreach (var r in _persistentRoots) List(r, default);
        foreach (var r in _screenRoots) List(r, default);
    }

    private void List(SceneObject o, Enclosure enclosure)
    {
        if (o.IsDestroyed) return;
        o.HierarchyIndex = _order.Count;
        _order.Add(o);
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++) comps[i].Enclose(ref enclosure);
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (HandlerFlags.Of(c).HasUpdate) _updaters.Add(c);
            c.Enlist(_lists, in enclosure);
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) List(children[i], enclosure);
    }

    // ---- queries --------------------------------------------------------------------------

    /// <summary>The first active object named <paramref name="name"/>, in hierarchy order.</summary>
    public SceneObject? Find(string name)
    {
        EnsureOrder();
        foreach (var o in _order)
            if (o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    /// <summary>The first active object with that tag, in hierarchy order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        EnsureOrder();
        foreach (var o in _order)
            if (o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    /// <summary>Appends every active object with that tag to <paramref name="results"/>, in hierarchy order.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        EnsureOrder();
        foreach (var o in _order)
            if (o.ActiveInHierarchy && o.Tag == tag) results.Add(o);
    }

    /// <summary>The first enabled component of type <typeparamref name="T"/> on an active object, in hierarchy order.</summary>
    public T? FindComponent<T>() where T : class
    {
        EnsureOrder();
        foreach (var o in _order)
        {
            if (!o.ActiveInHierarchy) continue;
            if (o.GetComponent<T>() is { } t) return t;
        }
        return null;
    }

    /// <summary>The first active camera marked main, in hierarchy order.</summary>
    public Camera? MainCamera
    {
        // Asked by every scenery tile each frame: the answer holds until what is active changes
        // (a camera marked or unmarked main counts, and so does any change of the structure). The
        // check is inlined; the search is not.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get => _mainCameraVersion == _lifecycle.ActivityVersion ? _mainCamera : FindMainCamera();
    }

    private Camera? FindMainCamera()
    {
        EnsureOrder();
        _mainCamera = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (c.IsMain && c.IsActiveAndEnabled)
            {
                _mainCamera = c;
                break;
            }
        }
        _mainCameraVersion = _lifecycle.ActivityVersion;
        return _mainCamera;
    }

    /// <summary>All objects in hierarchy order (a snapshot).</summary>
    public SceneObject[] Snapshot()
    {
        EnsureOrder();
        return _order.ToArray();
    }

    public IReadOnlyList<SceneObject> Roots => [.. _persistentRoots, .. _screenRoots];
}
