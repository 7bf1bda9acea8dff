namespace Quillrun.Server.Api;

/// <summary>A run still waiting for a verification worker when the answer could wait no longer: send it again later.</summary>
public sealed record RunQueued(string RunId, string Status);
