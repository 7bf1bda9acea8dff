namespace Quillrun.Server.Store;

/// <summary>A replay waiting for a verification worker.</summary>
public sealed record VerificationJob(long Id, string RunId, long PlayerSeq, byte[] Replay);
