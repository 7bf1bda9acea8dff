/*
 * Sends a TestServer, over real HTTP, what a well-behaved client would not: forged tokens, replays
 * that don't prove their score, oversized bodies, one run from many players, and floods. Each test
 * starts its own server and uses command-line settings to tighten just the limit, budget or pool
 * it is about, leaving the others high so that they can't cause the refusal. The checks look at
 * two sides: the HTTP answer, and the counters on server.Verifier, which tell whether a refused
 * request still cost a play. Tests that turn on what the store keeps run on both stores, the rest
 * on SQLite alone.
 */
using System.Net;
using System.Net.Http.Json;
using Quillrun.Server.Accounts;
using Quillrun.Server.Api;
using Quillrun.Server.TestHost;
using Quillrun.Server.Tests.Fixtures;

namespace Quillrun.Server.Tests;

/// <summary>What a hostile client sends, and that none of it reaches the boards or wears out the server.</summary>
public sealed class HostileRequestTests
{
    /// <summary>
    /// Method and path of calls that need a token. The last path is expected to answer 401 like the
    /// rest, which holds the server to checking the token before it admits that a path doesn't
    /// exist.
    /// </summary>
    public static TheoryData<string, string> ProtectedCalls => new()
    {
        { "PUT", "/v1/players/me/name" },
        { "POST", "/v1/runs" },
        { "GET", "/v1/leaderboards/highScore/top" },
        { "GET", "/v1/leaderboards/highScore-weekly/around-me" },
        { "GET", "/v1/leaderboards/highScore/rank" },
        { "POST", "/v1/achievements/score100" },
        { "GET", "/v1/players/me/achievements" },
        { "GET", "/v1/no-such-thing" },
    };

    [Theory]
    [MemberData(nameof(ProtectedCalls))]
    public async Task Missing_and_forged_tokens_are_answered_401(string method, string path)
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite);
        var ann = await server.NewPlayerAsync();
        // A well-formed secret that belongs to nobody here. Joined to Ann's own id below, it makes
        // a token of the right shape that names a real player, so only comparing the secret can
        // refuse it.
        string otherSecret = Tokens.Issue(Guid.NewGuid(), out _).Split('.')[1];
        // Several entries differ from the real token in the last character or two, where a lenient
        // decoder could take two spellings for the same secret. The first of them picks B if the
        // token ends in A and A otherwise, so it always differs; the fixed B and D are forgeries
        // only as long as Tokens.Issue ends no token in either letter.
        string[] forged =
        [
            "",
            "not-a-token",
            ann.Token[..^1] + (ann.Token[^1] == 'A' ? 'B' : 'A'),
            ann.Token[..^1] + 'B',
            ann.Token[..^1] + 'D',
            ann.Token[..^1] + '*',
            ann.Token[..^2] + "==",
            ann.PlayerId.Replace("-", "") + "." + otherSecret,
            Tokens.Issue(Guid.NewGuid(), out _),
            ann.Token + "x",
            "' OR '1'='1",
        ];
        // The null in front sends no Authorization header at all, which makes twelve requests for
        // each protected call.
        foreach (string? token in forged.Prepend(null))
        {
            using var response = await server.SendAsync(new HttpMethod(method), path, token, TestServer.Replay(new TestReplay(900).ToBytes()));
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
            Assert.False(string.IsNullOrEmpty((await TestServer.JsonAsync(response)).GetProperty("error").GetString()));
        }
        // The control: Ann's untouched token still works, so the refusals came from the changes to
        // it. The zero plays matter for the POST to /v1/runs, which carried a readable replay each
        // time.
        using var good = await server.GetAsync("/v1/leaderboards/highScore/top", ann.Token);
        Assert.Equal(HttpStatusCode.OK, good.StatusCode);
        Assert.Equal(0, server.Verifier.Verified);

        // The store holds the secret's hash, never the token.
        var kept = await server.Store.Store.FindPlayerAsync(Guid.Parse(ann.PlayerId));
        // TryRead works the hash out from the token as the client holds it; finding the same bytes
        // in the store shows that the two sides meet only in the hash.
        Assert.True(Tokens.TryRead(ann.Token, out _, out byte[] hash));
        Assert.Equal(hash, kept!.TokenHash);
    }

    [Theory]
    [StoreData(StoreKind.Sqlite)]
    [StoreData(StoreKind.Postgres)]
    public async Task Replays_that_do_not_prove_their_run_are_refused_and_stay_off_the_board(StoreKind kind)
    {
        // The budget is cut to 300 ms so that the replay that never ends is stopped quickly; the
        // other replays here are refused for other reasons.
        await using var server = await TestServer.StartAsync(kind, "--Verification:CpuBudget=00:00:00.300");
        var ann = await server.NewPlayerAsync();

        // Claims 5000, plays to 200: the verifier says it drifted.
        await Refused(server, ann.Token, new TestReplay(5000, Plays: 200).ToBytes(), 422, "Drifted");
        // Not a replay at all, or an empty body.
        await Refused(server, ann.Token, "#!/bin/sh\nrm -rf /\n"u8.ToArray(), 422, "Unreadable");
        await Refused(server, ann.Token, [], 422, "Unreadable");
        await Refused(server, ann.Token, new TestReplay(300, Hero: 12).ToBytes(), 422, "Unreadable");
        // Still one, from the drifted replay: the script, the empty body and the replay with hero
        // 12 were all refused without reaching the verifier's count.
        Assert.Equal(1, server.Verifier.Verified);
        // A bomb that claims a trillion frames is refused before anything plays it.
        await Refused(server, ann.Token, new TestReplay(300, Frames: 1_000_000_000_000).ToBytes(), 422, "TooLong");
        Assert.Equal(1, server.Verifier.Verified);
        // One that never ends is stopped by its budget.
        await Refused(server, ann.Token, new TestReplay(300, Spin: true).ToBytes(), 422, "TooLong");
        // Two now, unlike the trillion-frame claim: nothing in this replay's stated length gives
        // it away, so it had to be started before the budget could stop it.
        Assert.Equal(2, server.Verifier.Verified);

        // Another build's replay: 409 and the builds this server runs.
        using (var other = await server.SubmitAsync(ann.Token, new TestReplay(300, Version: "0.9.0\u001b[31m")))
        {
            Assert.Equal(HttpStatusCode.Conflict, other.StatusCode);
            var body = await TestServer.JsonAsync(other);
            Assert.Equal([TestReplay.AcceptedVersion], body.GetProperty("acceptedVersions").EnumerateArray().Select(v => v.GetString()));
            // The version sent holds a terminal escape character. GetString undoes JSON escaping,
            // so this fails if the character is echoed in either form, raw or escaped.
            Assert.DoesNotContain('\u001b', body.GetProperty("error").GetString()!);
        }

        // Looks at the board after all the refusals, since a refused answer alone wouldn't show
        // that nothing had been stored on the way.
        using var top = await server.GetAsync("/v1/leaderboards/highScore/top", ann.Token);
        Assert.Equal(0, (await TestServer.JsonAsync(top)).GetProperty("rows").GetArrayLength());
    }

    /// <summary>
    /// Submits a replay and expects the given status, the machine-readable verdict and some error
    /// text. The text is only checked for being there, so its wording can change freely.
    /// </summary>
    private static async Task Refused(TestServer server, string token, byte[] replay, int status, string verdict)
    {
        using var response = await server.SubmitAsync(token, replay);
        Assert.Equal(status, (int)response.StatusCode);
        var body = await TestServer.JsonAsync(response);
        Assert.Equal(verdict, body.GetProperty("verdict").GetString());
        Assert.False(string.IsNullOrEmpty(body.GetProperty("error").GetString()));
    }

    [Fact]
    public async Task Bodies_of_10_MB_are_refused_413_unread()
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite);
        var ann = await server.NewPlayerAsync();
        // The body starts with a valid replay and is zeros from there on, 10,485,760 bytes in all,
        // so that its beginning gives no cause for refusal.
        byte[] huge = new byte[10 * 1024 * 1024];
        new TestReplay(300).ToBytes().CopyTo(huge, 0);

        // A client that says how long its body is and waits for the go-ahead hears 413 before sending it.
        foreach (var (path, method, content) in new (string, HttpMethod, HttpContent)[]
        {
            ("/v1/runs", HttpMethod.Post, TestServer.Replay(huge)),
            ("/v1/players/me/name", HttpMethod.Put, new StringContent($"{{\"name\":\"{new string('a', 10 * 1024 * 1024)}\"}}", System.Text.Encoding.UTF8, "application/json")),
        })
        {
            var request = TestServer.Request(method, path, ann.Token, content);
            request.Headers.ExpectContinue = true;
            using var response = await server.Http.SendAsync(request);
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
            Assert.False(string.IsNullOrEmpty((await TestServer.JsonAsync(response)).GetProperty("error").GetString()));
        }

        // One that streams it without a length is cut off as it passes the limit: a 413, or the
        // connection closed under it while it still sends.
        var chunked = new ChunkedContent(new MemoryStream(huge));
        // Both endings are right because the server may close the connection while the client is
        // still writing, and the client then sees a broken pipe instead of the answer. Only an
        // IOException underneath is let through; a failure of another kind, such as a refused
        // connection, still fails the test.
        try
        {
            using var streamed = await server.SendAsync(HttpMethod.Post, "/v1/runs", ann.Token, chunked);
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, streamed.StatusCode);
        }
        catch (HttpRequestException e) when (e.InnerException is IOException)
        {
        }
        // However the streamed upload ended, nothing was played and the server still answers the
        // same player.
        Assert.Equal(0, server.Verifier.Verified);
        using var after = await server.GetAsync("/v1/leaderboards/highScore/top", ann.Token);
        Assert.Equal(HttpStatusCode.OK, after.StatusCode);
    }

    [Theory]
    [StoreData(StoreKind.Sqlite)]
    [StoreData(StoreKind.Postgres)]
    public async Task The_same_run_from_two_players_at_once_counts_once(StoreKind kind)
    {
        // With four workers, up to four copies could be played side by side, so a single play per
        // round can't be put down to there being just one worker.
        await using var server = await TestServer.StartAsync(kind, "--Verification:Workers=4");
        var players = new List<PlayerCreated>();
        for (int i = 0; i < 8; i++) players.Add(await server.NewPlayerAsync());

        // The score changes with the round, 600 to 604, so each round is a new run and not a
        // repeat of the one before.
        for (int round = 0; round < 5; round++)
        {
            // Slow enough to play that every copy arrives while the first is being played.
            byte[] replay = new TestReplay(600 + round, CostMs: 100).ToBytes();
            var answers = await Task.WhenAll(players.Select(async p =>
            {
                using var response = await server.SubmitAsync(p.Token, replay);
                return (p, response.StatusCode, Body: await TestServer.JsonAsync(response));
            }));
            // One of the eight gets 201 and owns the run; the other seven get 200 with the same
            // run id, so a duplicate is answered with the existing run and not as an error.
            var owner = Assert.Single(answers, a => a.StatusCode == HttpStatusCode.Created);
            Assert.All(answers, a => Assert.Contains(a.StatusCode, new[] { HttpStatusCode.Created, HttpStatusCode.OK }));
            Assert.All(answers, a => Assert.Equal(owner.Body.GetProperty("runId").GetString(), a.Body.GetProperty("runId").GetString()));

            // The 201 must have gone to the player the store recorded as the owner, not merely to
            // one of the eight.
            var run = await server.Store.Store.FindRunAsync(owner.Body.GetProperty("runId").GetString()!);
            Assert.Equal((await server.Store.Store.FindPlayerAsync(Guid.Parse(owner.p.PlayerId)))!.Seq, run!.PlayerSeq);
        }
        using var top = await server.GetAsync("/v1/leaderboards/highScore/top?limit=100", players[0].Token);
        var rows = (await TestServer.JsonAsync(top)).GetProperty("rows");
        // No name appears twice, so a player who won several rounds has one row. With owners A, A,
        // B, C, A the board has three rows, which is why the count below is a range: at least one,
        // at most one per round.
        Assert.Equal(rows.GetArrayLength(), rows.EnumerateArray().Select(r => r.GetProperty("name").GetString()).Distinct().Count());
        Assert.InRange(rows.GetArrayLength(), 1, 5);
        // Each round's copies waited for one play of it.
        Assert.Equal(5, server.Verifier.Verified);
    }

    [Fact]
    public async Task A_flood_of_submissions_queues_or_is_turned_away_and_never_plays_more_than_the_pool()
    {
        // Two being played and three waiting leave room for about five of the forty submissions at
        // a time. The limit on runs per player stays high, so a 429 here means a full queue.
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite, "--Verification:Workers=2", "--Verification:QueueLength=3");
        var players = new List<PlayerCreated>();
        for (int i = 0; i < 4; i++) players.Add(await server.NewPlayerAsync());

        // The scores run from 100 to 139, so no submission repeats another and gets a 200 for it;
        // at 150 ms each, they arrive faster than two workers can clear them.
        var answers = await Task.WhenAll(Enumerable.Range(0, 40).Select(async i =>
        {
            using var response = await server.SubmitAsync(players[i % players.Count].Token, new TestReplay(100 + i, CostMs: 150));
            return (response.StatusCode, response.Headers.RetryAfter);
        }));
        var busy = answers.Where(a => a.StatusCode == HttpStatusCode.TooManyRequests).ToList();
        Assert.NotEmpty(busy);
        Assert.All(busy, a => Assert.NotNull(a.RetryAfter));
        // How many are turned away depends on timing, so the test fixes only the sum: each
        // submission is either created or told to come back, with no third outcome.
        Assert.Equal(40, busy.Count + answers.Count(a => a.StatusCode == HttpStatusCode.Created));
        // Equal to two and not merely at most two: the flood must have filled the pool as well as
        // stayed within it. The next check shows that a submission turned away was never played.
        Assert.Equal(2, server.Verifier.MostAtOnce);
        Assert.Equal(40 - busy.Count, server.Verifier.Verified);

        // Once the flood has drained, submissions are taken again.
        using var later = await server.SubmitAsync(players[0].Token, new TestReplay(999));
        Assert.Equal(HttpStatusCode.Created, later.StatusCode);
    }

    [Fact]
    public async Task Rate_limits_hold_each_address_and_each_player_to_their_share()
    {
        // The three limits have different values, 3, 5 and 2, so the point at which a 429 appears
        // tells which of them was reached.
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite, "--Limits:SignUpsPerAddressPerHour=3", "--Limits:PerPlayerPerMinute=5",
            "--Limits:RunsPerPlayerPerMinute=2");
        var players = new List<PlayerCreated>();
        for (int i = 0; i < 3; i++) players.Add(await server.NewPlayerAsync());
        using (var fourth = await server.Http.PostAsync("/v1/players", null))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, fourth.StatusCode);
            Assert.NotNull(fourth.Headers.RetryAfter);
        }

        // Player 0 spends their five requests; player 1, from the same address, still has theirs.
        var statuses = new List<HttpStatusCode>();
        for (int i = 0; i < 7; i++)
        {
            using var response = await server.GetAsync("/v1/leaderboards/highScore/top", players[0].Token);
            statuses.Add(response.StatusCode);
        }
        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.OK, 5), HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
        using (var other = await server.GetAsync("/v1/leaderboards/highScore/top", players[1].Token))
            Assert.Equal(HttpStatusCode.OK, other.StatusCode);

        // Runs have a tighter limit of their own.
        var runs = new List<HttpStatusCode>();
        // Player 2 has made no request with their token yet, and three submissions stay under the
        // general limit of five, so the third is stopped by the limit of two runs.
        for (int i = 0; i < 3; i++)
        {
            using var response = await server.SubmitAsync(players[2].Token, new TestReplay(100 + i));
            runs.Add(response.StatusCode);
        }
        Assert.Equal([HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.TooManyRequests], runs);
    }

    [Fact]
    public async Task A_flood_from_one_address_is_stopped_before_its_tokens_are_looked_up()
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite, "--Limits:PerAddressPerMinute=10");
        var statuses = new List<HttpStatusCode>();
        // Each request carries a new, well-formed token for a player who doesn't exist, so no
        // per-player limit can build up. Ten are looked up and answered 401; the last two get 429
        // although their tokens are just as bad, so the address is counted first.
        for (int i = 0; i < 12; i++)
        {
            using var response = await server.GetAsync("/v1/leaderboards/highScore/top", Tokens.Issue(Guid.NewGuid(), out _));
            statuses.Add(response.StatusCode);
        }
        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.Unauthorized, 10), HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests],
            statuses);
    }

    /// <summary>Content sent without a Content-Length.</summary>
    private sealed class ChunkedContent : HttpContent
    {
        private readonly Stream _body;

        public ChunkedContent(Stream body)
        {
            _body = body;
            Headers.ContentType = new("application/octet-stream");
        }

        /// <summary>
        /// Copies the stream from where it stands, so an instance can be sent only once; a second
        /// send would find the stream at its end.
        /// </summary>
        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) => _body.CopyToAsync(stream);

        /// <summary>
        /// Returning false tells HttpClient that the length is unknown, so it leaves Content-Length
        /// out and sends the body in chunks. The server then can't refuse it by its headers and has
        /// to count as it reads.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }
}
