using System.Data.Common;

namespace Quillrun.Server.Store;

/// <summary>
/// One of the two stores the data layer runs on: how to open a connection and the few places where
/// their SQL differs. Everything else is the same SQL, with parameters, on both.
/// </summary>
public abstract class StoreProvider : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgres": also the folder of its schema migrations.</summary>
    public abstract string Name { get; }

    /// <summary>Where the data is, for a person; never a password.</summary>
    public abstract string Description { get; }

    /// <summary>Whether several processes can share the store, workers taking jobs with FOR UPDATE SKIP LOCKED.</summary>
    public abstract bool TakesJobsFromQueue { get; }

    /// <summary>" FOR UPDATE" where the store locks rows; SQLite's write transaction holds the whole file instead.</summary>
    public abstract string ForUpdate { get; }

    /// <summary>An open connection, set up for this store.</summary>
    public abstract Task<DbConnection> OpenAsync(CancellationToken cancel = default);

    /// <summary>A transaction that will write.</summary>
    public abstract ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancel = default);

    /// <summary>A transaction that only reads, seeing one snapshot throughout.</summary>
    public abstract ValueTask<DbTransaction> BeginReadAsync(DbConnection connection, CancellationToken cancel = default);

    /// <summary>Keeps a second process from migrating the schema at the same time, until the transaction ends.</summary>
    public abstract Task LockSchemaAsync(DbConnection connection, DbTransaction transaction);

    /// <summary>A failure that the same transaction, tried again, can get past (a deadlock, a busy file).</summary>
    public abstract bool IsTransient(DbException e);

    /// <summary>A unique index refused the row.</summary>
    public abstract bool IsUniqueViolation(DbException e);

    public abstract ValueTask DisposeAsync();

    /// <summary>
    /// PostgreSQL when <paramref name="database"/> (a connection string) is given, else SQLite in
    /// <paramref name="dataDir"/>.
    /// </summary>
    public static StoreProvider Open(string? database, string dataDir) =>
        string.IsNullOrWhiteSpace(database)
            ? new SqliteStoreProvider(Path.Combine(dataDir, SqliteStoreProvider.FileName))
            : new PostgresStoreProvider(database);
}
