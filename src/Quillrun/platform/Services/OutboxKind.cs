namespace Quillrun.Platform.Services;

/// <summary>What an <see cref="OutboxItem"/> asks the server for.</summary>
public enum OutboxKind
{
    /// <summary>An achievement's unlock, claimed.</summary>
    Unlock,

    /// <summary>A finished run, proven by its replay.</summary>
    Run,
}
