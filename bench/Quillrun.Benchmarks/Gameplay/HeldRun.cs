using System.Numerics;
using Quillrun;
using Quillrun.Content;
using Quillrun.Platform;
using Quillrun.Platform.Files;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Services;
using Quillrun.Run;

namespace Quillrun.Benchmarks.Gameplay;

/// <summary>
/// The whole game headless, on the gameplay screen, its run held in one speed band: obstacle groups
/// keep coming and the hero, in T-Rex form for good, smashes through them, so stars, effects,
/// contacts and the scenery's recycling all keep working.
/// </summary>
internal sealed class HeldRun : IDisposable
{
    private HeldRun(Quillrun.Platform.Engine engine, SceneObject trex)
    {
        Engine = engine;
        Trex = trex;
    }

    public Quillrun.Platform.Engine Engine { get; }

    /// <summary>The T-Rex item the hero took; inactive since.</summary>
    public SceneObject Trex { get; }

    /// <summary>The start ramp's top speed, below the first band, then every band's.</summary>
    public static IEnumerable<int> Speeds()
    {
        yield return (int)SpeedBands.RampTop;
        foreach (var band in SpeedBands.All.ToArray()) yield return (int)band.Speed;
    }

    /// <summary>
    /// A fresh data folder and a game on its main menu, nothing stepped yet. With <paramref name="inMemory"/>
    /// the folder is in memory where the system has one (/dev/shm): a save still does all its work
    /// and its system calls, but never waits for a disk, whose wait the save frames' own benchmark
    /// measures; otherwise it is in the system's temporary folder, on its disk. The files are written
    /// as the window writes them, in the background, or with <paramref name="inBackground"/> false
    /// each at once on the frame that saves, as headless runs do.
    /// </summary>
    /// <param name="gamesService">Makes the games service for the data folder; by default the local record.</param>
    public static Quillrun.Platform.Engine NewGame(int width = 1280, int height = 720, bool inMemory = false, bool inBackground = true,
        Func<string, IGamesService>? gamesService = null)
    {
        string root = inMemory && Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        string dir = Path.Combine(root, "quillrun-bench-" + Guid.NewGuid().ToString("N")) + Path.DirectorySeparatorChar;
        Directory.CreateDirectory(dir);
        var engine = new Quillrun.Platform.Engine(new EngineOptions
        {
            App = GameSetup.App,
            DataPath = dir,
            CachePath = dir,
            Log = new Log(),
            Seed = 5,
            ScreenWidth = width,
            ScreenHeight = height,
            Files = new FileWriter(inBackground),
            GamesService = gamesService?.Invoke(dir),
        });
        GameSetup.Configure(engine);
        engine.LoadScreenNow(GameSetup.FirstScreen);
        engine.Step(1f / 60);
        return engine;
    }

    /// <summary>
    /// Loads the gameplay screen, which is built by the end of the frame this steps, its run to start
    /// on its first frame as a returning player's does: the fresh data folder would have it wait for
    /// "GO!" as a new player's first runs do.
    /// </summary>
    public static void LoadRun(Quillrun.Platform.Engine engine)
    {
        engine.Screens.Load(ScreenNames.Gameplay);
        engine.Step(1f / 60);
        GameplayController.instance!.run_Start!.hintRuns = 0;
    }

    /// <summary>Starts a run and holds it in the band of <paramref name="speed"/> once every group has come by (see <see cref="NewGame"/> for the parameters).</summary>
    public static HeldRun Start(int speed, bool inMemory = false, bool inBackground = true, Func<string, IGamesService>? gamesService = null)
    {
        var engine = NewGame(inMemory: inMemory, inBackground: inBackground, gamesService: gamesService);
        LoadRun(engine);
        engine.Step(1f / 60);

        var run = GameplayController.instance!;
        run.distance_Factor = DistanceFor(speed);
        engine.Step(1f);
        run.distance_Factor = 0f;

        var hero = PlayerController.instance!;
        hero.item_trex_duration = 1e9f;
        var trex = new SceneObject("trex", MyTags.ITEM_T_REX) { LocalPosition = OnTheHero() };
        trex.AddComponent(new BoxCollider { Size = new Vector2(0.3f, 0.3f) });
        engine.AddRoot(trex);

        // Long enough for every group to have come by once (their first showing creates their parts).
        for (int i = 0; i < 60 * 90; i++) engine.Step(1f / 60);
        if (run.moveSpeed != speed || hero.player_Died) throw new InvalidOperationException($"band {speed} not held: {run.moveSpeed}");
        return new HeldRun(engine, trex);
    }

    /// <summary>On the hero's feet.</summary>
    public static Vector3 OnTheHero() => PlayerController.instance!.player!.Position + new Vector3(0, 0.3f, 0);

    /// <summary>Where a trigger touches the hero on the next frame of 1/60 s, the view having moved on by then.</summary>
    public static Vector3 WhereTheHeroWillBe() => OnTheHero() + new Vector3(GameplayController.instance!.moveSpeed / 60f, 0, 0);

    /// <summary>A distance inside the band of <paramref name="speed"/>: half-way to the next band, 100 into the last.</summary>
    private static float DistanceFor(int speed)
    {
        var bands = SpeedBands.All;
        for (int i = 0; i < bands.Length; i++)
        {
            if ((int)bands[i].Speed != speed) continue;
            return i + 1 < bands.Length ? (bands[i].From + bands[i + 1].From) / 2f : bands[i].From + 100f;
        }
        return bands[0].From / 3f;
    }

    public void Dispose() => Close(Engine);

    /// <summary>Ends a game of <see cref="NewGame"/> and takes its data folder away.</summary>
    public static void Close(Quillrun.Platform.Engine engine)
    {
        engine.Dispose();
        (engine.GamesService as IDisposable)?.Dispose();
        try
        {
            Directory.Delete(engine.Paths.PersistentDataPath, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system to clear.
        }
    }
}
