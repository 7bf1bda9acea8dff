using System.Diagnostics;
using Quillrun.Server.Verification;

namespace Quillrun.Server.TestHost;

/// <summary>
/// Plays <see cref="TestReplay"/> files: reproduces what they claim unless "plays" says otherwise,
/// burns the processor for their "cost", and runs a "spin" one until the budget or the token stops
/// it. Counts what it was asked to play, and how many at once at most.
/// </summary>
public sealed class TestRunVerifier : IRunVerifier
{
    private int _running;
    private int _mostAtOnce;
    private int _verified;

    public IReadOnlyList<string> AcceptedGameVersions { get; } = [TestReplay.AcceptedVersion];

    /// <summary>Replays this verifier was asked to play.</summary>
    public int Verified => Volatile.Read(ref _verified);

    /// <summary>The most it played at the same time.</summary>
    public int MostAtOnce => Volatile.Read(ref _mostAtOnce);

    public RunHeader ReadHeader(ReadOnlySpan<byte> file) => TestReplay.Read(file).Header;

    public RunCheck Verify(ReadOnlySpan<byte> file, RunLimits limits, CancellationToken cancel)
    {
        Interlocked.Increment(ref _verified);
        int now = Interlocked.Increment(ref _running);
        int most;
        while (now > (most = Volatile.Read(ref _mostAtOnce)) && Interlocked.CompareExchange(ref _mostAtOnce, now, most) != most) { }
        try
        {
            return Play(file, limits, cancel);
        }
        finally
        {
            Interlocked.Decrement(ref _running);
        }
    }

    private static RunCheck Play(ReadOnlySpan<byte> file, RunLimits limits, CancellationToken cancel)
    {
        var clock = Stopwatch.StartNew();
        (RunHeader header, int plays, bool spin, int cost) replay;
        try
        {
            replay = TestReplay.Read(file);
        }
        catch (InvalidRunException e)
        {
            return RunCheck.Refused(RunVerdict.Unreadable, null, e.Message);
        }
        var budget = limits.CpuBudget ?? TimeSpan.FromSeconds(10);
        var spend = replay.spin ? TimeSpan.MaxValue : TimeSpan.FromMilliseconds(replay.cost);
        while (clock.Elapsed < spend)
        {
            if (cancel.IsCancellationRequested || clock.Elapsed > budget)
                return RunCheck.Refused(RunVerdict.TooLong, replay.header, "the replay used up its time");
            Thread.SpinWait(1000);
        }
        var h = replay.header;
        return replay.plays == h.ClaimedScore
            ? new RunCheck(RunVerdict.Reproduced, h, h.ClaimedScore, h.ClaimedStars, h.ClaimedGems, h.ClaimedFrames, null, clock.Elapsed, "reproduced")
            : new RunCheck(RunVerdict.Drifted, h, replay.plays, h.ClaimedStars, h.ClaimedGems, h.ClaimedFrames, 12, clock.Elapsed,
                $"drifted at second 12: it plays to {replay.plays}");
    }
}
