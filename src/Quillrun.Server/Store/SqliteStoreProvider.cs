using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Quillrun.Server.Store;

/// <summary>
/// The embedded store: one SQLite file, written ahead (readers never wait for the writer) and
/// synced at every commit, so a run the server acknowledged survives the process being killed and
/// the machine losing power.
/// </summary>
public sealed class SqliteStoreProvider : StoreProvider
{
    /// <summary>The database's file in the data folder.</summary>
    public const string FileName = "quillrun-server.db";

    private readonly string _connectionString;
    private readonly string _path;

    public SqliteStoreProvider(string path)
    {
        SystemSqlite.Use();
        _path = path;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // Seconds a statement waits for the writer before it gives up.
            DefaultTimeout = 30,
        }.ToString();
    }

    public override string Name => "sqlite";

    public override string Description => $"SQLite {_path}";

    public override bool TakesJobsFromQueue => false;

    public override string ForUpdate => "";

    public override async Task<DbConnection> OpenAsync(CancellationToken cancel = default)
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(cancel);
            await using var setup = connection.CreateCommand();
            setup.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; PRAGMA foreign_keys = ON;";
            await setup.ExecuteNonQueryAsync(cancel);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    // BEGIN IMMEDIATE: the write lock at once, so two writers never deadlock upgrading from a read.
    public override ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancel = default) =>
        ValueTask.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: false));

    public override ValueTask<DbTransaction> BeginReadAsync(DbConnection connection, CancellationToken cancel = default) =>
        ValueTask.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: true));

    // The write transaction the migrations run in already holds the file.
    public override Task LockSchemaAsync(DbConnection connection, DbTransaction transaction) => Task.CompletedTask;

    public override bool IsTransient(DbException e) => e is SqliteException { SqliteErrorCode: 5 or 6 };

    // SQLITE_CONSTRAINT_UNIQUE and SQLITE_CONSTRAINT_PRIMARYKEY.
    public override bool IsUniqueViolation(DbException e) => e is SqliteException { SqliteExtendedErrorCode: 2067 or 1555 };

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }
}
