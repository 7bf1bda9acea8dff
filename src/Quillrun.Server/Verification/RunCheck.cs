namespace Quillrun.Server.Verification;

/// <summary>The outcome of running a replay: its verdict and what the run gave (zeros when it was not run).</summary>
public sealed record RunCheck(
    RunVerdict Verdict,
    RunHeader? Header,
    int Score,
    int Stars,
    int Gems,
    long Frames,
    int? FirstDriftSecond,
    TimeSpan Elapsed,
    string Reason)
{
    /// <summary>A refusal without running anything.</summary>
    public static RunCheck Refused(RunVerdict verdict, RunHeader? header, string reason) =>
        new(verdict, header, 0, 0, 0, 0, null, TimeSpan.Zero, reason);
}
