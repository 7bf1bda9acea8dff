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
    [Params(12, 14, 16, 18, 19, 20, 21, 22, 23, 24)]
    public int Speed;

    private static int DistanceFor(int speed) => speed switch
    {
        12 => 10,
        14 => 40,
        16 => 80,
        18 => 120,
        19 => 160,
        20 => 190,
        21 => 220,
        22 => 260,
        23 => 350,
        _ => 500,
    };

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
