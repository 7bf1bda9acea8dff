using Quillrun.Platform.Logging;

namespace Quillrun.Platform.Services;

/// <summary>What an <see cref="HttpGamesService"/> works with: its server, its files, its local record, and how patient it is.</summary>
public sealed class HttpGamesServiceOptions
{
    /// <summary>The server's root (<see cref="ServiceAddress.Parse"/>).</summary>
    public required Uri Service { get; init; }

    /// <summary>The data folder's account file: the player this server made, if any, is in it, and a new one goes into it.</summary>
    public required AccountFile Accounts { get; init; }

    /// <summary>The outbox's file.</summary>
    public required string OutboxPath { get; init; }

    /// <summary>The data folder, with its trailing separator: a relative replay path is inside it.</summary>
    public required string DataPath { get; init; }

    /// <summary>The client's own record, which answers every question at once.</summary>
    public required LocalGamesService Local { get; init; }

    /// <summary>The game's log (written from the frame loop's thread only).</summary>
    public required Log Log { get; init; }

    /// <summary>The game's version, for the requests' User-Agent.</summary>
    public string Version { get; init; } = "";

    /// <summary>What sends the requests; by default the system's sockets (tests give their own).</summary>
    public HttpMessageHandler? Handler { get; init; }

    /// <summary>How long one request may take, connecting included, before it counts as no answer.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The longest wait after a first failure before the outbox tries again.</summary>
    public TimeSpan FirstRetry { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>The longest wait between tries.</summary>
    public TimeSpan LongestRetry { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>How long a client that is stopping goes on sending what waits while the server answers.</summary>
    public TimeSpan FinishGrace { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>Draws the jitter of the waits, 0 to 1; by default the shared random numbers.</summary>
    public Func<double>? Jitter { get; init; }

    /// <summary>Rows fetched of a board's top.</summary>
    public int TopRows { get; init; } = 10;

    /// <summary>Rows asked for around the player.</summary>
    public int AroundRows { get; init; } = 5;
}
