namespace Quillrun.Server.Store;

/// <summary>A player as stored: the store's own number for them, their public id, the hash of their token and their name.</summary>
public sealed record PlayerRecord(long Seq, Guid Id, byte[] TokenHash, string Name);
