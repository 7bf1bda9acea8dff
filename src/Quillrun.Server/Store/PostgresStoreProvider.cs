/*
 * Supplies pooled PostgreSQL connections, transactions at the isolation level their work needs,
 * and a reading of server errors by SQLSTATE. The constructor builds the data source that
 * OpenAsync draws on and DisposeAsync closes. Migrator opens a connection, begins a write
 * transaction on it and then calls LockSchemaAsync, so the lock belongs to that transaction.
 */
using System.Data;
using System.Data.Common;
using Npgsql;

namespace Quillrun.Server.Store;

/// <summary>The store a deployment runs on: PostgreSQL, through one pool of connections.</summary>
public sealed class PostgresStoreProvider : StoreProvider
{
    // Any number of our own, the same in every process that migrates this schema.
    private const long SchemaLockKey = 0x5175696c6c72756e;

    private readonly NpgsqlDataSource _source;
    private readonly string _description;

    public PostgresStoreProvider(string connectionString)
    {
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        // Built from chosen parsed fields, because the connection string itself may hold a
        // password.
        _description = $"PostgreSQL database {settings.Database ?? "(default)"} on {settings.Host ?? "localhost"}:{settings.Port} as {settings.Username ?? "(default user)"}";
        _source = NpgsqlDataSource.Create(settings);
    }

    public override string Name => "postgres";

    public override string Description => _description;

    public override bool TakesJobsFromQueue => true;

    public override string ForUpdate => " FOR UPDATE";

    public override async Task<DbConnection> OpenAsync(CancellationToken cancel = default) => await _source.OpenConnectionAsync(cancel);

    /// <summary>
    /// Under read committed each statement sees what was committed before it began. Migrator needs
    /// this: after waiting for the schema lock, its SELECT sees the versions another process has
    /// just applied.
    /// </summary>
    public override async ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancel = default) =>
        await ((NpgsqlConnection)connection).BeginTransactionAsync(IsolationLevel.ReadCommitted, cancel);

    public override async ValueTask<DbTransaction> BeginReadAsync(DbConnection connection, CancellationToken cancel = default) =>
        await ((NpgsqlConnection)connection).BeginTransactionAsync(IsolationLevel.RepeatableRead, cancel);

    public override async Task LockSchemaAsync(DbConnection connection, DbTransaction transaction)
    {
        // Waits while another transaction holds the key; commit or rollback releases it, so there
        // is no unlock call.
        await using var command = Sql.Command(connection, transaction, "SELECT pg_advisory_xact_lock(@key)", ("@key", SchemaLockKey));
        await command.ExecuteNonQueryAsync();
    }

    // A deadlock, or a serialization failure.
    public override bool IsTransient(DbException e) => e is PostgresException { SqlState: "40P01" or "40001" };

    public override bool IsUniqueViolation(DbException e) => e is PostgresException { SqlState: "23505" };

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
