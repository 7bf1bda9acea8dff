using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillrun.Content;
using Quillrun.Platform;
using Quillrun.Run;

namespace Quillrun.Benchmarks.Gameplay;

/// <summary>
/// The gameplay screen's whole frame, headless, held in one speed band: obstacle groups keep coming
/// and the hero, in T-Rex form for good, smashes through them, so stars, effects, contacts and the
/// scenery's recycling all keep working. Also the scenery's visibility tests alone, to show their share.
/// </summary>
[MemoryDiagnoser]
public class GameplayFrameBenchmark
{
    private Quillrun.Platform.Engine _engine = null!;
    private readonly List<SpriteRenderer> _tiles = new();
    private readonly Plane[] _planes = new Plane[6];

    /// <summary>The band's speed; the score is held inside the band.</summary>
    [ParamsSource(nameof(Speeds))]
    public int Speed;

    /// <summary>The start ramp's top speed, below the first band, then every band's.</summary>
    public static IEnumerable<int> Speeds()
    {
        yield return (int)SpeedBands.RampTop;
        foreach (var band in SpeedBands.All.ToArray()) yield return (int)band.Speed;
    }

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

    [GlobalSetup]
    public void Setup()
    {
        string dir = Path.Combine(Path.GetTempPath(), "quillrun-bench-" + Guid.NewGuid().ToString("N")) + Path.DirectorySeparatorChar;
        Directory.CreateDirectory(dir);
        _engine = new Quillrun.Platform.Engine(new EngineOptions { DataPath = dir, CachePath = dir, Log = new Log(), Seed = 5 });
        GameSetup.Configure(_engine);
        _engine.LoadScreenNow(GameSetup.FirstScreen);
        _engine.Step(1f / 60);
        _engine.Screens.Load(ScreenNames.Gameplay);
        _engine.Step(1f / 60);
        _engine.Step(1f / 60);

        var run = GameplayController.instance!;
        run.distance_Factor = DistanceFor(Speed);
        _engine.Step(1f);
        run.distance_Factor = 0f;

        var hero = PlayerController.instance!;
        hero.item_trex_duration = 1e9f;
        var trex = new SceneObject("trex", MyTags.ITEM_T_REX) { LocalPosition = hero.player!.Position + new Vector3(0, 0.3f, 0) };
        trex.AddComponent(new BoxCollider { Size = new Vector2(0.3f, 0.3f) });
        _engine.AddRoot(trex);

        foreach (var o in _engine.Objects)
            if (o.GetComponent<OffScreen>() is not null && o.GetComponent<SpriteRenderer>() is { } r) _tiles.Add(r);
        // Long enough for every group to have come by once (their first showing creates their parts).
        for (int i = 0; i < 60 * 90; i++) _engine.Step(1f / 60);
        if (run.moveSpeed != Speed || hero.player_Died) throw new InvalidOperationException($"band {Speed} not held: {run.moveSpeed}");
    }

    [Benchmark(Baseline = true)]
    public void Frame() => _engine.Step(1f / 60);

    /// <summary>What every scenery tile does each frame to know whether it is still in view.</summary>
    [Benchmark]
    public int VisibilityTests()
    {
        var camera = _engine.MainCamera!;
        int inView = 0;
        foreach (var r in _tiles)
        {
            ViewVolume.CalculatePlanes(camera, _planes);
            if (ViewVolume.TestPlanesAabb(_planes, r.Bounds)) inView++;
        }
        return inView;
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
