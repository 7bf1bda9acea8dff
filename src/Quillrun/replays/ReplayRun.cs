using Quillrun.Content;
using Quillrun.Platform;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Files;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Services;
using Quillrun.Run;
using Quillrun.State;

namespace Quillrun.Replays;

/// <summary>
/// An engine of its own that plays one replay's run: the game set up as usual, but with stand-ins
/// for the saves kept in memory and holding what the recorded run saw (the hero, the controls, the
/// achievements and counters), no games service, and the replay's frames as its input. Nothing it
/// does reaches a file, the player's progress or the service. Stepped by the verifier without
/// drawing, and by the window's replay viewer, which draws it.
/// </summary>
internal sealed class ReplayRun : IDisposable
{
    private const string StartScreen = "ReplayStart";

    private readonly ReplayInput _input;

    private ReplayRun(Engine engine, ReplayInput input, Playback playback)
    {
        Engine = engine;
        _input = input;
        Playback = playback;
    }

    public Engine Engine { get; }

    public Playback Playback { get; }

    public Replay Replay => Playback.Replay;

    /// <summary>How the run is played: sound, content, log (the verifier's are silent).</summary>
    internal sealed record Options
    {
        public required Resources Resources { get; init; }
        public required Log Log { get; init; }
        public IAudioBackend? Audio { get; init; }
        public bool Music { get; init; }
        public bool Sound { get; init; }
        public string DataPath { get; init; } = "";
        public string CachePath { get; init; } = "";

        /// <summary>Leave out the road's scenery: nothing of a run's outcome stands on it, and not drawing, nothing shows it.</summary>
        public bool WithoutScenery { get; init; }
    }

    /// <summary>Builds the engine and loads the run's screen; its first frame is the next <see cref="Step"/>.</summary>
    public static ReplayRun Start(Replay replay, Options options)
    {
        var start = replay.Start;
        var input = new ReplayInput(replay);
        var engine = new Engine(new EngineOptions
        {
            App = GameSetup.App,
            DataPath = options.DataPath,
            CachePath = options.CachePath,
            Resources = options.Resources,
            Log = options.Log,
            Seed = start.Seed,
            Input = input,
            Audio = options.Audio ?? new SilentAudio(),
            Renderer = new SoftwareRenderer(),
            GamesService = new NoGamesService(),
            Clipboard = new MemoryClipboard(),
            ScreenWidth = start.ScreenWidth,
            ScreenHeight = start.ScreenHeight,
        });
        try
        {
            return Build(engine, input, replay, start, options);
        }
        catch (Exception)
        {
            engine.Dispose();
            throw;
        }
    }

    private static ReplayRun Build(Engine engine, ReplayInput input, Replay replay, ReplayStart start, Options options)
    {
        var playback = new Playback(replay);
        Playback.Attach(engine, playback);
        GameSetup.Configure(engine);
        engine.Screens.Register(StartScreen, BuildSaves);
        engine.LoadScreenNow(StartScreen);

        GameManager.instance!.selected_Index = start.Hero;
        var config = ConfigManager.instance!;
        config.altControls = start.AltControls;
        config.deadzone = start.Deadzone;
        config.playMusic = options.Music;
        config.playSound = options.Sound;
        start.Progress.ApplyTo(MyAchievementManager.instance!, GameManager.instance!);

        engine.LoadScreenNow(ScreenNames.Gameplay);
        // The moves and "READY" show, and the run waits, as in the recorded run: not as the counters of its start would have it.
        if (GameplayController.instance?.run_Start is { } runStart) runStart.waitsAsRecorded = start.WaitedForGo;
        if (options.WithoutScenery) engine.Find("MapGenerator")?.SetActive(false);
        engine.Time.SetClocks(start.ScaledClock, start.RealClock);
        engine.UiCarry = start.Ui;
        engine.Display.Focused = start.Focused;
        return new ReplayRun(engine, input, playback);
    }

    /// <summary>The saves' stand-ins, kept in memory, as the main menu would make the saves' managers.</summary>
    private static void BuildSaves(ScreenContext screen)
    {
        var saves = screen.Add(new SceneObject("Managers"));
        saves.AddComponent(new GameManager { InMemory = true });
        saves.AddComponent(new ConfigManager { InMemory = true });
        saves.AddComponent(new MyAchievementManager { InMemory = true });
    }

    /// <summary>The frame about to run (the first is 1).</summary>
    public long NextFrame => _input.Frame + 1;

    /// <summary>Runs the next frame with its recorded input (past the run's end, with none); drawn only with <paramref name="draw"/>.</summary>
    public void Step(bool draw = false)
    {
        Update();
        if (draw) Engine.Draw(render: false);
        Engine.EndFrame();
    }

    /// <summary>Runs the update of the next frame only; the caller draws and ends it (the window's viewer).</summary>
    public void Update()
    {
        _input.BeginFrame();
        var display = Engine.Display;
        if (display.ScreenWidth != _input.Width || display.ScreenHeight != _input.Height) display.SetScreenSize(_input.Width, _input.Height);
        Engine.Update(_input.Dt);
    }

    public void Dispose() => Engine.Dispose();
}
