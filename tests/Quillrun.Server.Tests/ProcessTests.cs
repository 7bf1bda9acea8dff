/*
 * Starts the server as separate operating-system processes and checks what only that can show:
 * that an acknowledged run survives a kill, and that replicas and workers cooperate through one
 * database. Each test creates an unmigrated store and passes its arguments to the processes, which
 * migrate it themselves. The test keeps its own handle on that store and reads it directly
 * afterwards, beside what the API answers. Neither test has a verifier object or clock to look
 * into, as those live in the child processes.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Json;
using Quillrun.Server.Api;
using Quillrun.Server.Store;
using Quillrun.Server.TestHost;
using Quillrun.Server.Tests.Fixtures;

namespace Quillrun.Server.Tests;

/// <summary>The server as real processes: killed mid-stream, and spread over API replicas and verification workers.</summary>
public sealed class ProcessTests
{
    /// <summary>
    /// All traffic comes from one address and runs as fast as it can, so normal limits would answer
    /// 429. The streams below just go on after any answer but 201, and would hide that.
    /// </summary>
    private static readonly string[] HighLimits =
    [
        "--Limits:PerAddressPerMinute=1000000", "--Limits:PerPlayerPerMinute=1000000", "--Limits:SignUpsPerAddressPerHour=1000000",
        "--Limits:RunsPerPlayerPerMinute=1000000",
    ];

    [Theory]
    [StoreData(StoreKind.Sqlite)]
    [StoreData(StoreKind.Postgres)]
    public async Task Every_run_answered_201_is_on_the_board_after_a_kill_9(StoreKind kind)
    {
        await using var store = await TestStore.CreateAsync(kind, migrate: false);
        string[] args = [.. store.ServerArguments, .. HighLimits, "--Verification:Workers=4"];
        // Holds only runs whose 201 reached the client, since those are what the server has
        // promised to keep. Six streams add to it at once, hence the concurrent bag.
        var acknowledged = new ConcurrentBag<(int Player, string RunId, int Score)>();
        List<PlayerCreated> players;

        await using (var server = await ServerProcess.StartAsync(args))
        {
            using var http = new HttpClient { BaseAddress = server.Url };
            players = [];
            for (int i = 0; i < 24; i++) players.Add((await (await http.PostAsync("/v1/players", null)).Content.ReadFromJsonAsync<PlayerCreated>())!);

            // Six streams, each its own players, each player's scores rising; killed once 40 are answered.
            using var killed = new CancellationTokenSource();
            var streams = Enumerable.Range(0, 6).Select(stream => Task.Run(async () =>
            {
                for (int i = 0; !killed.IsCancellationRequested; i++)
                {
                    // Gives each stream four players of its own, taken in turn: stream 2 at i = 5
                    // submits for player 9 with score 105. No two streams share a player, and each
                    // player's scores rise by four.
                    int player = stream * 4 + i % 4;
                    int score = 100 + i;
                    var request = TestServer.Request(HttpMethod.Post, "/v1/runs", players[player].Token, TestServer.Replay(new TestReplay(score).ToBytes()));
                    try
                    {
                        using var response = await http.SendAsync(request);
                        if (response.StatusCode != HttpStatusCode.Created) continue;
                        var run = (await response.Content.ReadFromJsonAsync<RunAccepted>())!;
                        acknowledged.Add((player, run.RunId, run.Score));
                        // Several streams may pass this point together, so the bag can end with a
                        // few more than 40. The token only ends the loops and is not given to the
                        // requests, so some can still be under way when the kill lands.
                        if (acknowledged.Count >= 40) await killed.CancelAsync();
                    }
                    catch (HttpRequestException)
                    {
                        // The connection died with the server. Whether this run was stored is
                        // unknown, so it is not recorded and nothing is claimed for it.
                        return;
                    }
                }
            })).ToList();
            while (!killed.IsCancellationRequested) await Task.Delay(5);
            // The kill comes before the streams are awaited; the other way round, the server would
            // be idle when it died and the test would prove little.
            server.KillHard();
            await Task.WhenAll(streams);
        }

        await using var restarted = await ServerProcess.StartAsync(args);
        using var after = new HttpClient { BaseAddress = restarted.Url };
        foreach (var (player, runId, score) in acknowledged)
            Assert.NotNull(await store.Store.FindRunAsync(runId));
        foreach (var group in acknowledged.GroupBy(a => a.Player))
        {
            using var response = await after.SendAsync(TestServer.Request(HttpMethod.Get, "/v1/leaderboards/highScore/rank", players[group.Key].Token));
            var me = (await TestServer.JsonAsync(response)).GetProperty("me");
            // At least, not equal: a higher run may have been stored just before the kill without
            // its answer getting out.
            Assert.True(me.GetProperty("score").GetInt32() >= group.Max(a => a.Score));
        }
    }

    [PostgresFact]
    public async Task Two_API_replicas_and_verification_workers_apart_share_one_database()
    {
        await using var store = await TestStore.CreateAsync(StoreKind.Postgres, migrate: false);
        // The replicas only queue replays and the worker processes play them, so a submission is
        // answered only if the two sides find each other through the database.
        string[] api = [.. store.ServerArguments, .. HighLimits, "--verification", "queue"];
        string[] worker = [.. store.ServerArguments, "--worker", "--Verification:Workers=2"];
        // Both replicas start at once: one migrates, the other waits for it.
        var replicas = await Task.WhenAll(ServerProcess.StartAsync(api), ServerProcess.StartAsync(api));
        var workers = await Task.WhenAll(ServerProcess.StartAsync(worker), ServerProcess.StartAsync(worker));
        try
        {
            var clients = replicas.Select(r => new HttpClient { BaseAddress = r.Url }).ToArray();
            var players = new List<PlayerCreated>();
            for (int i = 0; i < 8; i++) players.Add((await (await clients[i % 2].PostAsync("/v1/players", null)).Content.ReadFromJsonAsync<PlayerCreated>())!);

            // Each player's runs go to either replica: the token is good on both, the board is one.
            var statuses = await Task.WhenAll(Enumerable.Range(0, 40).Select(async i =>
            {
                // Every tenth replay claims its score but plays to 1: i = 9, 19, 29 and 39. That
                // makes the 4 refusals and 36 accepted runs counted below.
                var replay = TestServer.Replay(new TestReplay(100 + i, Plays: i % 10 == 9 ? 1 : null, CostMs: 20).ToBytes());
                // The replica changes every third submission. With i % 2 each of the eight players
                // would stay on one replica; this way player 1 uses the first at i = 1 and the
                // second at i = 9.
                using var response = await clients[(i / 3) % 2].SendAsync(TestServer.Request(HttpMethod.Post, "/v1/runs", players[i % players.Count].Token, replay));
                return response.StatusCode;
            }));
            Assert.Equal(36, statuses.Count(s => s == HttpStatusCode.Created));
            Assert.Equal(4, statuses.Count(s => s == HttpStatusCode.UnprocessableEntity));

            var boards = new List<string>();
            foreach (var client in clients)
            {
                using var response = await client.SendAsync(TestServer.Request(HttpMethod.Get, "/v1/leaderboards/highScore/top?limit=20", players[0].Token));
                boards.Add((await TestServer.JsonAsync(response)).GetProperty("rows").GetRawText());
            }
            // Compares the raw JSON, so rows, order and values must all agree. There are eight
            // rows because each player sent five runs and lost at most one to a refusal.
            Assert.Equal(boards[0], boards[1]);
            Assert.Equal(8, System.Text.Json.JsonDocument.Parse(boards[0]).RootElement.GetArrayLength());

            // Every replay was played once, by a worker process, never by an API replica.
            await using var connection = await store.Provider.OpenAsync();
            // Read from the table because the API doesn't say who played a run. Refused replays
            // count as well: all 40 jobs must be there and done.
            await using var jobs = Sql.Command(connection, null, "SELECT worker, done FROM verification_jobs");
            await using var rows = await jobs.ExecuteReaderAsync();
            var playedBy = new List<string>();
            while (await rows.ReadAsync())
            {
                Assert.True(rows.GetBoolean(1));
                playedBy.Add(rows.GetString(0));
            }
            Assert.Equal(40, playedBy.Count);
            var workerIds = workers.Select(w => w.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToHashSet();
            // The process id stands between the first colon and the slash after it, so a name like
            // host:4321/1 gives 4321, which must be one of the two workers' ids.
            Assert.All(playedBy, name => Assert.Contains(name.Split(':')[1].Split('/')[0], workerIds));
        }
        finally
        {
            // Disposing kills the child processes, which would otherwise outlive a failed check.
            // It happens before the store is disposed, while its database is still there.
            foreach (var process in replicas.Concat(workers)) await process.DisposeAsync();
        }
    }
}
