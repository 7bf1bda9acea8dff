using BenchmarkDotNet.Attributes;

namespace Quillrun.Benchmarks.Gameplay;

/// <summary>
/// A frame of play that writes a save, against one that does not: a T-Rex pickup writes the
/// achievement file (and the progress file when it unlocks a T-Rex achievement), through to the disk,
/// in the system's temporary folder: handed to the writer, as the window saves (<see cref="Background"/>),
/// or written on the frame itself, as headless runs do. A pickup needs a frame without the item
/// before it, so the frames are measured one at a time.
/// </summary>
[MemoryDiagnoser]
[MinColumn, MaxColumn, MedianColumn]
[InvocationCount(1)]
[IterationCount(100)]
public class SaveFrameBenchmark
{
    private HeldRun _run = null!;

    /// <summary>Whether the frame hands its files to the writer (the window's way) or writes them itself.</summary>
    [Params(true, false)]
    public bool Background { get; set; }

    [GlobalSetup]
    public void Setup() => _run = HeldRun.Start(24, inBackground: Background);

    [Benchmark(Baseline = true)]
    public void Frame() => _run.Engine.Step(1f / 60);

    [IterationSetup(Target = nameof(TrexPickupFrame))]
    public void BeforePickup()
    {
        _run.Engine.Step(1f / 60);
        _run.Trex.Position = HeldRun.WhereTheHeroWillBe();
        _run.Trex.SetActive(true);
    }

    [IterationCleanup(Target = nameof(TrexPickupFrame))]
    public void AfterPickup()
    {
        if (_run.Trex.ActiveInHierarchy) throw new InvalidOperationException("the T-Rex item was not taken");
    }

    /// <summary>The hero meets a T-Rex item on this frame.</summary>
    [Benchmark]
    public void TrexPickupFrame() => _run.Engine.Step(1f / 60);

    [GlobalCleanup]
    public void Cleanup() => _run.Dispose();
}
