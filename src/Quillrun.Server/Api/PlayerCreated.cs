namespace Quillrun.Server.Api;

/// <summary>A new player: their id, the token that signs them in (shown this once; the server keeps only its hash) and their name.</summary>
public sealed record PlayerCreated(string PlayerId, string Token, string Name);
