namespace Quillrun.Server;

/// <summary>How submitted replays are run (configuration section "Verification").</summary>
public sealed class VerificationSettings
{
    /// <summary>"local": this process plays them on its own threads; "queue": it puts them in the database for verification workers (PostgreSQL).</summary>
    public string Mode { get; set; } = "local";

    /// <summary>Replays played at once (local mode, and each worker): one a core by default.</summary>
    public int Workers { get; set; } = Environment.ProcessorCount;

    /// <summary>Replays that may wait for a free thread before further submissions are answered 429 (local mode); twice the workers by default.</summary>
    public int QueueLength { get; set; }

    /// <summary>Replays waiting in the database before further submissions are answered 429 (queue mode).</summary>
    public int MaxWaitingJobs { get; set; } = 2000;

    /// <summary>Processor time one replay may take.</summary>
    public TimeSpan CpuBudget { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Frames a replay may claim; a longer one is refused before it runs (an hour at 60 a second).</summary>
    public long MaxFrames { get; set; } = 3L * 60 * 60 * 60;

    /// <summary>Bytes a replay may have.</summary>
    public int MaxBytes { get; set; } = 4 * 1024 * 1024;

    /// <summary>How long a submission in queue mode waits for its worker before it is answered 202.</summary>
    public TimeSpan QueueWait { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>Whether the submissions go to the database's queue.</summary>
    public bool Queued => string.Equals(Mode, "queue", StringComparison.OrdinalIgnoreCase);

    /// <summary>The waiting room of local mode.</summary>
    public int WaitingRoom => QueueLength > 0 ? QueueLength : 2 * Math.Max(1, Workers);
}
