using BenchmarkDotNet.Attributes;
using Quillrun.Replays;

namespace Quillrun.Benchmarks.Gameplay;

/// <summary>
/// The gameplay frame with its run recorded (as every run is) and without: the held run of
/// <see cref="GameplayFrameBenchmark"/> at the top speed, its run session taken away for the frame
/// without. The difference is all recording costs a frame: the input's record, the frame's end (the
/// items' timers, the check every second).
/// </summary>
[MemoryDiagnoser]
[MinColumn, MaxColumn, MedianColumn]
public class RecordedFrameBenchmark
{
    private HeldRun _run = null!;

    [Params(false, true)]
    public bool Recorded;

    [GlobalSetup]
    public void Setup()
    {
        _run = HeldRun.Start(24, inMemory: true);
        if (Recorded) return;
        var session = _run.Engine.FindComponent<RunSession>() ?? throw new InvalidOperationException("the run has no session");
        session.Owner.Destroy();
        _run.Engine.Step(1f / 60);
        if (_run.Engine.InputTap is not null) throw new InvalidOperationException("the run is still recorded");
    }

    [Benchmark]
    public void Frame() => _run.Engine.Step(1f / 60);

    [GlobalCleanup]
    public void Cleanup() => _run.Dispose();
}
