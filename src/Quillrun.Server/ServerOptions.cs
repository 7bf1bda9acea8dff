namespace Quillrun.Server;

/// <summary>What the command line asked of the server.</summary>
public sealed record ServerOptions
{
    /// <summary>The folder of the SQLite database (when no PostgreSQL is named).</summary>
    public string? DataDir { get; init; }

    /// <summary>A PostgreSQL connection string (--database, else QUILLRUN_DATABASE).</summary>
    public string? Database { get; init; }

    /// <summary>Run as a verification worker taking jobs from the database, with no API.</summary>
    public bool Worker { get; init; }

    /// <summary>Where to write the OpenAPI document, instead of serving.</summary>
    public string? WriteOpenApi { get; init; }

    public bool Help { get; init; }

    /// <summary>The rest, for the host's own configuration (--urls, --Limits:PerAddressPerMinute=..., ...).</summary>
    public IReadOnlyList<string> HostArguments { get; init; } = [];
}
