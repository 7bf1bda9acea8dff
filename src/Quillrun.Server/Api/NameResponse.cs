namespace Quillrun.Server.Api;

/// <summary>The display name as kept (spaces at the ends trimmed).</summary>
public sealed record NameResponse(string Name);
