namespace Quillrun.Server.Store;

/// <summary>The database was migrated by a newer server than this one.</summary>
public sealed class StoreTooNewException(string message) : Exception(message);
