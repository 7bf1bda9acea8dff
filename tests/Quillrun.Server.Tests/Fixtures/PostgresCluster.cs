using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Npgsql;

namespace Quillrun.Server.Tests.Fixtures;

/// <summary>
/// A PostgreSQL cluster of the tests' own: made with initdb in a temporary folder, started on a
/// free loopback port (as the postgres user when the tests run as root, since PostgreSQL refuses
/// root), a fresh database for each test, and stopped by its pid when the tests end.
/// </summary>
public static class PostgresCluster
{
    private const string User = "quillrun";
    private static readonly Lazy<Task<Cluster>> Started = new(StartAsync);

    /// <summary>CI holds a missing PostgreSQL to be a failure, not a skip.</summary>
    public static bool Required => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Why there can be no cluster here; null when there can.</summary>
    public static string? Unavailable { get; } = WhyUnavailable();

    /// <summary>The connection string of a new, empty database.</summary>
    public static async Task<string> NewDatabaseAsync()
    {
        if (Unavailable is { } why) throw new InvalidOperationException($"PostgreSQL is needed here (CI=true): {why}");
        var cluster = await Started.Value;
        string name = "t" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(cluster.ConnectionString("postgres")))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await create.ExecuteNonQueryAsync();
        }
        return cluster.ConnectionString(name);
    }

    private static string? Bin() =>
        Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin"))
                .Where(d => File.Exists(Path.Combine(d, "initdb"))).OrderByDescending(d => d, StringComparer.Ordinal).FirstOrDefault()
            : null;

    private static string? WhyUnavailable()
    {
        if (!OperatingSystem.IsLinux()) return "the PostgreSQL cases run on Linux";
        if (Bin() is null) return "PostgreSQL is not installed (no /usr/lib/postgresql/*/bin/initdb; Debian: apt-get install postgresql)";
        if (geteuid() == 0 && !File.ReadAllText("/etc/passwd").Contains("\npostgres:", StringComparison.Ordinal))
            return "the tests run as root and there is no postgres user to run PostgreSQL as";
        return null;
    }

    private static async Task<Cluster> StartAsync()
    {
        string bin = Bin()!;
        string root = Directory.CreateTempSubdirectory("quillrun-pg-").FullName;
        string data = Path.Combine(root, "data");
        bool asPostgres = geteuid() == 0;
        if (asPostgres) await RunAsync("chown", ["postgres:postgres", root]);
        await RunAsync(Path.Combine(bin, "initdb"), ["-D", data, "-U", User, "--auth=trust", "-E", "UTF8", "--locale=C", "--no-sync"], asPostgres);

        for (int attempt = 1; ; attempt++)
        {
            int port = FreePort();
            try
            {
                await RunAsync(Path.Combine(bin, "pg_ctl"), ["-D", data, "-l", Path.Combine(root, "server.log"), "-w", "-t", "60",
                    "-o", $"-p {port} -k {root} -c listen_addresses=127.0.0.1 -c max_connections=300", "start"], asPostgres);
                int pid = int.Parse(File.ReadLines(Path.Combine(data, "postmaster.pid")).First(), System.Globalization.CultureInfo.InvariantCulture);
                var cluster = new Cluster(port, pid, root);
                Watch(cluster);
                AppDomain.CurrentDomain.ProcessExit += (_, _) => cluster.Stop();
                return cluster;
            }
            catch (InvalidOperationException) when (attempt < 3)
            {
                // Another process took the port in between.
            }
        }
    }

    // However the tests end (a runner that kills them included), a watcher apart from them stops
    // the cluster by its pid once their process is gone, and removes its folder.
    private static void Watch(Cluster cluster)
    {
        string script = $"while kill -0 {Environment.ProcessId} 2>/dev/null; do sleep 0.5; done; kill -INT {cluster.Pid} 2>/dev/null; " +
            $"while kill -0 {cluster.Pid} 2>/dev/null; do sleep 0.2; done; rm -rf '{cluster.Root}'";
        var start = new ProcessStartInfo("setsid") { UseShellExecute = false };
        foreach (string arg in (string[])["sh", "-c", script]) start.ArgumentList.Add(arg);
        Process.Start(start)?.Dispose();
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static async Task RunAsync(string file, string[] args, bool asPostgres = false)
    {
        var start = new ProcessStartInfo(asPostgres ? "setpriv" : file) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (asPostgres)
            foreach (string arg in (string[])["--reuid=postgres", "--regid=postgres", "--init-groups", "--", file]) start.ArgumentList.Add(arg);
        foreach (string arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        await process.WaitForExitAsync(timeout.Token);
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(file)} failed ({process.ExitCode}): {await output}{await errors}");
    }

    [DllImport("libc")]
    private static extern uint geteuid();

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private sealed record Cluster(int Port, int Pid, string Root)
    {
        public string ConnectionString(string database) =>
            $"Host=127.0.0.1;Port={Port};Username={User};Database={database};Pooling=true;Maximum Pool Size=50";

        // A fast shutdown (SIGINT) of the postmaster; the watcher removes the folder once it is gone.
        public void Stop()
        {
            const int SigInt = 2;
            NpgsqlConnection.ClearAllPools();
            kill(Pid, SigInt);
        }
    }
}
