using System.Globalization;
using Quillrun.Server.Store;

namespace Quillrun.Server.Verification;

/// <summary>
/// A verification worker apart from the API (<c>--worker</c>): its threads take replays from the
/// database's queue, each holding its job's row in a transaction while it plays it, and store the
/// run and the job's outcome in one commit. Any number of them, on any machines, share one queue.
/// </summary>
public sealed class VerificationWorker(GameStore store, RunSubmissions submissions, VerificationSettings settings, TimeProvider clock,
    ILogger<VerificationWorker> log) : BackgroundService
{
    private static readonly TimeSpan Idle = TimeSpan.FromMilliseconds(20);

    /// <summary>Jobs this process has finished.</summary>
    public long Finished => Interlocked.Read(ref _finished);

    private long _finished;

    protected override Task ExecuteAsync(CancellationToken stopping)
    {
        string name = $"{Environment.MachineName}:{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}";
        var loops = new Task[Math.Max(1, settings.Workers)];
        for (int i = 0; i < loops.Length; i++)
        {
            string worker = $"{name}/{i + 1}";
            loops[i] = Task.Factory.StartNew(() => LoopAsync(worker, stopping), stopping, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap();
        }
        return Task.WhenAll(loops);
    }

    private async Task LoopAsync(string worker, CancellationToken stopping)
    {
        while (!stopping.IsCancellationRequested)
        {
            try
            {
                bool took = await store.TakeJobAsync(worker,
                    (job, connection, transaction) => submissions.VerifyJobAsync(job, connection, transaction, stopping),
                    clock.GetUtcNow().ToUnixTimeMilliseconds(), stopping);
                if (took) Interlocked.Increment(ref _finished);
                else await Task.Delay(Idle, stopping);
            }
            catch (OperationCanceledException) when (stopping.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                // The job's transaction rolled back: it waits for the next worker (maybe this one).
                log.LogError(e, "A verification job failed");
                await Task.Delay(TimeSpan.FromSeconds(1), stopping).ContinueWith(_ => { }, TaskScheduler.Default);
            }
        }
    }
}
