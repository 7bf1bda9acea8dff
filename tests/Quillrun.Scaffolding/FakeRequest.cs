namespace Quillrun.Scaffolding;

/// <summary>One request as the <see cref="FakeGamesServer"/> saw it: method, path with its query, the bearer token given (or null), the body.</summary>
public sealed record FakeRequest(string Method, string Path, string? Token, byte[] Body);
