namespace Quillrun.Platform;

/// <summary>
/// What the engine knows of the game it runs, handed in by the game: the name its folders, console
/// lines and pictures go under, where its font is, and the file its local games-service record
/// keeps. The engine itself names no game.
/// </summary>
/// <param name="Name">The game's name: its data and cache folders, its folder in the temporary directory, the start of its console errors and of its screenshots' names.</param>
public sealed record AppDescription(string Name)
{
    /// <summary>The pixel font's picture among the resources; without one, labels draw nothing.</summary>
    public string? FontPath { get; init; }

    /// <summary>The file in the data folder whose lock keeps a second game out of it (<see cref="Files.DataFolderLock"/>).</summary>
    public required string LockFile { get; init; }

    /// <summary>The local games-service record's file name in the data folder.</summary>
    public required string GamesServiceFile { get; init; }

    /// <summary>The online service's account file in the data folder: the server played on and the players it made, with their tokens (<see cref="Services.AccountFile"/>).</summary>
    public string OnlineAccountFile { get; init; } = "online-account.json";

    /// <summary>The online service's outbox in the data folder: the unlocks and runs waiting for the server (<see cref="Services.Outbox"/>).</summary>
    public string OutboxFile { get; init; } = "online-outbox.json";

    /// <summary>A file that marks the root of the game's source tree, whose content folder a build run from that tree reads.</summary>
    public string? SourceTreeMarker { get; init; }
}
