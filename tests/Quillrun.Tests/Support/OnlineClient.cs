using System.Diagnostics;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Services;
using Quillrun.Scaffolding;

namespace Quillrun.Tests.Support;

/// <summary>
/// An online client on a data folder of its own (kept across <see cref="Restart"/>, as a player's is
/// across starts), against a <see cref="FakeGamesServer"/>, impatient so failures come quickly:
/// a request gives up after <see cref="Timeout"/> (long enough for a busy machine, short enough for a
/// test of a stalling server), the outbox tries again after 30 to 60 ms at first.
/// </summary>
public sealed class OnlineClient : IDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(2);

    private readonly bool _ownsServer;

    public OnlineClient(FakeGamesServer? server = null, string? dataDir = null)
    {
        _ownsServer = server is null;
        Server = server ?? new FakeGamesServer();
        DataDir = dataDir ?? TestEngine.NewDataDir();
        Directory.CreateDirectory(DataDir);
        Service = Start();
    }

    public FakeGamesServer Server { get; }
    public string DataDir { get; }
    public HttpGamesService Service { get; private set; }
    public MemoryLogSink Log { get; } = new();

    public string AccountPath => DataDir + "online-account.json";
    public string OutboxPath => DataDir + "online-outbox.json";

    /// <summary>The client as the game's next start makes it: the old one stopped, a new one on the same folder.</summary>
    public void Restart()
    {
        Service.Dispose();
        Service = Start();
    }

    /// <summary>Writes a replay file into the data folder and gives the run to the client; its path.</summary>
    public string SubmitRun(long score, int hero = 3, string unique = "")
    {
        string name = $"Replays/run-{score}-{hero}-{unique}.replay";
        Directory.CreateDirectory(DataDir + "Replays");
        File.WriteAllBytes(DataDir + name, FakeGamesServer.Replay(score, hero, unique));
        Service.SubmitRun(new FinishedRun("highScore", score, hero, name));
        return name;
    }

    /// <summary>Pumps the client's answers, as the frame loop does, until <paramref name="done"/> holds; fails after 15 s.</summary>
    public void Until(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(15)) Assert.Fail($"gave up waiting for {what}");
            Thread.Sleep(5);
            Service.Update();
        }
    }

    /// <summary>Pumps for a while, the client left to itself.</summary>
    public void Pump(TimeSpan time)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < time)
        {
            Thread.Sleep(5);
            Service.Update();
        }
    }

    private HttpGamesService Start() => Create(Server, DataDir, new Log(Log));

    /// <summary>A client on <paramref name="dataDir"/> as the game makes it, impatient as above unless <paramref name="timeout"/> says otherwise.</summary>
    public static HttpGamesService Create(FakeGamesServer server, string dataDir, Log? log = null, TimeSpan? timeout = null)
    {
        log ??= new Log(new MemoryLogSink());
        return new HttpGamesService(new HttpGamesServiceOptions
        {
            Service = server.Address,
            Accounts = AccountFile.Load(dataDir + "online-account.json", new List<string>()),
            OutboxPath = dataDir + "online-outbox.json",
            DataPath = dataDir,
            Local = new LocalGamesService(dataDir + "GamesService.txt", log),
            Log = log,
            RequestTimeout = timeout ?? Timeout,
            FirstRetry = TimeSpan.FromMilliseconds(60),
            LongestRetry = TimeSpan.FromMilliseconds(240),
            FinishGrace = TimeSpan.FromMilliseconds(500),
        });
    }

    public void Dispose()
    {
        Service.Dispose();
        if (_ownsServer) Server.Dispose();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
