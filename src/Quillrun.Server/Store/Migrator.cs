using System.Globalization;
using System.Reflection;

namespace Quillrun.Server.Store;

/// <summary>
/// Brings the schema up to this build's at start: the numbered scripts of the store's folder not yet
/// in schema_migrations, in order, in one transaction (both stores change their schema
/// transactionally, so a start that fails half way leaves the schema as it was). Several processes
/// starting on one database take turns. A database whose schema is newer than the build is refused.
/// </summary>
public static class Migrator
{
    /// <summary>This build's steps for <paramref name="provider"/>, in order.</summary>
    public static IReadOnlyList<Migration> Steps(StoreProvider provider)
    {
        var assembly = typeof(Migrator).Assembly;
        string prefix = $"migrations/{provider.Name}/";
        var steps = new List<Migration>();
        foreach (string resource in assembly.GetManifestResourceNames())
        {
            if (!resource.StartsWith(prefix, StringComparison.Ordinal)) continue;
            string file = resource[prefix.Length..];
            int version = int.Parse(file.AsSpan(0, file.IndexOf('_')), CultureInfo.InvariantCulture);
            using var reader = new StreamReader(assembly.GetManifestResourceStream(resource)!);
            steps.Add(new Migration(version, Path.GetFileNameWithoutExtension(file), reader.ReadToEnd()));
        }
        steps.Sort((a, b) => a.Version.CompareTo(b.Version));
        for (int i = 0; i < steps.Count; i++)
            if (steps[i].Version != i + 1) throw new InvalidOperationException($"The {provider.Name} migrations skip from {i} to {steps[i].Version}.");
        return steps;
    }

    /// <summary>Applies what is missing; returns the versions it applied.</summary>
    public static async Task<IReadOnlyList<int>> MigrateAsync(StoreProvider provider, TimeProvider clock, CancellationToken cancel = default)
    {
        var steps = Steps(provider);
        await using var connection = await provider.OpenAsync(cancel);
        await using var transaction = await provider.BeginWriteAsync(connection, cancel);
        await provider.LockSchemaAsync(connection, transaction);
        await using (var create = Sql.Command(connection, transaction,
            "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied_at BIGINT NOT NULL)"))
            await create.ExecuteNonQueryAsync(cancel);
        var applied = new HashSet<int>();
        await using (var read = Sql.Command(connection, transaction, "SELECT version FROM schema_migrations"))
        await using (var rows = await read.ExecuteReaderAsync(cancel))
            while (await rows.ReadAsync(cancel)) applied.Add(rows.GetInt32(0));

        int newest = applied.Count == 0 ? 0 : applied.Max();
        if (newest > steps.Count)
            throw new StoreTooNewException($"The database's schema is version {newest}, newer than this server's ({steps.Count}): run a newer server.");

        var done = new List<int>();
        foreach (var step in steps)
        {
            if (applied.Contains(step.Version)) continue;
            await using (var script = Sql.Command(connection, transaction, step.Script))
                await script.ExecuteNonQueryAsync(cancel);
            await using (var note = Sql.Command(connection, transaction,
                "INSERT INTO schema_migrations (version, name, applied_at) VALUES (@version, @name, @at)",
                ("@version", step.Version), ("@name", step.Name), ("@at", clock.GetUtcNow().ToUnixTimeMilliseconds())))
                await note.ExecuteNonQueryAsync(cancel);
            done.Add(step.Version);
        }
        await transaction.CommitAsync(cancel);
        return done;
    }
}
