namespace Quillrun.Server.Verification;

/// <summary>
/// How much one replay may ask of the server: its frames (an hour at 60 a second), its processor
/// time and its size in bytes.
/// </summary>
public sealed record RunLimits(long MaxFrames = 3L * 60 * 60 * 60, TimeSpan? CpuBudget = null, long MaxBytes = 4 * 1024 * 1024);
