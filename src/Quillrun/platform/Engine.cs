using System.Collections.Concurrent;
using System.Numerics;

namespace Quillrun.Platform;

/// <summary>
/// The world and its frame loop. One frame, in this order (and nowhere else):
/// <list type="number">
/// <item>Input: the platform's events of this frame become a snapshot (and the games service
/// delivers its answers); the UI takes the presses that land on its widgets and runs their
/// buttons, shortcuts and sliders.</item>
/// <item>First-frame handlers (<see cref="Component.OnStart"/>) of components that have not started
/// yet. Creation handlers already ran when their objects entered the world.</item>
/// <item>Per-frame handlers (<see cref="Component.OnUpdate"/>) in hierarchy order: survivors of screen
/// loads first, then the current screen, each tree depth first.</item>
/// <item>Game time advances (scaled), then timed routines whose wait is over resume.</item>
/// <item>Animators advance (scaled or unscaled) and fire their events.</item>
/// <item>Trigger contacts: overlaps that began since the last frame call the contact handlers.</item>
/// <item>Deferred destruction, then a requested screen load takes effect.</item>
/// <item>Draw (world sprites by sorting layer and order, then the UI), then the routines waiting for
/// the end of the frame (a screen capture there sees the drawn frame).</item>
/// </list>
/// Once a screen load is pending, the screen being left takes no further part in the frame: its
/// components do not start or update, its routines and animators wait and its contacts are not
/// reported. Survivors of screen loads, input, drawing and the rest of the frame go on as usual.
/// Steps 1–7 are <see cref="Update"/>, step 8 is <see cref="Draw"/> followed by <see cref="EndFrame"/>;
/// <see cref="Step"/> runs all of them.
/// </summary>
public sealed class Engine : IDisposable
{
    private static readonly ConcurrentDictionary<Type, HandlerFlags> Flags = new();

    private readonly List<SceneObject> _persistentRoots = new();
    private readonly List<SceneObject> _screenRoots = new();
    private readonly List<Component> _pendingStart = new(64);
    private readonly List<SceneObject> _destroyQueue = new(16);
    private readonly Stack<List<SceneObject>> _listPool = new();

    // Hierarchy-ordered views, rebuilt after structural changes (never during an iteration).
    private readonly List<SceneObject> _order = new(1024);
    private readonly List<Component> _updaters = new(256);
    private readonly List<Animator> _animators = new(64);
    private readonly List<BoxCollider> _colliders = new(128);
    private readonly List<Body> _bodies = new(4);
    private readonly List<SpriteRenderer> _renderers = new(1024);
    internal readonly List<UIElement> uiElements = new(128);
    internal readonly List<Canvas> canvases = new(4);
    internal readonly List<Button> buttons = new(32);
    internal readonly List<Slider> sliders = new(4);
    private readonly List<Camera> _cameras = new(2);
    private bool _structureDirty = true;

    private readonly RawInput _raw = new();
    private readonly IInputSource _inputSource;
    private readonly UiSystem _ui;
    private readonly FrameDrawer _drawer;
    private PixelFont? _font;
    private bool _fontTried;
    private bool _disposed;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new Log(new TextLogSink());
        Paths = new AppPaths(options.DataPath, options.CachePath, options.Version);
        Resources = new Resources(options.ContentRoot ?? Resources.DefaultContentRoot(), Log);
        Random = new RandomSource(options.Seed);
        Display = new Display(options.ScreenWidth, options.ScreenHeight);
        Audio = options.Audio ?? new SilentAudio();
        Renderer = options.Renderer ?? new SoftwareRenderer();
        _inputSource = options.Input ?? new NoInput();
        AudioLog = options.RecordAudio ? new List<AudioEvent>() : null;
        GamesService = options.GamesService ?? new LocalGamesService(options.DataPath + "GamesService.txt", Log);
        RethrowExceptions = options.RethrowExceptions;
        Routines = new RoutineRunner(this);
        Screens = new Screens(this);
        _ui = new UiSystem(this);
        _drawer = new FrameDrawer(this);
    }

    public Time Time { get; } = new();

    /// <summary>This frame's input as the game sees it (presses taken by the UI are removed).</summary>
    public InputState Input { get; } = new();

    public Log Log { get; }
    public AppPaths Paths { get; }
    public Resources Resources { get; }
    public RandomSource Random { get; }
    public Display Display { get; }
    public IAudioBackend Audio { get; }
    public IRenderBackend Renderer { get; }
    public RoutineRunner Routines { get; }

    /// <summary>The online achievements and leaderboard client.</summary>
    public IGamesService GamesService { get; }
    public Screens Screens { get; }
    public SortingLayers SortingLayers { get; } = new();

    /// <summary>Every audio channel call, when recording was asked for.</summary>
    public List<AudioEvent>? AudioLog { get; }

    public bool RethrowExceptions { get; }

    /// <summary>The frame most recently drawn.</summary>
    public DrawList LastFrame => _drawer.List;

    /// <summary>Set when the player or a script asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the game after this frame (the quit dialog's answer).</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>The first press the input source asked for that found no active button (a script's mistake).</summary>
    public string? MissedPress { get; internal set; }

    /// <summary>The game's pixel font ("Fonts/pixel"); null when it cannot be loaded (labels then draw nothing).</summary>
    public PixelFont? Font
    {
        get
        {
            if (_fontTried) return _font;
            _fontTried = true;
            var texture = Resources.LoadTexture("Fonts/pixel");
            _font = texture is null ? null : new PixelFont(texture);
            return _font;
        }
    }

    /// <summary>The first active camera marked main, in hierarchy order.</summary>
    public Camera? MainCamera
    {
        get
        {
            EnsureOrder();
            foreach (var c in _cameras)
                if (c.IsMain && c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    // ---- the frame ------------------------------------------------------------------------

    /// <summary>Runs one whole frame of <paramref name="dt"/> real seconds.</summary>
    public void Step(float dt)
    {
        Update(dt);
        Draw();
        EndFrame();
    }

    /// <summary>Steps 1–7 of the frame.</summary>
    public void Update(float dt)
    {
        ThrowIfDisposed();
        Time.BeginFrame(dt);

        // 1. input, and the UI's share of it
        _raw.BeginFrame();
        _inputSource.Poll(_raw);
        if (_raw.FocusChanged is { } focused) SetFocus(focused);
        if (_raw.QuitRequested) QuitRequested = true;
        GamesService.Update();
        EnsureOrder();
        _ui.Dispatch(_raw, Input);

        // 2. first-frame handlers
        RunStarts();

        // 3. per-frame handlers
        EnsureOrder();
        for (int i = 0; i < _updaters.Count; i++)
        {
            var c = _updaters[i];
            if (c.started && c.IsActiveAndEnabled && !IsLeaving(c)) Guard(c, static x => x.CallUpdate());
        }

        // 4. timed routines
        Time.AdvanceScaledClock();
        Routines.RunTimed();

        // 5. animation
        EnsureOrder();
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (!a.IsActiveAndEnabled || IsLeaving(a)) continue;
            a.Advance(a.UpdateMode == AnimatorUpdateMode.Unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime);
        }

        // 6. trigger contacts
        EnsureOrder();
        RunContacts();

        // 7. destruction and screen loads
        ProcessDestroyQueue();
        if (Screens.Pending is { } next)
        {
            Screens.Pending = null;
            LoadScreenNow(next);
        }
        Audio.Update(dt);
    }

    /// <summary>
    /// Step 8a: builds the frame's draw list and hands it to the renderer. A host catching up on late
    /// frames passes <paramref name="render"/> false for all but the last: the frame is built (so
    /// everything of it happens) but not shown.
    /// </summary>
    public void Draw(bool render = true)
    {
        ThrowIfDisposed();
        EnsureOrder();
        _ui.UpdateVisuals();
        _drawer.Build(_renderers);
        if (render) Renderer.Render(_drawer.List, Display);
    }

    /// <summary>Step 8b: routines waiting for the end of the frame.</summary>
    public void EndFrame()
    {
        ThrowIfDisposed();
        Routines.RunEndOfFrame();
        ProcessDestroyQueue();
    }

    /// <summary>The last drawn frame as the player sees it, at the window's size.</summary>
    public RgbImage CaptureScreen() => Renderer.CaptureScreen(Display);

    // ---- screens --------------------------------------------------------------------------

    /// <summary>Builds <paramref name="name"/> at once (used for the first screen; later loads go through <see cref="Screens"/>).</summary>
    public void LoadScreenNow(string name)
    {
        var builder = Screens.Get(name);
        for (int i = _screenRoots.Count - 1; i >= 0; i--) DestroyNow(_screenRoots[i]);
        _screenRoots.Clear();
        _destroyQueue.Clear();
        Screens.Current = name;
        Screens.LoadCount++;
        var context = new ScreenContext(this);
        builder(context);
        AdoptRoots(context.Roots);
    }

    // ---- the world ------------------------------------------------------------------------

    /// <summary>Adds <paramref name="root"/> (a new object tree) to the current screen and creates its components.</summary>
    public SceneObject AddRoot(SceneObject root)
    {
        if (root.engine is not null) throw new InvalidOperationException($"'{root.Name}' is already in the world.");
        if (root.Parent is not null) throw new ArgumentException($"'{root.Name}' is not a root object.");
        AdoptRoots([root]);
        return root;
    }

    /// <summary>Clones <paramref name="template"/> as a new root at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, float rotation)
    {
        var copy = template.Clone();
        copy.LocalPosition = position;
        copy.LocalRotation = rotation;
        AdoptRoots([copy]);
        return copy;
    }

    /// <summary>Clones <paramref name="template"/> under <paramref name="parent"/>, keeping the template's local placement.</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject parent)
    {
        if (parent.engine is null) throw new InvalidOperationException($"'{parent.Name}' is not in the world.");
        var copy = template.Clone();
        copy.SetParent(parent, keepWorldPosition: false);
        return copy;
    }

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

    /// <summary>All objects in the world in hierarchy order (a snapshot).</summary>
    public IReadOnlyList<SceneObject> Objects
    {
        get
        {
            EnsureOrder();
            return _order.ToArray();
        }
    }

    public IReadOnlyList<SceneObject> Roots => [.. _persistentRoots, .. _screenRoots];

    internal int SortCanvasesForDraw(out ReadOnlySpan<int> order)
    {
        int n = _ui.SortCanvases();
        order = _ui.CanvasOrder;
        return n;
    }

    /// <summary>Presses the active button on the object of that name, as a script would; false when none was found.</summary>
    public bool PressButton(string objectName) => _ui.Press(objectName);

    public void Dispose()
    {
        if (_disposed) return;
        for (int i = _screenRoots.Count - 1; i >= 0; i--) DestroyNow(_screenRoots[i]);
        for (int i = _persistentRoots.Count - 1; i >= 0; i--) DestroyNow(_persistentRoots[i]);
        _screenRoots.Clear();
        _persistentRoots.Clear();
        _disposed = true;
    }

    // ---- internals: membership ------------------------------------------------------------

    internal void AddRootInternal(SceneObject root, bool persistent)
    {
        var list = persistent ? _persistentRoots : _screenRoots;
        if (!list.Contains(root)) list.Add(root);
        MarkStructureDirty();
    }

    internal void RemoveRoot(SceneObject root)
    {
        _screenRoots.Remove(root);
        _persistentRoots.Remove(root);
        MarkStructureDirty();
    }

    internal void MakePersistent(SceneObject root)
    {
        if (_screenRoots.Remove(root) && !_persistentRoots.Contains(root)) _persistentRoots.Add(root);
        MarkStructureDirty();
    }

    internal void MarkStructureDirty() => _structureDirty = true;

    /// <summary>Called by <see cref="SceneObject.SetParent"/> when a template tree is put under a live object.</summary>
    internal void Adopt(SceneObject subtree) => AdoptRoots([subtree], addAsRoots: false);

    private void AdoptRoots(IReadOnlyList<SceneObject> roots, bool addAsRoots = true)
    {
        // Phase 1: the whole batch joins the world, so creation handlers can find any of it.
        var all = RentList();
        foreach (var root in roots)
        {
            if (addAsRoots) AddRootInternal(root, root.persistent);
            root.RecomputeActiveFlags(root.Parent?.activeInHierarchy ?? true);
            Collect(root, all);
        }
        foreach (var o in all) o.engine = this;
        MarkStructureDirty();

        // Phase 2: creation and activation, object by object in hierarchy order.
        foreach (var o in all)
        {
            if (!o.ActiveInHierarchy) continue;
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++) Activate(comps[i]);
        }
        ReturnList(all);
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) Collect(children[i], into);
    }

    internal void OnComponentAdded(Component c)
    {
        MarkStructureDirty();
        if (c.Owner.ActiveInHierarchy) Activate(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.created) RefreshActivity(c);
    }

    /// <summary>Re-evaluates the active flags under <paramref name="obj"/> and runs the handlers of what changed.</summary>
    internal void PropagateActivity(SceneObject obj)
    {
        var subtree = RentList();
        Collect(obj, subtree);
        var before = RentFlags(subtree.Count);
        for (int i = 0; i < subtree.Count; i++) before[i] = subtree[i].activeInHierarchy;
        obj.RecomputeActiveFlags(obj.Parent?.activeInHierarchy ?? true);
        for (int i = 0; i < subtree.Count; i++)
        {
            var o = subtree[i];
            if (o.activeInHierarchy == before[i] || o.destroyed) continue;
            var comps = o.ComponentList;
            for (int k = 0; k < comps.Count; k++)
            {
                if (o.activeInHierarchy) Activate(comps[k]);
                else RefreshActivity(comps[k]);
            }
        }
        ReturnFlags(before);
        ReturnList(subtree);
    }

    private void Activate(Component c)
    {
        if (c.IsDestroyed || !c.Owner.ActiveInHierarchy) return;
        if (!c.created)
        {
            c.created = true;
            var flags = FlagsOf(c.GetType());
            if (flags.HasStart || flags.HasUpdate) _pendingStart.Add(c);
            else c.started = true;
            Guard(c, static x => x.CallCreate());
        }
        RefreshActivity(c);
    }

    private void RefreshActivity(Component c)
    {
        bool want = c.created && c.IsActiveAndEnabled;
        if (want && !c.activeCalled)
        {
            c.activeCalled = true;
            Guard(c, static x => x.CallActivated());
        }
        else if (!want && c.activeCalled)
        {
            c.activeCalled = false;
            Guard(c, static x => x.CallDeactivated());
        }
    }

    // ---- internals: frame steps -----------------------------------------------------------

    private void RunStarts()
    {
        // Components created by a first-frame handler start in the same step.
        for (int pass = 0; pass < 8 && _pendingStart.Count > 0; pass++)
        {
            bool startedAny = false;
            int count = _pendingStart.Count, write = 0;
            for (int i = 0; i < count; i++)
            {
                var c = _pendingStart[i];
                if (c.IsDestroyed) continue;
                if (!c.IsActiveAndEnabled || IsLeaving(c))
                {
                    _pendingStart[write++] = c;
                    continue;
                }
                c.started = true;
                startedAny = true;
                _pendingStart[i] = null!;
                Guard(c, static x => x.CallStart());
            }
            for (int i = count; i < _pendingStart.Count; i++) _pendingStart[write++] = _pendingStart[i];
            _pendingStart.RemoveRange(write, _pendingStart.Count - write);
            if (!startedAny) break;
        }
    }

    private void RunContacts()
    {
        for (int b = 0; b < _bodies.Count; b++)
        {
            var body = _bodies[b];
            if (body.IsDestroyed || IsLeaving(body)) continue;
            for (int i = 0; i < _colliders.Count; i++)
            {
                var own = _colliders[i];
                if (!ReferenceEquals(own.body, body)) continue;
                bool ownLive = own.IsActiveAndEnabled && body.IsActiveAndEnabled;
                var ownBounds = ownLive ? own.Bounds : default;
                for (int k = 0; k < _colliders.Count; k++)
                {
                    var other = _colliders[k];
                    if (ReferenceEquals(other.body, body) || IsLeaving(other)) continue;
                    var key = (own, other);
                    bool now = ownLive && own.IsActiveAndEnabled && other.IsActiveAndEnabled && ownBounds.Overlaps2D(other.Bounds);
                    if (now)
                    {
                        if (!body.touching.Add(key)) continue;
                        DispatchContact(body.Owner, other);
                        DispatchContact(other.Owner, own);
                        ownLive = own.IsActiveAndEnabled && body.IsActiveAndEnabled;
                    }
                    else body.touching.Remove(key);
                }
            }
        }
    }

    private void DispatchContact(SceneObject receiver, BoxCollider other)
    {
        var comps = receiver.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!FlagsOf(c.GetType()).HasContact || !c.IsActiveAndEnabled) continue;
            try
            {
                c.CallContact(other);
            }
            catch (Exception e) when (!RethrowExceptions)
            {
                Log.Warning($"{c.GetType().Name}.OnContact on '{receiver.Name}' failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>True for a component of the screen being left, once a screen load is pending: it waits for the load.</summary>
    internal bool IsLeaving(Component c) => Screens.Pending is not null && !c.Owner.InSurvivingTree;

    internal void RequestDestroy(SceneObject obj) => _destroyQueue.Add(obj);

    private void ProcessDestroyQueue()
    {
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var o = _destroyQueue[i];
            if (!o.destroyed) DestroyNow(o);
        }
        _destroyQueue.Clear();
    }

    private void DestroyNow(SceneObject root)
    {
        root.DetachForDestroy();
        var all = RentList();
        Collect(root, all);
        foreach (var o in all)
            foreach (var c in o.ComponentList)
            {
                if (!c.created) continue;
                if (c.activeCalled)
                {
                    c.activeCalled = false;
                    Guard(c, static x => x.CallDeactivated());
                }
                Guard(c, static x => x.CallDestroyed());
            }
        foreach (var o in all) o.destroyed = true;
        ReturnList(all);
        MarkStructureDirty();
    }

    private void SetFocus(bool focused)
    {
        if (Display.Focused == focused) return;
        Display.Focused = focused;
        EnsureOrder();
        for (int i = 0; i < _order.Count; i++)
        {
            var comps = _order[i].ComponentList;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is IFocusListener l && comps[k].IsActiveAndEnabled) Invoke(() => l.OnFocusChanged(focused), comps[k]);
        }
    }

    // ---- internals: ordering --------------------------------------------------------------

    private void EnsureOrder()
    {
        if (!_structureDirty) return;
        _structureDirty = false;
        _order.Clear();
        _updaters.Clear();
        _animators.Clear();
        _colliders.Clear();
        _bodies.Clear();
        _renderers.Clear();
        uiElements.Clear();
        canvases.Clear();
        buttons.Clear();
        sliders.Clear();
        _cameras.Clear();
        foreach (var r in _persistentRoots) Flatten(r, null, null);
        foreach (var r in _screenRoots) Flatten(r, null, null);
        foreach (var body in _bodies) body.touching.RemoveWhere(static p => p.Own.IsDestroyed || p.Other.IsDestroyed);
    }

    private void Flatten(SceneObject o, Body? body, Canvas? canvas)
    {
        if (o.destroyed) return;
        o.hierarchyIndex = _order.Count;
        _order.Add(o);
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Body b:
                    body = b;
                    _bodies.Add(b);
                    break;
                case Canvas cv:
                    canvas = cv;
                    canvases.Add(cv);
                    break;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (FlagsOf(c.GetType()).HasUpdate) _updaters.Add(c);
            switch (c)
            {
                case Animator a: _animators.Add(a); break;
                case BoxCollider bc:
                    bc.body = body;
                    _colliders.Add(bc);
                    break;
                case SpriteRenderer sr: _renderers.Add(sr); break;
                case UIElement ui:
                    if (canvas is not null)
                    {
                        ui.canvas = canvas;
                        uiElements.Add(ui);
                    }
                    break;
                case Button btn: buttons.Add(btn); break;
                case Slider sl: sliders.Add(sl); break;
                case Camera cam: _cameras.Add(cam); break;
            }
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) Flatten(children[i], body, canvas);
    }

    // ---- internals: calling handlers safely -----------------------------------------------

    private void Guard(Component c, Action<Component> handler)
    {
        try
        {
            handler(c);
        }
        catch (Exception e) when (!RethrowExceptions)
        {
            Log.Warning($"{c.GetType().Name} on '{c.Owner.Name}' failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Runs a bound operation (button, slider, animation event), logging instead of crashing when it fails.</summary>
    internal void Invoke(Action action, Component context)
    {
        try
        {
            action();
        }
        catch (Exception e) when (!RethrowExceptions)
        {
            Log.Warning($"Operation of {context} failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private List<SceneObject> RentList() => _listPool.Count > 0 ? _listPool.Pop() : new List<SceneObject>(64);

    private void ReturnList(List<SceneObject> list)
    {
        list.Clear();
        _listPool.Push(list);
    }

    private readonly Stack<bool[]> _flagPool = new();

    private bool[] RentFlags(int count)
    {
        if (_flagPool.Count > 0)
        {
            var a = _flagPool.Pop();
            if (a.Length >= count) return a;
        }
        return new bool[Math.Max(count, 64)];
    }

    private void ReturnFlags(bool[] flags) => _flagPool.Push(flags);

    private static HandlerFlags FlagsOf(Type t) => Flags.GetOrAdd(t, static type => new HandlerFlags(
        MethodBinder.Overrides(type, "OnStart"),
        MethodBinder.Overrides(type, "OnUpdate"),
        MethodBinder.Overrides(type, "OnContact")));

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private readonly record struct HandlerFlags(bool HasStart, bool HasUpdate, bool HasContact);
}

/// <summary>Components that want to know when the window gains or loses focus.</summary>
public interface IFocusListener
{
    void OnFocusChanged(bool focused);
}
