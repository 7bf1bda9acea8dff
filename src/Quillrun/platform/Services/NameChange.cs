namespace Quillrun.Platform.Services;

/// <summary>The last change of name: its state, and the server's reason when it refused.</summary>
public readonly record struct NameChange(NameState State, string? Reason);
