namespace Quillrun.Platform.Services;

/// <summary>
/// What a games-service client that has a server offers beyond <see cref="IGamesService"/>: the
/// leaderboards as last fetched, the player's name, and how the last run fared. Everything is
/// answered at once from what the client holds; <see cref="Refresh"/>, <see cref="Rename"/>,
/// <see cref="SignIn"/> and <see cref="Retry"/> only ask, and their answers arrive in later frames
/// (<see cref="Changes"/> tells when). Called from the frame loop's thread only.
/// </summary>
public interface ILeaderboards
{
    /// <summary>Where the client stands with its server.</summary>
    OnlineStatus Status { get; }

    /// <summary>The server's host (and port), to name it to the player.</summary>
    string ServiceHost { get; }

    /// <summary>The player's name on the server; null until the server made the player.</summary>
    string? PlayerName { get; }

    /// <summary>Unlocks and runs waiting in the outbox for the server.</summary>
    int Waiting { get; }

    /// <summary>The last run given to <see cref="IGamesService.SubmitRun"/> in this session and what became of it.</summary>
    RunStanding LastRun { get; }

    /// <summary>The last change of name asked for and what became of it.</summary>
    NameChange NameChange { get; }

    /// <summary>Changes whenever any answer of this interface may have changed.</summary>
    long Changes { get; }

    /// <summary>The page of <paramref name="board"/> last fetched in this session, or null.</summary>
    LeaderboardPage? Page(string board);

    /// <summary>Asks the server for <paramref name="board"/>'s top rows and the rows around the player.</summary>
    void Refresh(string board);

    /// <summary>Asks the server to call the player <paramref name="name"/>.</summary>
    void Rename(string name);

    /// <summary>After the server forgot this player's token: becomes a new player there, whom what waits in the outbox then goes to.</summary>
    void SignIn();

    /// <summary>Tries the server again now rather than when the wait after the last failure is over.</summary>
    void Retry();
}
