namespace Quillrun.Platform.Files;

/// <summary>A folder the game picked by itself, and, when it is not the usual one, why.</summary>
public readonly record struct FolderChoice(string Path, string? Fallback);
