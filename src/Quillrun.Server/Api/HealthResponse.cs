namespace Quillrun.Server.Api;

/// <summary>The server is up and its store answers.</summary>
public sealed record HealthResponse(string Status);
