using System.Numerics;
using Quillrun.Achievements;
using Quillrun.Audio;
using Quillrun.Content;
using Quillrun.Platform;
using Quillrun.Platform.Files;
using Quillrun.Platform.Headless;
using Quillrun.Platform.Input;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Services;
using Quillrun.Platform.Share;
using Quillrun.Run;
using Quillrun.Scenes;
using Quillrun.State;

namespace Quillrun.Tests.Support;

/// <summary>
/// The whole game, headless: the main menu with its managers, then a gameplay screen, stepped frame
/// by frame with a chosen frame time and an optional input script. Its runs start on their first
/// frame as every player's do once past the first runs: a new player's runs wait for "GO!" or the
/// first move only where a test asks for that (<c>firstRunHints</c>), so a test of anything else
/// plays the run it means whatever the runs-started counter of its data folder says.
/// </summary>
public sealed class GameRun : IDisposable
{
    private readonly TestEngine _test;
    private readonly bool _madeDataDir;

    /// <param name="script">Scripted input, unless <paramref name="input"/> gives a source of its own.</param>
    /// <param name="gamesService">Makes the games service for the data folder (with its trailing separator); by default the local record.</param>
    public GameRun(string script = "", ulong seed = 7, string? dataDir = null, Action<TestEngine>? beforeStart = null, bool startRun = true,
        bool recordAudio = true, IInputSource? input = null, IShareSheet? shareSheet = null, bool firstRunHints = false,
        Func<string, IGamesService>? gamesService = null, FileWriter? files = null)
    {
        TestEngine? holder = null;
        input ??= new ScriptedInput(InputScript.Parse(script), () => holder!.Engine.Display);
        if (gamesService is not null)
        {
            _madeDataDir = dataDir is null;
            dataDir ??= TestEngine.NewDataDir();
            Directory.CreateDirectory(dataDir);
        }
        _test = holder = new TestEngine(seed, input, recordAudio, dataDir, shareSheet, gamesService?.Invoke(dataDir!), files);
        beforeStart?.Invoke(_test);
        GameSetup.Configure(Engine);
        if (!firstRunHints) Engine.Screens.Register(ScreenNames.Gameplay, WithoutFirstRunHints);
        Engine.LoadScreenNow(GameSetup.FirstScreen);
        if (startRun)
        {
            Engine.Screens.Load("Gameplay");
            Step();
        }
    }

    /// <summary>The gameplay screen, its runs starting on their first frame.</summary>
    private static void WithoutFirstRunHints(ScreenContext screen)
    {
        GameSetup.BuildGameplay(screen);
        foreach (var root in screen.Roots)
            if (root.GetComponentInChildren<RunStart>(includeInactive: true) is { } start) start.hintRuns = 0;
    }

    public Engine Engine => _test.Engine;
    public TestEngine Test => _test;
    public string DataDir => _test.DataDir;
    public IEnumerable<string> Warnings => _test.Warnings;
    public MemoryLogSink Log => _test.LogSink;

    public GameplayController Controller => GameplayController.instance!;
    public PlayerController Player => PlayerController.instance!;
    public GameManager Progress => GameManager.instance!;
    public ConfigManager Config => ConfigManager.instance!;
    public MyAchievementManager Achievements => MyAchievementManager.instance!;
    public OnlineServices Online => OnlineServices.instance!;
    public SoundManager Sound => SoundManager.instance!;
    public LocalGamesService Service => Engine.GamesService as LocalGamesService ?? ((HttpGamesService)Engine.GamesService).Local;

    /// <summary>Frames of the 3-2-1 between the pause panel sliding out and the run going on: three half seconds.</summary>
    public const int CountdownFrames = 90;

    public void Step(int frames = 1, float dt = 1f / 60f) => _test.Run(frames, dt);

    /// <summary>Steps frames, a few milliseconds of real time apart (a server's answers take real time), until <paramref name="done"/> holds; fails after 15 s.</summary>
    public void StepUntil(Func<bool> done, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(15)) Assert.Fail($"gave up waiting for {what}");
            Thread.Sleep(2);
            Step();
        }
    }

    /// <summary>Keeps obstacle groups from coming: the wave only starts one while none is on its way.</summary>
    public void HoldWaves() => Controller.obstacles_Is_Active = true;

    public SceneObject Find(string name) => Engine.Find(name) ?? throw new InvalidOperationException($"No active '{name}'.");

    /// <summary>
    /// Puts a trigger with <paramref name="tag"/> right on the hero's feet, where it touches on the next
    /// frame, or <paramref name="ahead"/> units in front of them, where the run brings the hero to it.
    /// </summary>
    public SceneObject Touch(string tag, string name = "touch", float ahead = 0f)
    {
        var o = new SceneObject(name, tag) { LocalPosition = Player.player!.Position + new Vector3(ahead, 0.3f, 0) };
        o.AddComponent(new BoxCollider { Size = new Vector2(0.3f, 0.3f) });
        Engine.AddRoot(o);
        return o;
    }

    public void Dispose()
    {
        (Engine.GamesService as IDisposable)?.Dispose();
        _test.Dispose();
        if (!_madeDataDir) return;
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
