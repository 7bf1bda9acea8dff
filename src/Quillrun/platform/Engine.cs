using System.Numerics;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Files;
using Quillrun.Platform.FrameLoop;
using Quillrun.Platform.Input;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Services;
using Quillrun.Platform.Share;
using Quillrun.Platform.Timing;
using Quillrun.Platform.UI;
using Quillrun.Platform.UiRouting;

namespace Quillrun.Platform;

/// <summary>
/// The frame loop. One frame, in this order (and nowhere else):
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
/// <para>
/// Each step is one part with one job (in <c>FrameLoop/</c>): the <see cref="FrameLoop.World"/> (objects,
/// membership, hierarchy order, queries), the <see cref="FrameLoop.Lifecycle"/> (creation, activation,
/// first frames), <see cref="Updates"/>, <see cref="RoutineRunner"/>, <see cref="Animations"/>,
/// <see cref="Contacts"/>, <see cref="FrameLoop.Destruction"/>, <see cref="FocusDispatch"/>,
/// <see cref="UiSystem"/> and <see cref="FrameDrawer"/>. This class only runs them in order.
/// </para>
/// </summary>
public sealed class Engine : IDisposable
{
    private readonly RawInput _raw = new();
    private readonly IInputSource _inputSource;
    private readonly Updates _updates;
    private readonly Animations _animations;
    private readonly Contacts _contacts;
    private readonly FocusDispatch _focus;
    private readonly UiSystem _ui;
    private readonly FrameDrawer _drawer;
    private PixelFont? _font;
    private bool _fontTried;
    private bool _shown;
    private bool _disposed;
    private IStandIn? _standIn;
    private bool? _focusWhileAway;
    private string? _standInMissed;

    /// <summary>An engine over the backends in <paramref name="options"/>, with no screen loaded yet.</summary>
    public Engine(EngineOptions options)
    {
        App = options.App;
        Log = options.Log ?? new Log(new TextLogSink(appName: App.Name));
        string dataPath = options.DataPath ?? AppPaths.DefaultDataDirectory(App.Name);
        Paths = new AppPaths(dataPath, options.CachePath ?? AppPaths.DefaultCacheDirectory(App.Name), options.Version);
        Resources = options.Resources ?? new Resources(options.ContentRoot ?? Resources.DefaultContentRoot(App.SourceTreeMarker), Log);
        Random = new RandomSource(options.Seed);
        Display = new Display(options.ScreenWidth, options.ScreenHeight);
        Audio = options.Audio ?? new SilentAudio();
        Renderer = options.Renderer ?? new SoftwareRenderer();
        _inputSource = options.Input ?? new NoInput();
        AudioLog = options.RecordAudio ? new List<AudioEvent>() : null;
        Files = options.Files ?? new FileWriter(inBackground: false);
        GamesService = options.GamesService ?? new LocalGamesService(dataPath + App.GamesServiceFile, Log, Files);
        Clipboard = options.Clipboard ?? new MemoryClipboard();
        ShareSheet = options.ShareSheet ?? new ShareDialog(this, Clipboard);
        RethrowExceptions = options.RethrowExceptions;
        Screens = new Screens(Log);
        Routines = new RoutineRunner(Time, Screens, Log);

        Guard = new HandlerGuard(Log, RethrowExceptions);
        var pool = new ObjectListPool();
        Lifecycle = new Lifecycle(Screens, Guard, pool);
        World = new World(this, Lifecycle, pool);
        Destruction = new Destruction(World, Lifecycle, pool);
        _updates = new Updates(World, Screens, Guard, Lifecycle);
        _animations = new Animations(World, Screens, Time, Lifecycle);
        _contacts = new Contacts(World, Screens, Guard, Lifecycle);
        _focus = new FocusDispatch(World, Display, Guard);
        var ui = new UiView(World, Lifecycle);
        _ui = new UiSystem(ui, Display, Log);
        _drawer = new FrameDrawer(new ActiveSubset<SpriteRenderer>(World.Components<SpriteRenderer>(1024), Lifecycle), ui, _ui, Ui, Display, SortingLayers, () => Font);
    }

    /// <summary>The frame's clocks: real and game time, the time scale and the frame count.</summary>
    public Time Time { get; } = new();

    /// <summary>The game this engine runs.</summary>
    public AppDescription App { get; }

    /// <summary>The UI's look and hooks that the game sets: the focus frame, the click sound.</summary>
    public UiOptions Ui { get; } = new();

    /// <summary>The widget (a button or a slider) with the keyboard focus while the focus is shown; null otherwise.</summary>
    public Component? KeyboardFocus => _ui.VisibleFocus;

    /// <summary>This frame's input as the game sees it (presses taken by the UI are removed).</summary>
    public InputState Input { get; } = new();

    /// <summary>Where the engine and the components write their messages and warnings.</summary>
    public Log Log { get; }

    /// <summary>The game's data and cache folders and its version.</summary>
    public AppPaths Paths { get; }

    /// <summary>The sprites and sounds of the content folder, loaded by path and cached.</summary>
    public Resources Resources { get; }

    /// <summary>The one seeded random source of the game, the same sequence on every machine.</summary>
    public RandomSource Random { get; }

    /// <summary>The virtual screen and the window it is shown in.</summary>
    public Display Display { get; }

    /// <summary>Where audio channels get their voices from (silent by default).</summary>
    public IAudioBackend Audio { get; }

    /// <summary>Where each frame's draw list goes (the software renderer by default).</summary>
    public IRenderBackend Renderer { get; }

    /// <summary>The timed routines of every component, resumed in steps 4 and 8 of the frame.</summary>
    public RoutineRunner Routines { get; }

    /// <summary>The online achievements and leaderboard client.</summary>
    public IGamesService GamesService { get; }

    /// <summary>
    /// Where the game's files are written, crash-safe: off the frame in a window, each write done at
    /// once in headless runs and tests. The frame delivers what the writes met (step 1); losing the
    /// focus and <see cref="Dispose"/> wait for every file handed over.
    /// </summary>
    public FileWriter Files { get; }

    /// <summary>The system clipboard (the process's own in headless runs).</summary>
    public IClipboard Clipboard { get; }

    /// <summary>Where a file is offered to the player to pass on: by default the in-game <see cref="ShareDialog"/>.</summary>
    public IShareSheet ShareSheet { get; }

    /// <summary>The game's screens, registered by name and loaded at the end of a frame.</summary>
    public Screens Screens { get; }

    /// <summary>The named sorting layers world sprites are drawn in.</summary>
    public SortingLayers SortingLayers { get; } = new();

    /// <summary>Every audio channel call, when recording was asked for.</summary>
    public List<AudioEvent>? AudioLog { get; }

    /// <summary>Exceptions from handlers escape instead of being logged (tests).</summary>
    public bool RethrowExceptions { get; }

    /// <summary>The frame most recently drawn.</summary>
    public DrawList LastFrame => _drawer.List;

    /// <summary>Set when the player or a script asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the game after this frame (the quit dialog's answer).</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>The first press the input source asked for that found no active button (a script's mistake).</summary>
    public string? MissedPress => _ui.MissedPress ?? _standInMissed;

    /// <summary>Sees every frame's raw input right after it is polled (see <see cref="IInputTap"/>); null for none.</summary>
    public IInputTap? InputTap { get; set; }

    /// <summary>The engine whose frame is drawn: this one, or the engine of a stand-in running in its place.</summary>
    public Engine Showing => _standIn?.Showing ?? this;

    /// <summary>Whether a stand-in runs this engine's frames now.</summary>
    public bool StandingIn => _standIn is not null;

    /// <summary>The stand-in running this engine's frames now, if any.</summary>
    public IStandIn? StandIn => _standIn;

    /// <summary>
    /// Lets <paramref name="standIn"/> run this engine's frames from the next frame on, until it is
    /// done: this engine's world, time and UI keep still meanwhile and hear nothing (a focus change is
    /// passed on when it is back), its input source goes on being polled for the stand-in, and its
    /// renderer draws the stand-in's frames. One at a time: a second one while one runs is refused.
    /// </summary>
    public bool RunInstead(IStandIn standIn)
    {
        ThrowIfDisposed();
        if (_standIn is not null) return false;
        _standIn = standIn;
        return true;
    }

    /// <summary>What the routing of the UI carries from one frame to the next (a replay starts from it).</summary>
    internal UiRouting.UiCarry UiCarry
    {
        get => _ui.Carry;
        set => _ui.Carry = value;
    }

    /// <summary>The game's pixel font (<see cref="AppDescription.FontPath"/>); null when there is none or it cannot be loaded (labels then draw nothing).</summary>
    public PixelFont? Font
    {
        get
        {
            if (_fontTried) return _font;
            _fontTried = true;
            var texture = App.FontPath is { } path ? Resources.LoadTexture(path) : null;
            _font = texture is null ? null : new PixelFont(texture);
            return _font;
        }
    }

    /// <summary>The first active camera marked main, in hierarchy order.</summary>
    public Camera? MainCamera => World.MainCamera;

    // The parts the scene objects and components report to.
    internal World World { get; }
    internal Lifecycle Lifecycle { get; }
    internal Destruction Destruction { get; }
    internal HandlerGuard Guard { get; }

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
        if (_standIn is { } standIn)
        {
            UpdateStandIn(standIn, dt);
            return;
        }
        Time.BeginFrame(dt);

        // 1. input, and the UI's share of it
        _raw.BeginFrame();
        _inputSource.Poll(_raw);
        InputTap?.Polled(_raw, dt);
        if (_raw.FocusChanged is { } focused)
        {
            // The player may be about to close the machine or stop the game: what is saved gets to the disk now.
            if (!focused) Files.Flush();
            _focus.Set(focused);
        }
        if (_raw.QuitRequested) QuitRequested = true;
        Files.DeliverCompletions();
        GamesService.Update();
        World.EnsureOrder();
        _ui.Dispatch(_raw, Input);

        // 2. first-frame handlers
        Lifecycle.RunStarts();

        // 3. per-frame handlers
        _updates.Run();

        // 4. timed routines
        Time.AdvanceScaledClock();
        Routines.RunTimed();

        // 5. animation
        _animations.Advance();

        // 6. trigger contacts
        _contacts.Run();

        // 7. destruction and screen loads
        Destruction.ProcessQueue();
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
        _shown = render;
        if (_standIn?.Showing is { } guest)
        {
            // Its world in this engine's window: the draw list is in virtual pixels.
            guest.Draw(render: false);
            if (render) Renderer.Render(guest.LastFrame, Display);
            return;
        }
        World.EnsureOrder();
        _ui.UpdateVisuals();
        _drawer.Build(World.MainCamera);
        if (render) Renderer.Render(_drawer.List, Display);
    }

    /// <summary>Step 8b: routines waiting for the end of the frame.</summary>
    public void EndFrame()
    {
        ThrowIfDisposed();
        if (_standIn?.Showing is { } guest)
        {
            guest.EndFrame();
            return;
        }
        Routines.RunEndOfFrame();
        Destruction.ProcessQueue();
    }

    /// <summary>
    /// The frame as drawn, as the player sees it, at the window's size. A frame the host built without
    /// showing it (catching up) is rendered first, so the capture never shows an older one.
    /// </summary>
    public RgbImage CaptureScreen()
    {
        if (!_shown)
        {
            Renderer.Render(Showing.LastFrame, Display);
            _shown = true;
        }
        return Renderer.CaptureScreen(Display);
    }

    /// <summary>A frame run by the stand-in: this engine polls its input for it and otherwise keeps still.</summary>
    private void UpdateStandIn(IStandIn standIn, float dt)
    {
        _raw.BeginFrame();
        _inputSource.Poll(_raw);
        if (_raw.FocusChanged is { } focused) _focusWhileAway = focused;
        if (_raw.QuitRequested) QuitRequested = true;
        standIn.Update(dt, _raw);
        _standInMissed ??= standIn.MissedPress;
        if (standIn.Done) EndStandIn();
    }

    private void EndStandIn()
    {
        var standIn = _standIn!;
        _standIn = null;
        standIn.Dispose();
        if (_focusWhileAway is { } focused) _focus.Set(focused);
        _focusWhileAway = null;
    }

    // ---- screens --------------------------------------------------------------------------

    /// <summary>Builds <paramref name="name"/> at once (used for the first screen; later loads go through <see cref="Screens"/>).</summary>
    public void LoadScreenNow(string name)
    {
        var builder = Screens.Get(name);
        Destruction.DestroyScreen();
        Screens.Current = name;
        Screens.LoadCount++;
        var context = new ScreenContext(this);
        builder(context);
        World.Adopt(context.Roots);
        Audio.ScreenLoaded();
    }

    // ---- the world ------------------------------------------------------------------------

    /// <summary>Adds <paramref name="root"/> (a new object tree) to the current screen and creates its components.</summary>
    public SceneObject AddRoot(SceneObject root) => World.AddRoot(root);

    /// <summary>Clones <paramref name="template"/> as a new root at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, float rotation) => World.Instantiate(template, position, rotation);

    /// <summary>Clones <paramref name="template"/> under <paramref name="parent"/>, keeping the template's local placement.</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject parent) => World.Instantiate(template, parent);

    /// <summary>The first active object named <paramref name="name"/>, in hierarchy order.</summary>
    public SceneObject? Find(string name) => World.Find(name);

    /// <summary>The first active object with that tag, in hierarchy order.</summary>
    public SceneObject? FindWithTag(string tag) => World.FindWithTag(tag);

    /// <summary>Appends every active object with that tag to <paramref name="results"/>, in hierarchy order.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results) => World.FindAllWithTag(tag, results);

    /// <summary>The first enabled component of type <typeparamref name="T"/> on an active object, in hierarchy order.</summary>
    public T? FindComponent<T>() where T : class => World.FindComponent<T>();

    /// <summary>All objects in the world in hierarchy order (a snapshot).</summary>
    public IReadOnlyList<SceneObject> Objects => World.Snapshot();

    /// <summary>The root objects of the world, survivors of screen loads first, then the screen's (a snapshot).</summary>
    public IReadOnlyList<SceneObject> Roots => World.Roots;

    /// <summary>Presses the active button on the object of that name, as a script would; false when none was found.</summary>
    public bool PressButton(string objectName) => _ui.Press(objectName);

    /// <summary>Whether an element lies above every open panel or dialog (or none is open): not under a veil.</summary>
    internal bool Reachable(Component element) => _ui.Reachable(element);

    /// <summary>Destroys every object, the screen's and the survivors alike, and waits for the files they saved; the engine runs no more frames.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        if (_standIn is not null) EndStandIn();
        Destruction.DestroyAll();
        Files.Flush();
        _disposed = true;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
