/*
 * Splits the arguments into the server's own options, kept in ServerOptions, and the rest, handed
 * on to the .NET host as configuration. Parse makes one pass, in which an option with a value
 * moves the index past it. Two of the server's own options, --verification and --trust-proxy, are
 * rewritten as host settings and read back from configuration in ServerHost. A non-null error
 * means the options returned with it are incomplete and must not be used.
 */
namespace Quillrun.Server;

/// <summary>The server's command line: its own options, and the host's settings passed through.</summary>
public static class ServerCommandLine
{
    /// <summary>
    /// Printed by ServerHost.RunAsync for --help. It is plain text, so a new option or a changed
    /// default has to be written here as well as in the code.
    /// </summary>
    public const string Usage = """
        dotnet run --project src/Quillrun.Server -- [options]

          --urls URLS           where to listen (default http://127.0.0.1:5080: loopback only;
                                in a deployment a reverse proxy ends TLS in front of it)
          --data-dir DIR        the folder of the SQLite database (default: Quillrun.Server beside
                                the game's data folder, e.g. ~/.local/share/Quillrun.Server/)
          --database CONN       use PostgreSQL instead ("Host=...;Database=...;Username=..."); also
                                QUILLRUN_DATABASE, which keeps a password out of the process list
          --verification MODE   local (default): this process plays the replays on its own threads;
                                queue: they wait in the database for workers (PostgreSQL)
          --worker              be a verification worker: take replays from the database's queue
          --trust-proxy ADDR    the reverse proxy at ADDR says who the client is (X-Forwarded-For)
          --write-openapi FILE  write the API's OpenAPI document and stop
          --Section:Key=VALUE   any setting, e.g. --Verification:Workers=8 --Limits:PerAddressPerMinute=600
          --help
        """;

    /// <summary>The options, or the reason the command line is wrong.</summary>
    public static ServerOptions Parse(IReadOnlyList<string> args, Func<string, string?> environment, out string? error)
    {
        error = null;
        // The environment is read first, so a --database argument replaces it.
        var options = new ServerOptions { Database = environment("QUILLRUN_DATABASE") };
        var rest = new List<string>();
        var proxies = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Steps the loop index as well as returning the next argument, so the value is not
            // read again as an option. For --data-dir /srv --worker the index goes from 0 to 1
            // here, and the loop goes on at 2. Null at the end of the line.
            string? Value()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--worker":
                    options = options with { Worker = true };
                    break;
                case "--data-dir" or "--database" or "--verification" or "--trust-proxy" or "--write-openapi":
                    string? value = Value();
                    // Catches both an option that ends the line and one given an empty value.
                    if (string.IsNullOrEmpty(value))
                    {
                        error = $"{arg} needs a value";
                        return options;
                    }
                    // The other two options leave the record unchanged here, as they end up in the
                    // host's arguments below.
                    options = arg switch
                    {
                        "--data-dir" => options with { DataDir = value },
                        "--database" => options with { Database = value },
                        "--write-openapi" => options with { WriteOpenApi = value },
                        _ => options,
                    };
                    if (arg == "--verification")
                    {
                        // Exact and case-sensitive: Local is refused.
                        if (value is not ("local" or "queue"))
                        {
                            error = "--verification is local or queue";
                            return options;
                        }
                        // Binds to Mode in the Verification section, the same setting a
                        // configuration file or environment variable can give.
                        rest.Add("--Verification:Mode=" + value);
                    }
                    // May be given several times; the addresses are collected and joined after the
                    // loop.
                    if (arg == "--trust-proxy") proxies.Add(value);
                    break;
                default:
                    // Unknown arguments are not errors. With --urls URLS, both words pass through
                    // here one after the other, and their order is kept for the host to pair them.
                    rest.Add(arg);
                    break;
            }
        }
        if (proxies.Count > 0) rest.Add("--TrustedProxies=" + string.Join(',', proxies));
        return options with { HostArguments = rest };
    }
}
