using System.Collections.Concurrent;

namespace Quillrun.Server.Verification;

/// <summary>
/// A fixed number of threads of its own that play replays, and a waiting room of fixed size in
/// front of them: a flood of submissions fills the room and the rest are turned away (429), so the
/// verifier never has more than its threads and the machine's other work is never starved. Each
/// replay gets the processor budget, and is cancelled at twice that in wall time. The same bytes
/// submitted while they are being played wait for that one run.
/// </summary>
public sealed class VerificationPool : IDisposable
{
    private readonly IRunVerifier _verifier;
    private readonly RunLimits _limits;
    private readonly TimeSpan _wallBudget;
    private readonly BlockingCollection<Job> _waiting;
    private readonly ConcurrentDictionary<string, Task<RunCheck>> _inFlight = new(StringComparer.Ordinal);
    private readonly Thread[] _threads;
    private readonly ILogger _log;
    private readonly Lock _gate = new();
    private int _busy;

    public VerificationPool(IRunVerifier verifier, VerificationSettings settings, ILogger<VerificationPool> log)
    {
        _verifier = verifier;
        _log = log;
        _limits = new RunLimits(settings.MaxFrames, settings.CpuBudget, settings.MaxBytes);
        _wallBudget = settings.CpuBudget * 2;
        _waiting = new BlockingCollection<Job>(settings.WaitingRoom);
        _threads = new Thread[Math.Max(1, settings.Workers)];
        for (int i = 0; i < _threads.Length; i++)
        {
            _threads[i] = new Thread(Work) { IsBackground = true, Name = $"verifier {i + 1}" };
            _threads[i].Start();
        }
    }

    /// <summary>Replays being played now.</summary>
    public int Busy => Volatile.Read(ref _busy);

    /// <summary>Whether a new replay would be turned away now (asked before its body is read).</summary>
    public bool Full => _waiting.Count >= _waiting.BoundedCapacity;

    /// <summary>The check of <paramref name="replay"/>, shared with any run of the same bytes under way; null when the waiting room is full.</summary>
    public Task<RunCheck>? TryVerify(string runId, byte[] replay)
    {
        lock (_gate)
        {
            if (_inFlight.TryGetValue(runId, out var running)) return running;
            var job = new Job(replay, new TaskCompletionSource<RunCheck>(TaskCreationOptions.RunContinuationsAsynchronously));
            if (_waiting.IsAddingCompleted || !_waiting.TryAdd(job)) return null;
            _inFlight[runId] = job.Done.Task;
            job.Done.Task.ContinueWith(_ => _inFlight.TryRemove(runId, out Task<RunCheck>? _), TaskScheduler.Default);
            return job.Done.Task;
        }
    }

    private void Work()
    {
        foreach (var job in _waiting.GetConsumingEnumerable())
        {
            Interlocked.Increment(ref _busy);
            try
            {
                using var cancel = new CancellationTokenSource(_wallBudget);
                job.Done.TrySetResult(_verifier.Verify(job.Replay, _limits, cancel.Token));
            }
            catch (Exception e)
            {
                // The verifier promises not to throw for bad input; if it does, the replay proves nothing.
                _log.LogError(e, "The verifier failed on a replay");
                job.Done.TrySetResult(RunCheck.Refused(RunVerdict.Unreadable, null, "the replay could not be played"));
            }
            finally
            {
                Interlocked.Decrement(ref _busy);
            }
        }
    }

    public void Dispose()
    {
        _waiting.CompleteAdding();
        foreach (var thread in _threads) thread.Join(TimeSpan.FromSeconds(5));
        _waiting.Dispose();
    }

    private sealed record Job(byte[] Replay, TaskCompletionSource<RunCheck> Done);
}
