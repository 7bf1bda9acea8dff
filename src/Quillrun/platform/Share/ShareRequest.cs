namespace Quillrun.Platform.Share;

/// <summary>One share the dialog was asked for: a file, or, when there is none, why it could not be made; and what else the player may keep.</summary>
internal sealed record ShareRequest(string? FilePath, string? Problem, string Subject, string Text, ShareResultHandler OnResult, ShareKeepsake? Keepsake = null);
