using System.Numerics;

namespace Quillrun.Platform.Scene;

/// <summary>
/// A node of a screen's object tree: name, tag, active flag, parent and ordered children,
/// a 2D transform (position with z, rotation about z in degrees, scale) and attached components.
/// <para>
/// An object built in code but not yet added to the world is a template: it can be cloned with
/// <see cref="Engine.Instantiate(SceneObject, Vector3, float)"/>, and its components receive no calls.
/// </para>
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private WorldTransform _world;
    private bool _worldStale = true;
    private long _worldVersion;
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private Engine? _engine;
    private bool _destroyed;
    private bool _destroyRequested;
    private bool _survivesScreenLoads;

    /// <summary>A new object, a template until it is added to the world.</summary>
    public SceneObject(string name = "Object", string tag = "Untagged")
    {
        Name = name;
        Tag = tag;
    }

    /// <summary>The object's name, by which the world finds it and scripts press its button.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag; comparisons are exact and case-sensitive.</summary>
    public string Tag { get; set; }

    /// <summary>The engine this object lives in; null for templates and after destruction.</summary>
    public Engine? Engine => _destroyed ? null : _engine;

    /// <summary>True once the object was destroyed; a destroyed object counts as no object.</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>Whether the object was marked to survive screen loads.</summary>
    public bool SurvivesScreenLoads => _survivesScreenLoads;

    /// <summary>Whether the object ever joined a world (templates have not; destroyed objects had).</summary>
    internal bool Joined => _engine is not null;

    internal void Join(Engine engine) => _engine = engine;

    /// <summary>The object's place in the world's hierarchy order (set whenever the world lists it).</summary>
    internal int HierarchyIndex { get; set; }

    /// <summary>Whether the object's root survives screen loads (so the object does too).</summary>
    internal bool InSurvivingTree
    {
        get
        {
            var o = this;
            while (o._parent is not null) o = o._parent;
            return o._survivesScreenLoads;
        }
    }

    /// <summary>The object this one sits under; null for a root.</summary>
    public SceneObject? Parent => _parent;

    /// <summary>The objects under this one, in order.</summary>
    public IReadOnlyList<SceneObject> Children => _children;

    /// <summary>How many objects sit directly under this one.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The child at <paramref name="index"/> in order.</summary>
    public SceneObject GetChild(int index) => _children[index];

    /// <summary>The components attached to the object, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    // ---- activity -------------------------------------------------------------------------

    /// <summary>The object's own active flag (shown or hidden).</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all of its ancestors are active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !_destroyed;

    /// <summary>Shows or hides the object. Components get their activation handlers at once.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || _destroyed) return;
        _activeSelf = value;
        if (_engine is null)
        {
            RefreshActiveInHierarchy();
            return;
        }
        _engine.Lifecycle.PropagateActivity(this);
    }

    /// <summary>Recomputes the cached active-in-hierarchy flags of this subtree from its parent's.</summary>
    internal void RefreshActiveInHierarchy() => RecomputeActiveFlags(_parent?._activeInHierarchy ?? true);

    private void RecomputeActiveFlags(bool parentActive)
    {
        _activeInHierarchy = parentActive && _activeSelf;
        for (int i = 0; i < _children.Count; i++) _children[i].RecomputeActiveFlags(_activeInHierarchy);
    }

    // ---- components -----------------------------------------------------------------------

    /// <summary>Adds a new component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches <paramref name="component"/>, which must not be attached elsewhere.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        _engine?.World.ComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) return t;
        return null;
    }

    /// <summary>Returns the component of type <typeparamref name="T"/> or throws naming the object.</summary>
    public T Require<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    /// <summary>
    /// Appends to <paramref name="results"/> every component of type <typeparamref name="T"/> on this
    /// object and its descendants in hierarchy order (this object first, then depth first, siblings in
    /// order); inactive ones only when <paramref name="includeInactive"/>.
    /// </summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) results.Add(t);
        for (int i = 0; i < _children.Count; i++) _children[i].GetComponentsInChildren(includeInactive, results);
    }

    /// <summary>The first component of type <typeparamref name="T"/> in hierarchy order, or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    // ---- hierarchy ------------------------------------------------------------------------

    /// <summary>
    /// Puts this object under <paramref name="parent"/> (null: a root of the current screen) as its
    /// last child. With <paramref name="keepWorldPosition"/> the world position is kept, otherwise the
    /// local position is.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        for (var p = parent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("An object cannot be its own ancestor.");

        Vector3 world = Position;
        float worldRot = Rotation;
        var oldEngine = _engine;
        if (oldEngine is not null && parent is not null && parent._engine is null)
            throw new InvalidOperationException($"'{Name}' cannot move under the template '{parent.Name}'.");

        if (_parent is not null) _parent._children.Remove(this);
        else oldEngine?.World.RemoveRoot(this);

        _parent = parent;
        if (parent is not null) parent._children.Add(this);
        MarkWorldStale();

        if (keepWorldPosition)
        {
            Position = world;
            Rotation = worldRot;
        }

        var newEngine = parent is null ? oldEngine : parent._engine;
        if (parent is null && oldEngine is not null) oldEngine.World.AddToRoots(this, _survivesScreenLoads);
        // A template put under a live object joins the world with its subtree.
        if (newEngine is not null && oldEngine is null) newEngine.World.Adopt([this], addAsRoots: false);
        else if (newEngine is not null)
        {
            newEngine.World.MarkStructureDirty();
            newEngine.Lifecycle.PropagateActivity(this);
        }
        else RefreshActiveInHierarchy();
    }

    /// <summary>The direct child with that name (including inactive ones), or null. "a/b" walks a path.</summary>
    public SceneObject? FindChild(string path)
    {
        int slash = path.IndexOf('/');
        string head = slash < 0 ? path : path[..slash];
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (c._destroyed || c.Name != head) continue;
            return slash < 0 ? c : c.FindChild(path[(slash + 1)..]);
        }
        return null;
    }

    /// <summary>Marks this root object to survive screen loads (non-roots are moved to the root first).</summary>
    public void SurviveScreenLoads()
    {
        if (_parent is not null) SetParent(null);
        _survivesScreenLoads = true;
        _engine?.World.MakePersistent(this);
    }

    /// <summary>Destroys this object and its subtree at the end of the current frame.</summary>
    public void Destroy()
    {
        if (_destroyed || _destroyRequested) return;
        if (_engine is null)
        {
            _destroyed = true;
            return;
        }
        _destroyRequested = true;
        _engine.Destruction.Request(this);
    }

    internal void DetachForDestroy()
    {
        if (_parent is not null) _parent._children.Remove(this);
        else _engine?.World.RemoveRoot(this);
        _parent = null;
        MarkWorldStale();
    }

    internal void MarkDestroyed() => _destroyed = true;

    /// <summary>Appends this object and its descendants to <paramref name="into"/>, in hierarchy order.</summary>
    internal void CollectSubtree(List<SceneObject> into)
    {
        into.Add(this);
        for (int i = 0; i < _children.Count; i++) _children[i].CollectSubtree(into);
    }

    internal List<SceneObject> ChildList => _children;
    internal List<Component> ComponentList => _components;

    // ---- cloning --------------------------------------------------------------------------

    /// <summary>
    /// Deep copy of this subtree with every component's set-up fields; references to objects and
    /// components inside the subtree point to their copies. The copy is not in the world.
    /// </summary>
    internal SceneObject Clone()
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(map, null);
        foreach (var pair in map)
            if (pair.Value is Component c) FieldRemapper.Remap(c, map);
        return copy;
    }

    private SceneObject CloneTree(Dictionary<object, object> map, SceneObject? parent)
    {
        var copy = new SceneObject(Name, Tag)
        {
            _localPosition = _localPosition,
            _localRotation = _localRotation,
            _localScale = _localScale,
            _activeSelf = _activeSelf,
            _parent = parent,
        };
        copy._activeInHierarchy = _activeSelf && (parent?._activeInHierarchy ?? true);
        map[this] = copy;
        foreach (var c in _components)
        {
            var cc = c.CallClone();
            cc.Attach(copy);
            copy._components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in _children)
            if (!child._destroyed) copy._children.Add(child.CloneTree(map, copy));
        return copy;
    }

    /// <summary>The object's name, for logs.</summary>
    public override string ToString() => $"SceneObject '{Name}'";
}
