/*
 * Drives the server over HTTP and checks status codes, JSON bodies and, for names, what the store
 * holds. Each test case starts its own TestServer, so players and runs do not carry over between
 * cases. Runs are TestReplay files, whose claimed score is also what they play to unless told
 * otherwise, so the ones here verify as reproduced. The board and achievement tests run on both
 * stores, the name and OpenAPI tests on Sqlite alone. WeeklyRows and Claim wrap the requests that
 * tests repeat.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Quillrun.Server.TestHost;
using Quillrun.Server.Tests.Fixtures;

namespace Quillrun.Server.Tests;

/// <summary>The API as a client uses it, on both stores.</summary>
public sealed class ApiTests
{
    /// <summary>
    /// Bob's lower run goes in first, so Ann's rank of 1 has to come from her score and not from
    /// the order of arrival.
    /// </summary>
    [Theory]
    [StoreData(StoreKind.Sqlite)]
    [StoreData(StoreKind.Postgres)]
    public async Task A_proven_run_is_on_the_boards_with_its_rank_and_the_same_bytes_again_count_once(StoreKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        var ann = await server.NewPlayerAsync();
        var bob = await server.NewPlayerAsync();
        Assert.Matches("^Runner-[0-9]{4}$", ann.Name);
        Assert.True(Guid.TryParse(ann.PlayerId, out _));

        using (var first = await server.SubmitAsync(bob.Token, new TestReplay(400)))
            Assert.Equal(HttpStatusCode.Created, first.StatusCode);
        // The bytes are kept for the second submission: ToBytes writes a new nonce on each call
        // here, so calling it again would make a different file.
        byte[] replay = new TestReplay(812, Hero: 5).ToBytes();
        using var created = await server.SubmitAsync(ann.Token, replay);
        Assert.Equal(HttpStatusCode.Created, created.StatusCode);
        var run = await TestServer.JsonAsync(created);
        // A run's id is the SHA-256 of the submitted bytes in lowercase hex, which is how
        // identical files come to share one run.
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(replay)), run.GetProperty("runId").GetString());
        Assert.Equal(812, run.GetProperty("score").GetInt32());
        Assert.True(run.GetProperty("proven").GetBoolean());
        Assert.Equal(1, run.GetProperty("rank").GetInt32());
        Assert.Equal(1, run.GetProperty("weeklyRank").GetInt32());

        using var again = await server.SubmitAsync(ann.Token, replay);
        // A repeat answers 200 instead of 201, with the very same JSON text as the first time.
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        Assert.Equal(run.GetRawText(), (await TestServer.JsonAsync(again)).GetRawText());
        // Three submissions but two verifications, Bob's and Ann's: the repeat was answered
        // without playing the replay again.
        Assert.Equal(2, server.Verifier.Verified);

        // Both boards must give the same rows, as the two runs fall in the same week. Bob is the
        // one asking, so "me" is rank 2.
        foreach (string board in new[] { "highScore", "highScore-weekly" })
        {
            using var top = await server.GetAsync($"/v1/leaderboards/{board}/top?limit=10", bob.Token);
            var body = await TestServer.JsonAsync(top);
            Assert.Equal(board, body.GetProperty("board").GetString());
            var rows = body.GetProperty("rows").EnumerateArray().ToList();
            Assert.Equal([(1, ann.Name, 812, 5), (2, bob.Name, 400, 3)],
                rows.Select(r => (r.GetProperty("rank").GetInt32(), r.GetProperty("name").GetString(), r.GetProperty("score").GetInt32(),
                    r.GetProperty("hero").GetInt32())));
            // The test never sets the clock, so this date depends on the time the fixture starts
            // with.
            Assert.Equal("2027-01-06T12:00:00Z", rows[0].GetProperty("date").GetString());
            Assert.Equal(2, body.GetProperty("me").GetProperty("rank").GetInt32());
        }

        // Three rows are asked for, but with two players on the board only ranks 1 and 2 can come
        // back.
        using var around = await server.GetAsync("/v1/leaderboards/highScore/around-me?count=3", bob.Token);
        var aroundBody = await TestServer.JsonAsync(around);
        Assert.Equal([1, 2], aroundBody.GetProperty("rows").EnumerateArray().Select(r => r.GetProperty("rank").GetInt32()));
        Assert.Equal(2, aroundBody.GetProperty("me").GetProperty("rank").GetInt32());
        using var rank = await server.GetAsync("/v1/leaderboards/highScore/rank", bob.Token);
        Assert.Equal(2, (await TestServer.JsonAsync(rank)).GetProperty("me").GetProperty("rank").GetInt32());
    }

    /// <summary>
    /// Steps the clock across the week's edge, from the last second of Sunday to Monday 00:00:00.
    /// </summary>
    [Theory]
    [StoreData(StoreKind.Sqlite)]
    [StoreData(StoreKind.Postgres)]
    public async Task The_weekly_board_starts_empty_every_Monday_at_midnight_UTC(StoreKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        var ann = await server.NewPlayerAsync();
        server.Clock.Now = new DateTimeOffset(2027, 1, 10, 23, 59, 59, TimeSpan.Zero);
        (await server.SubmitAsync(ann.Token, new TestReplay(500))).Dispose();
        Assert.Equal(1, await WeeklyRows(server, ann.Token));

        // No run arrives between the two counts, so the board must empty through the clock alone,
        // and midnight itself must already belong to the new week.
        server.Clock.Now = new DateTimeOffset(2027, 1, 11, 0, 0, 0, TimeSpan.Zero);
        Assert.Equal(0, await WeeklyRows(server, ann.Token));
        // 120 is below Ann's best of 500, yet it has to lead the new week while the all-time board
        // keeps 500.
        using var lower = await server.SubmitAsync(ann.Token, new TestReplay(120));
        var body = await TestServer.JsonAsync(lower);
        Assert.Equal(1, body.GetProperty("weeklyRank").GetInt32());
        Assert.Equal(1, await WeeklyRows(server, ann.Token));
        using var allTime = await server.GetAsync("/v1/leaderboards/highScore/top", ann.Token);
        Assert.Equal(500, (await TestServer.JsonAsync(allTime)).GetProperty("rows")[0].GetProperty("score").GetInt32());
    }

    /// <summary>
    /// Counts the rows of the weekly board's top list, sent without a limit; the tests here have
    /// one player, so it gives 0 or 1.
    /// </summary>
    private static async Task<int> WeeklyRows(TestServer server, string token)
    {
        using var response = await server.GetAsync("/v1/leaderboards/highScore-weekly/top", token);
        return (await TestServer.JsonAsync(response)).GetProperty("rows").GetArrayLength();
    }

    /// <summary>
    /// A claim is accepted with or without proof; only the "proven" flag depends on verified runs.
    /// </summary>
    [Theory]
    [StoreData(StoreKind.Sqlite)]
    [StoreData(StoreKind.Postgres)]
    public async Task Achievements_are_claims_and_a_proven_run_backs_the_score_ones(StoreKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        var ann = await server.NewPlayerAsync();
        Assert.False(await Claim(server, ann.Token, "score100"));
        Assert.False(await Claim(server, ann.Token, "die100"));
        (await server.SubmitAsync(ann.Token, new TestReplay(150))).Dispose();
        // The run scored exactly 150, so reaching the threshold is enough, while score200 stays
        // unproven.
        Assert.True(await Claim(server, ann.Token, "score150"));
        Assert.False(await Claim(server, ann.Token, "score200"));

        using var list = await server.GetAsync("/v1/players/me/achievements", ann.Token);
        var entries = (await TestServer.JsonAsync(list)).GetProperty("achievements").EnumerateArray()
            .ToDictionary(a => a.GetProperty("key").GetString()!, a => a.GetProperty("proven").GetBoolean());
        // score100 was claimed before the run and answered as unproven; the later run must turn it
        // to proven without a second claim. die100 is not about score, so the run leaves it
        // unproven.
        Assert.Equal(new Dictionary<string, bool> { ["score100"] = true, ["die100"] = false, ["score150"] = true, ["score200"] = false }, entries);

        using var unknown = await server.SendAsync(HttpMethod.Post, "/v1/achievements/score99999", ann.Token);
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
    }

    /// <summary>
    /// Claims one achievement and returns its "proven" flag. It also asserts 200 and "unlocked", so
    /// it suits only keys the server knows; the unknown key above is sent directly for that reason.
    /// </summary>
    private static async Task<bool> Claim(TestServer server, string token, string key)
    {
        using var response = await server.SendAsync(HttpMethod.Post, $"/v1/achievements/{key}", token);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var body = await TestServer.JsonAsync(response);
        Assert.Equal(key, body.GetProperty("key").GetString());
        Assert.True(body.GetProperty("unlocked").GetBoolean());
        return body.GetProperty("proven").GetBoolean();
    }

    /// <summary>
    /// For an accepted name, "kept" is the stored form, with outer spaces trimmed; for a refused
    /// one it is null and the old name must stay. ANN LEE gives 409 because it differs from Ann's
    /// name only in case. The 400 cases include names of 2 and 17 characters, markup, control and
    /// direction-changing characters, a letter outside ASCII, a double space and a leading hyphen.
    /// </summary>
    [Theory]
    [InlineData("Bob Lee", 200, "Bob Lee")]
    [InlineData("  Padded_1.x  ", 200, "Padded_1.x")]
    [InlineData("ANN LEE", 409, null)]
    [InlineData("ab", 400, null)]
    [InlineData("SeventeenLetters1", 400, null)]
    [InlineData("Robert'); DROP TABLE players;--", 400, null)]
    [InlineData("<script>x</script>", 400, null)]
    [InlineData("\u001b[2J\u001b[H", 400, null)]
    [InlineData("Ann\nLee", 400, null)]
    [InlineData("Ann\u0000Lee", 400, null)]
    [InlineData("Ann\u202eeeL", 400, null)]
    [InlineData("Ånnå", 400, null)]
    [InlineData("Ann  Lee", 400, null)]
    [InlineData("-Ann", 400, null)]
    [InlineData("", 400, null)]
    public async Task Names_that_could_break_a_page_or_a_terminal_are_refused(string name, int status, string? kept)
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite);
        var ann = await server.NewPlayerAsync();
        var bob = await server.NewPlayerAsync();
        // Ann must hold this name before Bob asks, or the ANN LEE case would have nothing to clash
        // with.
        using (var taken = await server.SendAsync(HttpMethod.Put, "/v1/players/me/name", ann.Token, JsonContent.Create(new { name = "Ann Lee" })))
            Assert.Equal(HttpStatusCode.OK, taken.StatusCode);

        using var response = await server.SendAsync(HttpMethod.Put, "/v1/players/me/name", bob.Token, JsonContent.Create(new { name }));
        Assert.Equal(status, (int)response.StatusCode);
        var body = await TestServer.JsonAsync(response);
        // An error must not echo the refused name back. A name that trims to nothing is left out,
        // since every string contains the empty one and the check could not pass.
        if (kept is not null) Assert.Equal(kept, body.GetProperty("name").GetString());
        else if (name.Trim().Length > 0) Assert.DoesNotContain(name.Trim(), body.GetProperty("error").GetString()!);

        // The players are all still there, under the names they had.
        using var board = await server.GetAsync("/v1/players/me/achievements", bob.Token);
        Assert.Equal(HttpStatusCode.OK, board.StatusCode);
        // Reads the store directly, so a name that was refused in the answer but saved anyway
        // would show up here.
        Assert.Equal("Ann Lee", (await server.Store.Store.FindPlayerAsync(Guid.Parse(ann.PlayerId)))!.Name);
        Assert.Equal(kept ?? bob.Name, (await server.Store.Store.FindPlayerAsync(Guid.Parse(bob.PlayerId)))!.Name);
    }

    /// <summary>
    /// Compares the served document with the copy next to the test assembly, as exact text, so even
    /// a change of order or spacing fails.
    /// </summary>
    [Fact]
    public async Task The_committed_OpenAPI_document_is_the_one_the_server_makes()
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite);
        string served = await server.Http.GetStringAsync("/openapi/v1.json");
        string committed = await File.ReadAllTextAsync(Path.Combine(AppContext.BaseDirectory, "openapi.json"));
        // Only the committed text has its line endings evened out, as a checkout may turn them
        // into CRLF; the served text must already use plain line feeds.
        Assert.True(committed.ReplaceLineEndings("\n") == served,
            "docs/openapi.json is not what the server makes: dotnet run --project src/Quillrun.Server -- --write-openapi $PWD/docs/openapi.json");
        using var document = JsonDocument.Parse(served);
        var paths = document.RootElement.GetProperty("paths");
        // Equality alone would still pass if a route were missing from both documents, so these
        // paths are looked up by name.
        foreach (string path in new[] { "/v1/players", "/v1/players/me/name", "/v1/runs", "/v1/leaderboards/{board}/top",
            "/v1/leaderboards/{board}/around-me", "/v1/achievements/{key}", "/v1/players/me/achievements", "/health" })
            Assert.True(paths.TryGetProperty(path, out _), path);
    }
}
