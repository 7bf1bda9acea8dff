namespace Quillrun.Server.Store;

/// <summary>
/// What became of a verification job: the HTTP status the submission is answered with, the
/// verdict's name and the reason for a person (both null for a run stored).
/// </summary>
public sealed record JobOutcome(int Status, string? Verdict, string? Reason);
