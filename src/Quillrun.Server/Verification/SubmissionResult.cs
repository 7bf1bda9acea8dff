namespace Quillrun.Server.Verification;

/// <summary>The HTTP status a submission is answered with, and its JSON body.</summary>
public sealed record SubmissionResult(int Status, object Body);
