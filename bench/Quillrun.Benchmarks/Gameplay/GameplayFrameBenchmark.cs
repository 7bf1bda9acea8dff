using BenchmarkDotNet.Attributes;
using Quillrun.Platform.Rendering;
using Quillrun.Run;

namespace Quillrun.Benchmarks.Gameplay;

/// <summary>
/// The gameplay screen's whole frame, headless, held in one speed band (see <see cref="HeldRun"/>).
/// Also the scenery's visibility tests alone, to show their share. The data folder is in memory:
/// the run saves whenever the hero takes a T-Rex item (about every 770 frames), and a save's wait
/// for the disk, which <see cref="SaveFrameBenchmark"/> measures, would otherwise be a good part of
/// the average frame and swing with the disk.
/// </summary>
[MemoryDiagnoser]
[MinColumn, MaxColumn, MedianColumn]
public class GameplayFrameBenchmark
{
    private HeldRun _run = null!;
    private readonly List<SpriteRenderer> _tiles = new();

    /// <summary>The band's speed; the score is held inside the band.</summary>
    [ParamsSource(nameof(Speeds))]
    public int Speed;

    public static IEnumerable<int> Speeds() => HeldRun.Speeds();

    [GlobalSetup]
    public void Setup()
    {
        _run = HeldRun.Start(Speed, inMemory: true);
        foreach (var o in _run.Engine.Objects)
            if (o.GetComponent<OffScreen>() is not null && o.GetComponent<SpriteRenderer>() is { } r) _tiles.Add(r);
    }

    [Benchmark(Baseline = true)]
    public void Frame() => _run.Engine.Step(1f / 60);

    /// <summary>What every scenery tile does each frame to know whether it is still in view.</summary>
    [Benchmark]
    public int VisibilityTests()
    {
        var camera = _run.Engine.MainCamera!;
        int inView = 0;
        foreach (var r in _tiles)
            if (camera.Sees(r.Bounds)) inView++;
        return inView;
    }

    [GlobalCleanup]
    public void Cleanup() => _run.Dispose();
}
