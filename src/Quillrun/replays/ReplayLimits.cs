namespace Quillrun.Replays;

/// <summary>How much a verification takes on.</summary>
/// <param name="MaxFrames">The most frames a replay may claim (3 hours at 60 frames a second); more is refused before it runs.</param>
/// <param name="CpuBudget">The longest a verification may run (wall-clock time); null for no limit.</param>
/// <param name="MaxBytes">The largest file taken (4 MiB; a 3-hour run takes far less).</param>
public sealed record ReplayLimits(long MaxFrames = 3L * 60 * 60 * 60, TimeSpan? CpuBudget = null, long MaxBytes = 4 * 1024 * 1024);
