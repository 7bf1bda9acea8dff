using Quillrun.Platform.Logging;

namespace Quillrun.Platform.Services;

/// <summary>
/// Which games service a start plays with. A server named on the command line is remembered in the
/// data folder's account file, and later starts play on it too; "off" forgets it. With no server
/// named now or before the game keeps its local record alone, as it always did, and writes nothing new.
/// </summary>
public static class OnlineChoice
{
    /// <summary>What the command line says to forget the server.</summary>
    public const string Off = "off";

    /// <summary>
    /// The client of the server to play on, started, or null for the local record alone.
    /// </summary>
    /// <param name="asked">The server the command line named, or null.</param>
    /// <param name="off">The command line said <see cref="Off"/>.</param>
    /// <param name="dataPath">The data folder, with its trailing separator.</param>
    /// <param name="app">The game, for its files' names.</param>
    /// <param name="log">The game's log.</param>
    /// <param name="version">The game's version.</param>
    public static HttpGamesService? Start(Uri? asked, bool off, string dataPath, AppDescription app, Log log, string version)
    {
        var problems = new List<string>();
        var accounts = AccountFile.Load(dataPath + app.OnlineAccountFile, problems);
        foreach (var p in problems) log.Warning($"Online: {p}.");
        var before = accounts.Service;
        if (off) accounts.Service = null;
        else if (asked is not null) accounts.Service = asked;
        if (accounts.Service != before && accounts.Save() is { } e)
            log.Warning($"Online: {LogText.Plain(accounts.Path)} cannot be written, so the next start will not remember the server: {LogText.Clean(e.Message)}");
        if (off && before is not null) log.Message($"Online: the server {ServiceAddress.HostOf(before)} is forgotten; the game keeps its local record alone.");
        if (accounts.Service is not { } service) return null;

        var player = accounts.PlayerOn(service);
        log.Message(player is null
            ? $"Online: playing on {service.AbsoluteUri}; the server makes a player for this data folder when it first answers."
            : $"Online: playing on {service.AbsoluteUri} as {LogText.Quote(player.Name)}.");
        return new HttpGamesService(new HttpGamesServiceOptions
        {
            Service = service,
            Accounts = accounts,
            OutboxPath = dataPath + app.OutboxFile,
            DataPath = dataPath,
            Local = new LocalGamesService(dataPath + app.GamesServiceFile, log),
            Log = log,
            Version = version,
        });
    }
}
