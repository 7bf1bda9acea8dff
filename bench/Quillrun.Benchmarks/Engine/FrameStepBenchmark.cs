using BenchmarkDotNet.Attributes;
using Quillrun;
using Quillrun.Platform;
using Quillrun.Platform.Logging;
using Quillrun.Scaffolding;

namespace Quillrun.Benchmarks.Engine;

/// <summary>The engine's whole frame (update, draw list, end of frame) on a synthetic busy scene.</summary>
[MemoryDiagnoser]
[MinColumn, MaxColumn, MedianColumn]
public class FrameStepBenchmark
{
    private Quillrun.Platform.Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        string dir = Path.Combine(Path.GetTempPath(), "quillrun-bench") + Path.DirectorySeparatorChar;
        _engine = new Quillrun.Platform.Engine(new EngineOptions { App = GameSetup.App, DataPath = dir, CachePath = dir, Log = new Log() });
        SyntheticScene.Build(_engine);
        // Warm up caches, pools and list capacities before measuring the steady state.
        for (int i = 0; i < 300; i++) _engine.Step(1f / 60);
    }

    [Benchmark]
    public void Frame() => _engine.Step(1f / 60);

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
