namespace Quillrun.Server.Store;

/// <summary>One numbered step of the schema, as the store's own SQL.</summary>
public sealed record Migration(int Version, string Name, string Script);
