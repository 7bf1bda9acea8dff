using BenchmarkDotNet.Attributes;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Services;
using Quillrun.Scaffolding;

namespace Quillrun.Benchmarks.Gameplay;

/// <summary>
/// The gameplay frame of <see cref="GameplayFrameBenchmark"/> with the games service of a player
/// online, its server holding every request unanswered (it has one in hand before the measured
/// frames begin), next to the same frame with the local record alone: the frame loop never waits on
/// the network, so the two should be one. Three bands: the start ramp's speed, a middle one, the top.
/// </summary>
[MemoryDiagnoser]
[MinColumn, MaxColumn, MedianColumn]
public class StallingServerFrameBenchmark
{
    private HeldRun _run = null!;
    private FakeGamesServer? _server;

    [Params(12, 20, 24)]
    public int Speed;

    /// <summary>Whether the game plays online, against a server that answers nothing.</summary>
    [Params(false, true)]
    public bool Online;

    [GlobalSetup]
    public void Setup()
    {
        if (Online) _server = new FakeGamesServer { Behaviour = FakeServerMode.Stall, StallFor = TimeSpan.FromHours(1) };
        _run = HeldRun.Start(Speed, inMemory: true, gamesService: _server is null ? null : Client);
        if (_server is { Arrived: 0 }) throw new InvalidOperationException("the client sent the server nothing");
    }

    [Benchmark]
    public void Frame() => _run.Engine.Step(1f / 60);

    [GlobalCleanup]
    public void Cleanup()
    {
        _server?.ReleaseStalls();
        _run.Dispose();
        _server?.Dispose();
    }

    private HttpGamesService Client(string dataDir)
    {
        var log = new Log();
        return new HttpGamesService(new HttpGamesServiceOptions
        {
            Service = _server!.Address,
            Accounts = AccountFile.Load(dataDir + "online-account.json", new List<string>()),
            OutboxPath = dataDir + "online-outbox.json",
            DataPath = dataDir,
            Local = new LocalGamesService(dataDir + "GamesService.txt", log),
            Log = log,
            // Longer than any run of the benchmark: every request stays in the server's hand.
            RequestTimeout = TimeSpan.FromHours(1),
            FinishGrace = TimeSpan.Zero,
        });
    }
}
