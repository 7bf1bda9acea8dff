using System.Data.Common;

namespace Quillrun.Server.Store;

/// <summary>
/// Everything the service keeps, in the database and nowhere else: players, proven runs, the
/// boards, achievement claims and the verification queue. Every write is one transaction, committed
/// before the caller hears of it; every value travels as a parameter.
/// </summary>
public sealed class GameStore(StoreProvider provider)
{
    /// <summary>Scores counted together in board_block_counts.</summary>
    public const int ScoreBlock = 1024;

    // How often a transaction that met a deadlock or a busy file is tried again.
    private const int Attempts = 5;

    public StoreProvider Provider => provider;

    // ---- players ----

    /// <summary>
    /// A new player with a name that no one holds: <paramref name="nameFor"/> gives the name to try
    /// for each attempt (0, 1, ...) and its case-folded key. Null when none of 20 was free.
    /// </summary>
    public async Task<PlayerRecord?> CreatePlayerAsync(Guid id, byte[] tokenHash, long now, Func<int, (string Name, string Key)> nameFor,
        CancellationToken cancel = default)
    {
        await using var connection = await provider.OpenAsync(cancel);
        for (int attempt = 0; attempt < 20; attempt++)
        {
            var (name, key) = nameFor(attempt);
            await using var insert = Sql.Command(connection, null,
                "INSERT INTO players (id, token_hash, name, name_key, created_at) VALUES (@id, @hash, @name, @key, @now) " +
                "ON CONFLICT (name_key) DO NOTHING RETURNING seq",
                ("@id", id.ToString()), ("@hash", tokenHash), ("@name", name), ("@key", key), ("@now", now));
            object? seq = await insert.ExecuteScalarAsync(cancel);
            if (seq is not null) return new PlayerRecord(Sql.Long(seq), id, tokenHash, name);
        }
        return null;
    }

    public async Task<PlayerRecord?> FindPlayerAsync(Guid id, CancellationToken cancel = default)
    {
        await using var connection = await provider.OpenAsync(cancel);
        await using var find = Sql.Command(connection, null, "SELECT seq, token_hash, name FROM players WHERE id = @id", ("@id", id.ToString()));
        await using var row = await find.ExecuteReaderAsync(cancel);
        if (!await row.ReadAsync(cancel)) return null;
        return new PlayerRecord(row.GetInt64(0), id, (byte[])row.GetValue(1), row.GetString(2));
    }

    /// <summary>Gives the player <paramref name="name"/>; false when another player holds its key.</summary>
    public async Task<bool> SetNameAsync(long seq, string name, string key, CancellationToken cancel = default)
    {
        await using var connection = await provider.OpenAsync(cancel);
        await using var update = Sql.Command(connection, null, "UPDATE players SET name = @name, name_key = @key WHERE seq = @seq",
            ("@name", name), ("@key", key), ("@seq", seq));
        try
        {
            await update.ExecuteNonQueryAsync(cancel);
            return true;
        }
        catch (DbException e) when (provider.IsUniqueViolation(e))
        {
            return false;
        }
    }

    // ---- runs and boards ----

    public async Task<StoredRun?> FindRunAsync(string runId, CancellationToken cancel = default)
    {
        await using var connection = await provider.OpenAsync(cancel);
        await using var find = Sql.Command(connection, null,
            "SELECT player_seq, score, stars, gems, hero, frames, submitted_at FROM runs WHERE run_id = @id", ("@id", runId));
        await using var row = await find.ExecuteReaderAsync(cancel);
        if (!await row.ReadAsync(cancel)) return null;
        return new StoredRun(runId, row.GetInt64(0), row.GetInt32(1), row.GetInt32(2), row.GetInt32(3), row.GetInt32(4), row.GetInt64(5),
            row.GetInt64(6));
    }

    /// <summary>
    /// Stores a proven run and puts it on the boards where it beats the player's best; false when
    /// a run with these bytes was already stored (by anyone), which then counts for nothing more.
    /// </summary>
    public Task<bool> RecordRunAsync(NewRun run, CancellationToken cancel = default) =>
        WriteAsync((connection, transaction) => RecordRunAsync(connection, transaction, run, cancel), cancel);

    /// <summary>The same inside the caller's transaction (a verification worker's, with its job).</summary>
    public async Task<bool> RecordRunAsync(DbConnection connection, DbTransaction transaction, NewRun run, CancellationToken cancel = default)
    {
        // One player's runs take turns; different players' go side by side.
        await using (var lockPlayer = Sql.Command(connection, transaction, "SELECT seq FROM players WHERE seq = @seq" + provider.ForUpdate,
            ("@seq", run.PlayerSeq)))
            await lockPlayer.ExecuteScalarAsync(cancel);

        await using (var insert = Sql.Command(connection, transaction,
            "INSERT INTO runs (run_id, player_seq, score, stars, gems, hero, frames, seed, game_version, submitted_at, replay) " +
            "VALUES (@id, @player, @score, @stars, @gems, @hero, @frames, @seed, @version, @at, @replay) ON CONFLICT (run_id) DO NOTHING",
            ("@id", run.RunId), ("@player", run.PlayerSeq), ("@score", run.Score), ("@stars", run.Stars), ("@gems", run.Gems),
            ("@hero", run.Hero), ("@frames", run.Frames), ("@seed", unchecked((long)run.Seed)), ("@version", run.GameVersion),
            ("@at", run.SubmittedAt), ("@replay", run.Replay)))
        {
            if (await insert.ExecuteNonQueryAsync(cancel) == 0) return false;
        }

        // Always all time before the week, each board's scores before its blocks, in rising order:
        // every transaction takes the count rows in one order, so two never wait on each other.
        await ImproveAsync(connection, transaction, Boards.HighScore, Periods.AllTime, run, cancel);
        await ImproveAsync(connection, transaction, Boards.HighScore, run.Week, run, cancel);
        return true;
    }

    private static async Task ImproveAsync(DbConnection connection, DbTransaction transaction, string board, string period, NewRun run,
        CancellationToken cancel)
    {
        int? best = null;
        await using (var read = Sql.Command(connection, transaction,
            "SELECT neg_score FROM board_entries WHERE board = @board AND period = @period AND player_seq = @player",
            ("@board", board), ("@period", period), ("@player", run.PlayerSeq)))
        {
            object? value = await read.ExecuteScalarAsync(cancel);
            if (value is not null and not DBNull) best = -(int)Sql.Long(value);
        }
        if (best >= run.Score) return;

        string write = best is null
            ? "INSERT INTO board_entries (board, period, player_seq, neg_score, achieved_at, hero, run_id) " +
              "VALUES (@board, @period, @player, @neg, @at, @hero, @run)"
            : "UPDATE board_entries SET neg_score = @neg, achieved_at = @at, hero = @hero, run_id = @run " +
              "WHERE board = @board AND period = @period AND player_seq = @player";
        await using (var entry = Sql.Command(connection, transaction, write, ("@board", board), ("@period", period), ("@player", run.PlayerSeq),
            ("@neg", -run.Score), ("@at", run.SubmittedAt), ("@hero", run.Hero), ("@run", run.RunId)))
            await entry.ExecuteNonQueryAsync(cancel);

        if (best is { } old) await CountAsync(connection, transaction, "board_score_counts", "score", board, period, old, -1, cancel);
        await CountAsync(connection, transaction, "board_score_counts", "score", board, period, run.Score, 1, cancel);
        if (best is { } oldBlock) await CountAsync(connection, transaction, "board_block_counts", "block", board, period, oldBlock / ScoreBlock, -1, cancel);
        await CountAsync(connection, transaction, "board_block_counts", "block", board, period, run.Score / ScoreBlock, 1, cancel);
    }

    // The table and column are this class's own constants; only the values are the caller's.
    private static async Task CountAsync(DbConnection connection, DbTransaction transaction, string table, string column, string board,
        string period, int value, int delta, CancellationToken cancel)
    {
        await using var count = Sql.Command(connection, transaction,
            $"INSERT INTO {table} (board, period, {column}, n) VALUES (@board, @period, @value, @delta) " +
            $"ON CONFLICT (board, period, {column}) DO UPDATE SET n = {table}.n + excluded.n",
            ("@board", board), ("@period", period), ("@value", value), ("@delta", delta));
        await count.ExecuteNonQueryAsync(cancel);
    }

    // A player's row with its rank: the players in the blocks above, those above in its own block,
    // and those with the same score who got there first.
    private const string RowColumns = "p.name, e.neg_score, e.hero, e.achieved_at";

    private static readonly string RankOfE =
        "1 + COALESCE((SELECT SUM(b.n) FROM board_block_counts b WHERE b.board = e.board AND b.period = e.period " +
        $"AND b.block > (-e.neg_score) / {ScoreBlock}), 0) " +
        "+ COALESCE((SELECT SUM(s.n) FROM board_score_counts s WHERE s.board = e.board AND s.period = e.period " +
        $"AND s.score > -e.neg_score AND s.score < ((-e.neg_score) / {ScoreBlock} + 1) * {ScoreBlock}), 0) " +
        "+ (SELECT COUNT(*) FROM board_entries t WHERE t.board = e.board AND t.period = e.period AND t.neg_score = e.neg_score " +
        "AND (t.achieved_at, t.player_seq) < (e.achieved_at, e.player_seq))";

    /// <summary>The player's row on a board, with their rank; null when they have none there.</summary>
    public async Task<BoardRow?> RankAsync(string board, string period, long playerSeq, CancellationToken cancel = default)
    {
        await using var connection = await provider.OpenAsync(cancel);
        return (await MeAsync(connection, null, board, period, playerSeq, cancel))?.Row;
    }

    /// <summary>The best <paramref name="limit"/> rows of a board, and the player's own.</summary>
    public async Task<BoardWindow> TopAsync(string board, string period, int limit, long playerSeq, CancellationToken cancel = default)
    {
        await using var connection = await provider.OpenAsync(cancel);
        await using var transaction = await provider.BeginReadAsync(connection, cancel);
        var rows = new List<BoardRow>(limit);
        await using (var top = Sql.Command(connection, transaction,
            $"SELECT {RowColumns} FROM board_entries e JOIN players p ON p.seq = e.player_seq WHERE e.board = @board AND e.period = @period " +
            "ORDER BY e.neg_score, e.achieved_at, e.player_seq LIMIT @limit",
            ("@board", board), ("@period", period), ("@limit", limit)))
        await using (var reader = await top.ExecuteReaderAsync(cancel))
            while (await reader.ReadAsync(cancel)) rows.Add(ReadRow(reader, rows.Count + 1));
        var me = await MeAsync(connection, transaction, board, period, playerSeq, cancel);
        await transaction.CommitAsync(cancel);
        return new BoardWindow(rows, me?.Row);
    }

    /// <summary>
    /// <paramref name="count"/> rows round the player's own (half above, the rest below, more on
    /// one side where the other runs out), in order; none when the player has no row there.
    /// </summary>
    public async Task<BoardWindow> AroundAsync(string board, string period, long playerSeq, int count, CancellationToken cancel = default)
    {
        await using var connection = await provider.OpenAsync(cancel);
        await using var transaction = await provider.BeginReadAsync(connection, cancel);
        var me = await MeAsync(connection, transaction, board, period, playerSeq, cancel);
        if (me is null)
        {
            await transaction.CommitAsync(cancel);
            return new BoardWindow([], null);
        }
        var (row, key) = me.Value;
        var above = await NeighboursAsync(connection, transaction, board, period, key, "<", "DESC", count - 1, cancel);
        var below = await NeighboursAsync(connection, transaction, board, period, key, ">", "", count - 1, cancel);
        await transaction.CommitAsync(cancel);

        int wantAbove = (count - 1) / 2;
        int takeAbove = Math.Min(above.Count, Math.Max(wantAbove, count - 1 - below.Count));
        int takeBelow = Math.Min(below.Count, count - 1 - takeAbove);
        var rows = new List<BoardRow>(takeAbove + 1 + takeBelow);
        for (int i = takeAbove - 1; i >= 0; i--) rows.Add(above[i] with { Rank = row.Rank - 1 - i });
        rows.Add(row);
        for (int i = 0; i < takeBelow; i++) rows.Add(below[i] with { Rank = row.Rank + 1 + i });
        return new BoardWindow(rows, row);
    }

    private static async Task<List<BoardRow>> NeighboursAsync(DbConnection connection, DbTransaction transaction, string board, string period,
        (int NegScore, long At, long Seq) key, string side, string direction, int limit, CancellationToken cancel)
    {
        var rows = new List<BoardRow>(limit);
        if (limit <= 0) return rows;
        // side and direction are this class's own "<"/">" and "DESC"/"".
        await using var command = Sql.Command(connection, transaction,
            $"SELECT {RowColumns} FROM board_entries e JOIN players p ON p.seq = e.player_seq WHERE e.board = @board AND e.period = @period " +
            $"AND (e.neg_score, e.achieved_at, e.player_seq) {side} (@neg, @at, @seq) " +
            $"ORDER BY e.neg_score {direction}, e.achieved_at {direction}, e.player_seq {direction} LIMIT @limit",
            ("@board", board), ("@period", period), ("@neg", key.NegScore), ("@at", key.At), ("@seq", key.Seq), ("@limit", limit));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel)) rows.Add(ReadRow(reader, 0));
        return rows;
    }

    private static async Task<(BoardRow Row, (int NegScore, long At, long Seq) Key)?> MeAsync(DbConnection connection, DbTransaction? transaction,
        string board, string period, long playerSeq, CancellationToken cancel)
    {
        await using var command = Sql.Command(connection, transaction,
            $"SELECT {RowColumns}, {RankOfE} FROM board_entries e JOIN players p ON p.seq = e.player_seq " +
            "WHERE e.board = @board AND e.period = @period AND e.player_seq = @player",
            ("@board", board), ("@period", period), ("@player", playerSeq));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel)) return null;
        var row = ReadRow(reader, Sql.Long(reader.GetValue(4)));
        return (row, (-row.Score, row.AchievedAt, playerSeq));
    }

    private static BoardRow ReadRow(DbDataReader reader, long rank) =>
        new(rank, reader.GetString(0), -(int)Sql.Long(reader.GetValue(1)), (int)Sql.Long(reader.GetValue(2)), reader.GetInt64(3));

    // ---- achievements ----

    /// <summary>Notes the claim (once: a second claim keeps the first time); returns when it was first claimed.</summary>
    public async Task<long> ClaimAchievementAsync(long playerSeq, string key, long now, CancellationToken cancel = default)
    {
        await using var connection = await provider.OpenAsync(cancel);
        await using (var insert = Sql.Command(connection, null,
            "INSERT INTO achievements (player_seq, key, unlocked_at) VALUES (@player, @key, @now) ON CONFLICT (player_seq, key) DO NOTHING",
            ("@player", playerSeq), ("@key", key), ("@now", now)))
            await insert.ExecuteNonQueryAsync(cancel);
        await using var read = Sql.Command(connection, null, "SELECT unlocked_at FROM achievements WHERE player_seq = @player AND key = @key",
            ("@player", playerSeq), ("@key", key));
        return Sql.Long(await read.ExecuteScalarAsync(cancel));
    }

    public async Task<IReadOnlyList<AchievementClaim>> AchievementsAsync(long playerSeq, CancellationToken cancel = default)
    {
        await using var connection = await provider.OpenAsync(cancel);
        await using var read = Sql.Command(connection, null,
            "SELECT key, unlocked_at FROM achievements WHERE player_seq = @player ORDER BY unlocked_at, key", ("@player", playerSeq));
        await using var reader = await read.ExecuteReaderAsync(cancel);
        var claims = new List<AchievementClaim>();
        while (await reader.ReadAsync(cancel)) claims.Add(new AchievementClaim(reader.GetString(0), reader.GetInt64(1)));
        return claims;
    }

    /// <summary>The player's best proven score; null before their first.</summary>
    public async Task<int?> BestScoreAsync(long playerSeq, CancellationToken cancel = default)
    {
        await using var connection = await provider.OpenAsync(cancel);
        await using var read = Sql.Command(connection, null,
            "SELECT neg_score FROM board_entries WHERE board = @board AND period = @period AND player_seq = @player",
            ("@board", Boards.HighScore), ("@period", Periods.AllTime), ("@player", playerSeq));
        object? value = await read.ExecuteScalarAsync(cancel);
        return value is null or DBNull ? null : -(int)Sql.Long(value);
    }

    // ---- the verification queue ----

    public async Task<long> EnqueueAsync(string runId, long playerSeq, byte[] replay, long now, CancellationToken cancel = default)
    {
        await using var connection = await provider.OpenAsync(cancel);
        await using var insert = Sql.Command(connection, null,
            "INSERT INTO verification_jobs (run_id, player_seq, replay, queued_at) VALUES (@run, @player, @replay, @now) RETURNING id",
            ("@run", runId), ("@player", playerSeq), ("@replay", replay), ("@now", now));
        return Sql.Long(await insert.ExecuteScalarAsync(cancel));
    }

    /// <summary>Jobs no worker has finished.</summary>
    public async Task<long> WaitingJobsAsync(CancellationToken cancel = default)
    {
        await using var connection = await provider.OpenAsync(cancel);
        await using var count = Sql.Command(connection, null, "SELECT COUNT(*) FROM verification_jobs WHERE NOT done");
        return Sql.Long(await count.ExecuteScalarAsync(cancel));
    }

    /// <summary>The job's outcome once a worker has finished it; null while it waits.</summary>
    public async Task<JobOutcome?> JobOutcomeAsync(long id, CancellationToken cancel = default)
    {
        await using var connection = await provider.OpenAsync(cancel);
        await using var read = Sql.Command(connection, null, "SELECT status, verdict, reason FROM verification_jobs WHERE id = @id AND done",
            ("@id", id));
        await using var reader = await read.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel)) return null;
        return new JobOutcome(reader.GetInt32(0), reader.IsDBNull(1) ? null : reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2));
    }

    /// <summary>
    /// Takes the oldest job no other worker holds and runs <paramref name="work"/> on it inside the
    /// job's transaction (which stores the run), then marks it done in the same commit. A worker
    /// that dies part way lets go of the job with its transaction. False when there was none.
    /// </summary>
    public async Task<bool> TakeJobAsync(string worker, Func<VerificationJob, DbConnection, DbTransaction, Task<JobOutcome>> work,
        long now, CancellationToken cancel = default)
    {
        await using var connection = await provider.OpenAsync(cancel);
        await using var transaction = await provider.BeginWriteAsync(connection, cancel);
        VerificationJob? job = null;
        await using (var take = Sql.Command(connection, transaction,
            "SELECT id, run_id, player_seq, replay FROM verification_jobs WHERE NOT done ORDER BY id LIMIT 1 FOR UPDATE SKIP LOCKED"))
        await using (var reader = await take.ExecuteReaderAsync(cancel))
        {
            if (await reader.ReadAsync(cancel))
                job = new VerificationJob(reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2), (byte[])reader.GetValue(3));
        }
        if (job is null) return false;

        var outcome = await work(job, connection, transaction);
        await using (var finish = Sql.Command(connection, transaction,
            "UPDATE verification_jobs SET done = TRUE, status = @status, verdict = @verdict, reason = @reason, worker = @worker, " +
            "finished_at = @now, replay = @empty WHERE id = @id",
            ("@status", outcome.Status), ("@verdict", outcome.Verdict), ("@reason", outcome.Reason), ("@worker", worker), ("@now", now),
            ("@empty", Array.Empty<byte>()), ("@id", job.Id)))
            await finish.ExecuteNonQueryAsync(cancel);
        await transaction.CommitAsync(cancel);
        return true;
    }

    // ---- transactions ----

    private async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel)
    {
        for (int attempt = 1; ; attempt++)
        {
            await using var connection = await provider.OpenAsync(cancel);
            await using var transaction = await provider.BeginWriteAsync(connection, cancel);
            try
            {
                var result = await work(connection, transaction);
                await transaction.CommitAsync(cancel);
                return result;
            }
            catch (DbException e) when (attempt < Attempts && provider.IsTransient(e))
            {
                await transaction.RollbackAsync(CancellationToken.None);
                await Task.Delay(Random.Shared.Next(5, 20 * attempt), cancel);
            }
        }
    }
}
