using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillrun.Content;
using Quillrun.Desktop.Backends;
using Quillrun.Platform;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Files;
using Quillrun.Platform.Input;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Services;
using Quillrun.Replays;

namespace Quillrun.Desktop;

/// <summary>
/// The window. A thin host: every frame is the engine's, this only feeds it time, input and a
/// window size, and shows what it draws. One engine frame is one Update plus one Draw.
/// </summary>
public sealed class QuillrunGame : Game
{
    private const float FixedStep = 1f / 60f;
    private const float LongestStep = 0.1f;

    private readonly HostOptions _options;
    private readonly string _dataPath;
    private readonly string _cachePath;
    private readonly Log _log;
    private readonly GraphicsDeviceManager _graphics;
    private readonly EarlyStart _early;
    private readonly WindowHooks _hooks;
    private readonly IDisposable? _startupNoise;
    private readonly IGamesService? _gamesService;
    private DesktopInput? _input;
    private MonoGameRenderer? _renderer;
    private Engine? _engine;
    private bool? _pendingFocus;
    private long _frames;
    private bool _undrawn;
    private bool _presented;
    private bool _looping;
    private bool _leaving;
    private bool _captured;
    private bool _captureFailed;
    private Point _windowedSize;
    private bool _fullscreen;
    private readonly WindowMemory _memory;
    private readonly FileWriter _files;
    private readonly WindowPlacement _start;
    private readonly byte[]? _replay;
    private Task<AtlasFill>? _atlas;

    /// <param name="options">The command line.</param>
    /// <param name="dataPath">The data folder, with its trailing separator.</param>
    /// <param name="cachePath">The temporary-cache folder.</param>
    /// <param name="log">The log.</param>
    /// <param name="startupNoise">Native standard error held off the console while the devices start; ended once they have.</param>
    /// <param name="hooks">What a tool running the game adds to the window; none for the game itself.</param>
    /// <param name="gamesService">The online service's client; null for the local record alone.</param>
    /// <param name="replay">A replay to start on (already checked): it plays first, then the main menu.</param>
    /// <param name="early">The start's work on other threads, begun before SDL; begun here without it.</param>
    public QuillrunGame(HostOptions options, string dataPath, string cachePath, Log log, IDisposable? startupNoise = null, WindowHooks? hooks = null,
        IGamesService? gamesService = null, byte[]? replay = null, EarlyStart? early = null)
    {
        _replay = replay;
        // SDL is up by now; without a display it has settled for drawing off screen.
        string? driver = Sdl.CurrentVideoDriver();
        DisplayCheck.ThrowIfUnseen(driver);
        if (driver == "x11") X11Errors.Install();
        _options = options;
        _dataPath = dataPath;
        _cachePath = cachePath;
        _log = log;
        _gamesService = gamesService;
        _startupNoise = startupNoise;
        _hooks = hooks ?? new WindowHooks();
        // Saves go to the disk off the frame: a slow disk never holds a frame up.
        _files = new FileWriter(inBackground: !_hooks.FilesAtOnce);
        _early = early ?? EarlyStart.Begin(log);
        // The atlas pages are laid out and filled once the pictures are decoded, meanwhile too:
        // the window's start only sends them to its device.
        int pageSize = _hooks.AtlasPageSize;
        _atlas = pageSize > 0 ? _early.Resources.Prefetched().ContinueWith(t => MonoGameRenderer.Fill(t.Result, pageSize), TaskScheduler.Default) : null;
        _memory = new WindowMemory(dataPath, log, _files);
        _start = WindowMemory.Choose(options, _memory.Read());
        var size = FitOnScreen(_start.Width, _start.Height);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = size.X,
            PreferredBackBufferHeight = size.Y,
            SynchronizeWithVerticalRetrace = !_hooks.Uncapped,
            HardwareModeSwitch = false,
        };
        // The first frame is drawn as soon as it is built; the 60 Hz step starts after it (EndDraw),
        // instead of the first tick of its clock waiting out a whole frame first.
        IsFixedTimeStep = false;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        // After a stall, catch up a few frames at most instead of replaying the whole stall.
        MaxElapsedTime = TimeSpan.FromSeconds(6.0 / 60.0);
        IsMouseVisible = true;
        Window.Title = "Quillrun";
        Window.AllowUserResizing = true;
    }

    /// <summary>Where the native libraries' start-up messages are: kept off the console, they went to the log before the start line.</summary>
    public const string NativeLinesInTheLog = "what the sound library printed, if anything, is in the native: lines above";

    /// <summary>Where the native libraries' start-up messages are with --verbose, or where they cannot be kept off the console.</summary>
    public const string NativeLinesOnTheConsole = "what the sound library printed is on the console";

    /// <summary>The process exit code once the game has stopped.</summary>
    public int ExitCode { get; private set; }

    protected override void Initialize()
    {
        base.Initialize();
        _renderer = new MonoGameRenderer(GraphicsDevice, _hooks.AtlasPageSize);
        _input = new DesktopInput(Window, BackBufferSize, _log.Message);
        if (_pendingFocus is { } focused) _input.SetFocus(focused);
        ulong seed = _options.Seed ?? (ulong)Random.Shared.NextInt64();
        var size = BackBufferSize();
        IInputSource input = _hooks.Input?.Invoke(_input, () => _engine!) ?? _input;
        var (audio, noSound) = _early.Audio;
        _engine = GameStart.CreateEngine(_dataPath, _cachePath, new SdlClipboard(), _log, input, audio, _renderer, size.X, size.Y, seed, _files, _early.Resources,
            _gamesService);
        // Every picture of the game on its atlas pages before the first frame, not one by one as
        // they first show. One that cannot be loaded is left out, with the one warning it gets anyway.
        var pictures = Art.AllSprites().Select(_engine.Resources.LoadTexture).OfType<Quillrun.Platform.Rendering.Texture>().ToList();
        if (_atlas is { } atlas) _renderer.Preload(atlas.Result, pictures);
        else _renderer.Preload(pictures);
        _atlas = null; // its pixels are on the device now
        _log.Message(_renderer.PageSize > 0
            ? $"Pictures on {_renderer.Pages} atlas pages of {_renderer.PageSize} pixels, {_renderer.OwnTextures} on their own."
            : $"No atlas: {_renderer.OwnTextures} pictures on their own.");
        _startupNoise?.Dispose();
        _log.Notice($"Quillrun {GameStart.Version}, data in {LogText.Plain(_dataPath)}");
        // After the start line, as every problem the console shows.
        if (noSound is { } e)
            MonoGameAudio.ReportNoDevice(_log, e, _startupNoise is null ? NativeLinesOnTheConsole : NativeLinesInTheLog);
        _log.Message($"Seed {seed}.");
        GameStart.ShowFirstScreen(_engine);
        if (_replay is not null && !ReplayViewer.Watch(_engine, _replay, out string? problem)) _log.Warning($"The replay can't be watched: {problem}");
        if (_start.Fullscreen) SetFullscreen(true);
        _memory.Opened(Placement());
    }

    protected override void Update(GameTime gameTime)
    {
        // Null once the game has finished: MonoGame may still end the tick it was stopped in.
        if (_engine is not { } engine || _input is null) return;
        // MonoGame updates once before its loop starts, and draws only after the loop's first
        // update: that first one builds no frame, so the first frame built is the one shown.
        if (!_looping)
        {
            _looping = true;
            return;
        }
        if (_input.FullscreenToggleRequested)
        {
            _input.FullscreenToggleRequested = false;
            SetFullscreen(!_fullscreen);
        }
        _memory.Update(Placement(), gameTime.TotalGameTime.TotalSeconds);
        SyncDisplay(engine);
        // While catching up, MonoGame runs several updates before one draw; every engine frame still
        // gets built and its end-of-frame routines, but only the last one is rendered, or a slow
        // machine would fall further behind with every frame it tries to show.
        if (_undrawn) DrawFrame(engine, render: false);
        float dt = _hooks.Uncapped ? Math.Clamp((float)gameTime.ElapsedGameTime.TotalSeconds, 0f, LongestStep) : FixedStep;
        _hooks.UpdateStarted?.Invoke(engine);
        int loads = engine.Screens.LoadCount;
        engine.Update(dt);
        // A screen load leaves the last screen's objects and the new one's making behind, and the
        // frames after it allocate nothing, so no collection would come for it: it goes back now.
        if (engine.Screens.LoadCount != loads) ReturnMemory();
        _hooks.UpdateEnded?.Invoke(engine);
        _undrawn = true;
        if (engine.QuitRequested) Leave();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_engine is not { } engine) return;
        SyncDisplay(engine);
        if (_undrawn) DrawFrame(engine, render: true);
        else engine.Draw(); // nothing new happened: show the same world again
        base.Draw(gameTime);
    }

    protected override void OnActivated(object? sender, EventArgs args)
    {
        base.OnActivated(sender, args);
        if (_input is null) _pendingFocus = true;
        else _input.SetFocus(true);
    }

    protected override void OnDeactivated(object? sender, EventArgs args)
    {
        base.OnDeactivated(sender, args);
        if (_input is null) _pendingFocus = false;
        else _input.SetFocus(false);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (!_leaving && _input is not null && _engine is { QuitRequested: false })
        {
            // The window was closed: the game gets one more frame to see the quit and save.
            args.Cancel = true;
            _input.RequestQuit();
            return;
        }
        base.OnExiting(sender, args);
        Finish();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _engine?.Dispose();
            _engine = null;
            _renderer?.Dispose();
            _renderer = null;
        }
        base.Dispose(disposing);
    }

    private void DrawFrame(Engine engine, bool render)
    {
        // A frame that is to be captured is always rendered.
        engine.Draw(render || _frames + 1 == _options.CaptureFrame);
        engine.EndFrame();
        _undrawn = false;
        _frames++;
        _hooks.FrameEnded?.Invoke(engine);
        if (_frames == _options.CaptureFrame)
        {
            // Still before Present: the back buffer holds exactly this frame.
            if (FrameFile.Write(_options.CaptureFile!, engine.CaptureScreen(), _log)) _captured = true;
            else _captureFailed = true;
        }
        if (_frames == _options.ExitAfterFrames) Leave();
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_presented) return;
        _presented = true;
        IsFixedTimeStep = !_hooks.Uncapped;
        ResetElapsedTime();
        // How long a player waits for the window's first picture, the runtime's own start included;
        // the Unix time is for a script that started the process to compare with its own clock.
        var now = DateTime.UtcNow;
        _log.Message(string.Create(CultureInfo.InvariantCulture,
            $"First frame presented {SecondsSinceStart(now):0.000} s after the process started (Unix time {(now - DateTime.UnixEpoch).TotalSeconds:F4})."));
        // What the start left behind (the pictures' files and decoding buffers, the atlas page
        // filled in memory, the saves' bytes) goes back to the system once the first frame is up.
        ReturnMemory();
    }

    /// <summary>
    /// Collects everything and gives the free memory back to the system, the managed heap's and the
    /// native libraries' (<see cref="NativeHeap.Trim"/>). The frame loop allocates
    /// nothing, so the runtime would never collect what the start or a screen load left behind, and
    /// would keep its room for good; a few milliseconds on a frame that loads anyway.
    /// </summary>
    private static void ReturnMemory()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    private static double SecondsSinceStart(DateTime now)
    {
        using var self = Process.GetCurrentProcess();
        return (now - self.StartTime.ToUniversalTime()).TotalSeconds;
    }

    private void Leave()
    {
        if (_leaving) return;
        _leaving = true;
        Exit();
    }

    private void Finish()
    {
        if (_options.CaptureFrame is { } n && !_captured)
        {
            if (!_captureFailed) _log.Warning($"No capture was written: the game stopped before frame {n}.");
            ExitCode = 1;
        }
        _memory.Flush();
        // Every save the game made reaches the disk before it stops; the log tells what failed.
        _files.Flush();
        if (_engine is not null) _hooks.Stopped?.Invoke(_engine);
        if (X11Errors.Summary is { } x) _log.Message($"While running: {x}.");
        _engine?.Dispose();
        _engine = null;
    }

    /// <summary>
    /// Fullscreen as a borderless window over the whole display it is on. We place it ourselves
    /// rather than ask the window manager, so it also works where there is none (Xvfb) and never
    /// switches the display's mode.
    /// </summary>
    private void SetFullscreen(bool on)
    {
        if (on == _fullscreen) return;
        if (on)
        {
            // Come back to the size the player gave the window, not the one it started with.
            _windowedSize = BackBufferSize();
            var screen = DisplayBounds();
            Window.IsBorderless = true;
            Resize(screen.Size);
            Window.Position = screen.Location;
        }
        else
        {
            // Centred on its display: restoring the old place instead would creep by the window
            // manager's frame on every round trip.
            var screen = DisplayBounds();
            Window.IsBorderless = false;
            Resize(_windowedSize);
            Window.Position = new Point(screen.X + (screen.Width - _windowedSize.X) / 2, screen.Y + (screen.Height - _windowedSize.Y) / 2);
        }
        _fullscreen = on;
        var now = BackBufferSize();
        _log.Message(on ? $"Fullscreen, {now.X}x{now.Y}." : $"Windowed, {now.X}x{now.Y}.");
    }

    /// <summary>The size asked for, no larger than the screen the window opens on.</summary>
    private Point FitOnScreen(int width, int height)
    {
        var screen = Sdl.UsableBoundsOf(Window.Handle, out _, out _, out int w, out int h) ? new Point(w, h) : DisplayBounds().Size;
        var fit = WindowSize.Fit(width, height, screen.X, screen.Y);
        if (fit != (width, height)) _log.Message($"The window is {fit.Width}x{fit.Height}: the screen has {screen.X}x{screen.Y} for it.");
        return new Point(fit.Width, fit.Height);
    }

    /// <summary>The desktop area of the display the window is on.</summary>
    private Rectangle DisplayBounds()
    {
        if (Sdl.DisplayBoundsOf(Window.Handle, out int x, out int y, out int w, out int h)) return new Rectangle(x, y, w, h);
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return new Rectangle(0, 0, mode.Width, mode.Height);
    }

    private void Resize(Point size)
    {
        _graphics.PreferredBackBufferWidth = size.X;
        _graphics.PreferredBackBufferHeight = size.Y;
        _graphics.ApplyChanges();
    }

    private void SyncDisplay(Engine engine)
    {
        var size = BackBufferSize();
        var d = engine.Display;
        if (d.ScreenWidth != size.X || d.ScreenHeight != size.Y) d.SetScreenSize(size.X, size.Y);
    }

    /// <summary>The window as the player has it: fullscreen or not, and the size it has (or comes back to) in a window.</summary>
    private WindowPlacement Placement()
    {
        var size = _fullscreen ? _windowedSize : BackBufferSize();
        return new WindowPlacement(size.X, size.Y, _fullscreen);
    }

    private Point BackBufferSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return new Point(pp.BackBufferWidth, pp.BackBufferHeight);
    }
}
