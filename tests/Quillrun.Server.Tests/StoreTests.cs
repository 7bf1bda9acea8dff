/*
 * Each theory builds its own TestStore for the kind it is given, fills it through the GameStore
 * methods, and drops it at the end of the method, so no test sees another's rows. The helpers
 * NewPlayer and Run supply the players and runs, and the expected answers are either plain
 * constants or worked out in memory beside the store. The migration test alone starts from a store
 * without its schema and works on the provider directly.
 */
using Quillrun.Server.Accounts;
using Quillrun.Server.Store;
using Quillrun.Server.Tests.Fixtures;

namespace Quillrun.Server.Tests;

/// <summary>The data layer, the same tests on SQLite and on PostgreSQL.</summary>
public sealed class StoreTests
{
    /// <summary>
    /// Run stamps this week on each run it builds, so a test that needs another week must override
    /// it using a with expression.
    /// </summary>
    private const string Week = "2027-01-04";

    [Theory]
    [StoreData(StoreKind.Sqlite)]
    [StoreData(StoreKind.Postgres)]
    public async Task Migrations_are_applied_once_and_a_newer_schema_is_refused(StoreKind kind)
    {
        // Without migrate: false the schema would be in place already and the first MigrateAsync
        // below would have nothing to apply.
        await using var store = await TestStore.CreateAsync(kind, migrate: false);
        var steps = Migrator.Steps(store.Provider);
        // The result lists the versions applied, in order from 1 with no gap; a second call on the
        // same database returns an empty list.
        Assert.Equal(Enumerable.Range(1, steps.Count), await Migrator.MigrateAsync(store.Provider, TimeProvider.System));
        Assert.Empty(await Migrator.MigrateAsync(store.Provider, TimeProvider.System));

        // A row one version above the last known step makes the schema look newer than this build.
        // The command and connection are disposed before the next migration opens its own.
        await using (var connection = await store.Provider.OpenAsync())
        await using (var newer = Sql.Command(connection, null,
            "INSERT INTO schema_migrations (version, name, applied_at) VALUES (@v, 'from a later build', 0)", ("@v", steps.Count + 1)))
            await newer.ExecuteNonQueryAsync();
        var refused = await Assert.ThrowsAsync<StoreTooNewException>(() => Migrator.MigrateAsync(store.Provider, TimeProvider.System));
        Assert.Contains($"version {steps.Count + 1}", refused.Message);
    }

    [Theory]
    [StoreData(StoreKind.Sqlite)]
    [StoreData(StoreKind.Postgres)]
    public async Task Ranks_windows_and_the_best_operator_match_a_plain_sort(StoreKind kind)
    {
        await using var store = await TestStore.CreateAsync(kind);
        // The fixed seed repeats the same draws each time, so a failure can be reproduced.
        var random = new Random(22);
        var players = new List<long>();
        for (int i = 0; i < 60; i++) players.Add((await NewPlayer(store.Store, $"P{i:000}")).Seq);

        // Runs in a random order, many ties, scores across several count blocks; a worse run later changes nothing.
        var best = new Dictionary<long, (int Score, long At)>();
        long at = 1_000;
        for (int i = 0; i < 200; i++)
        {
            long player = players[random.Next(players.Count)];
            // About a third of the scores are exactly 500, which forces ties; the others spread
            // from 0 to just below five blocks.
            int score = random.Next(3) == 0 ? 500 : random.Next(0, 5 * GameStore.ScoreBlock);
            // The clock moves by 0, 1 or 2, so two runs may share a time and the last tie-break
            // gets used too.
            at += random.Next(0, 3);
            Assert.True(await store.Store.RecordRunAsync(Run(player, score, at)));
            // The comparison is strict: a player who scores 500 at 1010 and again at 1020 keeps
            // 1010, and with it the better place among equals.
            if (!best.TryGetValue(player, out var held) || score > held.Score) best[player] = (score, at);
        }

        // Higher score first, then the earlier time, then the lower Seq. With this last key no two
        // players are equal, so each has exactly one place.
        var expected = best.OrderByDescending(b => b.Value.Score).ThenBy(b => b.Value.At).ThenBy(b => b.Key).Select(b => b.Key).ToList();
        foreach (long player in players)
        {
            var row = await store.Store.RankAsync(Boards.HighScore, Periods.AllTime, player);
            // With 200 draws over 60 players some may never get a run, and they must have no row
            // at all rather than a last place.
            if (!best.ContainsKey(player))
            {
                Assert.Null(row);
                continue;
            }
            Assert.Equal(expected.IndexOf(player) + 1, row!.Rank);
            Assert.Equal(best[player].Score, row.Score);
        }

        // The asker is fourth in the sort, so Me must say 4, while the rows count 1 to 10 without
        // shared ranks even where scores tie.
        var top = await store.Store.TopAsync(Boards.HighScore, Periods.AllTime, 10, expected[3]);
        Assert.Equal(Enumerable.Range(1, 10).Select(r => (long)r), top.Rows.Select(r => r.Rank));
        Assert.Equal(expected.Take(10).Select(p => best[p].Score), top.Rows.Select(r => r.Score));
        Assert.Equal(4, top.Me!.Rank);

        // Round the middle, the top and the bottom: always the window of the plain sort, with its ranks.
        foreach (int place in new[] { 0, 1, expected.Count / 2, expected.Count - 2, expected.Count - 1 })
        {
            var around = await store.Store.AroundAsync(Boards.HighScore, Periods.AllTime, expected[place], 7);
            // Seven rows put three above the player, but the window is pushed back inside the
            // board at its ends. With 58 ranked players, place 57 gives 54, clamped to 51, so the
            // ranks are 52 to 58; place 1 gives -2, clamped to 0, so they are 1 to 7.
            int first = Math.Clamp(place - 3, 0, Math.Max(0, expected.Count - 7));
            Assert.Equal(Enumerable.Range(first + 1, 7).Select(r => (long)r), around.Rows.Select(r => r.Rank));
            Assert.Equal(expected.Skip(first).Take(7).Select(p => best[p].Score), around.Rows.Select(r => r.Score));
            Assert.Equal(place + 1, around.Me!.Rank);
        }
    }

    [Theory]
    [StoreData(StoreKind.Sqlite)]
    [StoreData(StoreKind.Postgres)]
    public async Task The_same_run_counts_once_and_each_week_is_a_board_of_its_own(StoreKind kind)
    {
        await using var store = await TestStore.CreateAsync(kind);
        var ann = await NewPlayer(store.Store, "Ann");
        var bob = await NewPlayer(store.Store, "Bob");
        var run = Run(ann.Seq, 300, 10);
        Assert.True(await store.Store.RecordRunAsync(run));
        // The with copy keeps the RunId, and that alone makes it a repeat, although the player
        // differs. It is refused, gives Bob no rank and leaves the run with Ann.
        Assert.False(await store.Store.RecordRunAsync(run with { PlayerSeq = bob.Seq }));
        Assert.Null(await store.Store.RankAsync(Boards.HighScore, Periods.AllTime, bob.Seq));
        Assert.Equal(ann.Seq, (await store.Store.FindRunAsync(run.RunId))!.PlayerSeq);

        // Next week Bob's 200 leads that week's board, while Ann keeps the all-time one.
        Assert.True(await store.Store.RecordRunAsync(Run(bob.Seq, 200, 20) with { Week = "2027-01-11" }));
        Assert.Equal(["Ann", "Bob"], (await store.Store.TopAsync(Boards.HighScore, Periods.AllTime, 10, ann.Seq)).Rows.Select(r => r.Name));
        Assert.Equal(["Bob"], (await store.Store.TopAsync(Boards.HighScore, "2027-01-11", 10, ann.Seq)).Rows.Select(r => r.Name));
        Assert.Equal(["Ann"], (await store.Store.TopAsync(Boards.HighScore, Week, 10, ann.Seq)).Rows.Select(r => r.Name));
    }

    [Theory]
    [StoreData(StoreKind.Sqlite)]
    [StoreData(StoreKind.Postgres)]
    public async Task Names_are_unique_by_case_and_any_text_is_only_ever_a_value(StoreKind kind)
    {
        await using var store = await TestStore.CreateAsync(kind);
        var ann = await NewPlayer(store.Store, "Ann");
        var bob = await NewPlayer(store.Store, "Bob");
        // "ANN" has the same key as "Ann", so the name counts as taken and Bob keeps his own.
        Assert.False(await store.Store.SetNameAsync(bob.Seq, "ANN", DisplayNames.KeyOf("ANN")));
        Assert.True(await store.Store.SetNameAsync(bob.Seq, "Bobby", DisplayNames.KeyOf("Bobby")));

        // The API never lets such a name through; the store takes it as a plain value all the same.
        const string Hostile = "x'); DROP TABLE players; --\u001b[2J\"\\";
        // The text serves as name and key both, past DisplayNames. Its quote would end a literal
        // if it were pasted into the SQL, so reading it back unchanged, with Bob's row still
        // there, shows it travelled as a parameter.
        Assert.True(await store.Store.SetNameAsync(ann.Seq, Hostile, Hostile));
        Assert.Equal(Hostile, (await store.Store.FindPlayerAsync(ann.Id))!.Name);
        Assert.Equal("Bobby", (await store.Store.FindPlayerAsync(bob.Id))!.Name);
        await store.Store.ClaimAchievementAsync(ann.Seq, "score100' OR '1'='1", 0);
        Assert.Equal(["score100' OR '1'='1"], (await store.Store.AchievementsAsync(ann.Seq)).Select(c => c.Key));
    }

    [Theory]
    [StoreData(StoreKind.Sqlite)]
    [StoreData(StoreKind.Postgres)]
    public async Task An_achievement_claimed_twice_keeps_its_first_time(StoreKind kind)
    {
        await using var store = await TestStore.CreateAsync(kind);
        var ann = await NewPlayer(store.Store, "Ann");
        Assert.Equal(100, await store.Store.ClaimAchievementAsync(ann.Seq, "score100", 100));
        // A claim returns the time that is stored, not the time passed in: the repeat at 900 still
        // answers 100, while a new key at 900 answers 900.
        Assert.Equal(100, await store.Store.ClaimAchievementAsync(ann.Seq, "score100", 900));
        Assert.Equal(900, await store.Store.ClaimAchievementAsync(ann.Seq, "trex10", 900));
        Assert.Equal([("score100", 100L), ("trex10", 900L)], (await store.Store.AchievementsAsync(ann.Seq)).Select(c => (c.Key, c.UnlockedAt)));
    }

    /// <summary>
    /// Only the token's hash is stored and the token itself is dropped. The naming callback ignores
    /// its argument, so the player gets exactly the name given; a null from the store would surface
    /// at the caller's first use.
    /// </summary>
    internal static async Task<PlayerRecord> NewPlayer(GameStore store, string name)
    {
        Tokens.Issue(Guid.NewGuid(), out byte[] hash);
        var player = await store.CreatePlayerAsync(Guid.NewGuid(), hash, 0, _ => (name, DisplayNames.KeyOf(name)));
        return player!;
    }

    /// <summary>
    /// A new RunId on each call makes each result a run of its own; to send the same run twice,
    /// keep the record and reuse it.
    /// </summary>
    internal static NewRun Run(long player, int score, long at) =>
        new(Guid.NewGuid().ToString("N"), player, score, 1, 1, 2, 600, 7, "1.0.0", at, Week, [1, 2, 3]);
}
