using BenchmarkDotNet.Attributes;
using Quillrun.Replays;
using Quillrun.Scaffolding;

namespace Quillrun.Benchmarks.Replays;

/// <summary>
/// Verifying a five-minute run, as a server does for every run submitted: the autopilot plays a run
/// from the menu for 18,000 frames (five minutes at 60 a second) and then lets go, and the hero dies
/// a few seconds later; the benchmark runs its replay again headless, drawing nothing. Played with
/// the keyboard (the autopilot's keys) and with the mouse alone (the same decisions as swipes and
/// clicks, the pointer wandering between them), which is the most input a run records. The first
/// verification loads the content every later one shares; the benchmark's warm-up takes it.
/// </summary>
[MemoryDiagnoser]
[MinColumn, MaxColumn, MedianColumn]
public class ReplayVerifyBenchmark
{
    private byte[] _replay = [];

    /// <summary>How the run was played.</summary>
    [Params("keys", "mouse")]
    public string Input = "keys";

    /// <summary>The five-minute run, played with the keys or with the mouse alone.</summary>
    public static RecordedRuns.Run Play(bool byMouse) =>
        RecordedRuns.Play(new RecordedRuns.Options(Seed: 5, ReactionFrames: 12, Mixed: false, LetGoAfter: 18_000, ByMouse: byMouse));

    /// <summary>--record-replay FILE [--mouse]: writes the benchmark's run's replay to a file, for --verify-replay or --replay.</summary>
    public static void Record(string path, bool byMouse)
    {
        var run = Play(byMouse);
        File.WriteAllBytes(path, run.Replay);
        Console.WriteLine($"{path}: {run.Frames} frames, score {run.Score}, stars {run.Stars}, gems {run.Gems}, {run.Replay.Length} bytes");
    }

    [GlobalSetup]
    public void Setup()
    {
        var run = Play(Input == "mouse");
        _replay = run.Replay;
        var check = ReplayVerifier.Verify(_replay);
        if (check.Verdict != ReplayVerdict.Reproduced || run.Frames < 18_000)
            throw new InvalidOperationException($"the run to verify: {run.Frames} frames, {check.Reason}");
        Console.WriteLine($"// {Input}: {run.Frames} frames ({run.Frames / 3600.0:F2} minutes), score {run.Score}, {_replay.Length} bytes");
    }

    [Benchmark]
    public ReplayVerdict Verify() => ReplayVerifier.Verify(_replay).Verdict;
}
