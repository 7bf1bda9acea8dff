using Quillrun.Server.Store;

namespace Quillrun.Server.Tests.Fixtures;

/// <summary>An empty store of either kind, migrated: SQLite in a temporary folder, or a new PostgreSQL database.</summary>
public sealed class TestStore : IAsyncDisposable
{
    private TestStore(StoreKind kind, string? database, string folder, StoreProvider provider)
    {
        Kind = kind;
        Database = database;
        Folder = folder;
        Provider = provider;
        Store = new GameStore(provider);
    }

    public StoreKind Kind { get; }

    /// <summary>The PostgreSQL connection string; null for SQLite.</summary>
    public string? Database { get; }

    /// <summary>The data folder (SQLite's file is in it).</summary>
    public string Folder { get; }

    public StoreProvider Provider { get; }

    public GameStore Store { get; }

    /// <summary>The server's command-line options for this store.</summary>
    public IReadOnlyList<string> ServerArguments => Database is null ? ["--data-dir", Folder] : ["--database", Database];

    public static async Task<TestStore> CreateAsync(StoreKind kind, bool migrate = true)
    {
        string folder = Directory.CreateTempSubdirectory("quillrun-store-").FullName;
        string? database = kind == StoreKind.Postgres ? await PostgresCluster.NewDatabaseAsync() : null;
        var store = new TestStore(kind, database, folder, StoreProvider.Open(database, folder));
        if (migrate) await Migrator.MigrateAsync(store.Provider, TimeProvider.System);
        return store;
    }

    public async ValueTask DisposeAsync()
    {
        await Provider.DisposeAsync();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
