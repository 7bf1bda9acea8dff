/*
 * Turns the command line into a running process and its exit code. RunAsync parses the options,
 * then prints help, writes the OpenAPI document, or runs the API or a verification worker. The API
 * and the worker share AddCore for their services and MigrateAsync for the schema, which must
 * finish before either starts. BuildApi also sets the order of the middleware, on which rate
 * limiting and authentication depend. Expected start failures are caught in RunAsync and printed
 * as one line.
 */
using System.Data.Common;
using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.HttpOverrides;
using Quillrun.Platform;
using Quillrun.Platform.Files;
using Quillrun.Platform.Logging;
using Quillrun.Server.Accounts;
using Quillrun.Server.Api;
using Quillrun.Server.OpenApi;
using Quillrun.Server.Store;
using Quillrun.Server.Verification;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Quillrun.Server;

/// <summary>
/// The server's start: its options, its store (migrated before the first request), its
/// verification, and either the API (<see cref="BuildApi"/>) or a verification worker.
/// </summary>
public static class ServerHost
{
    /// <summary>Where the API listens unless told: this machine only.</summary>
    public const string DefaultUrls = "http://127.0.0.1:5080";

    /// <summary>The folder's name beside the game's own data folder.</summary>
    public const string AppName = "Quillrun.Server";

    public static string Version => AppVersion.Of(typeof(ServerHost).Assembly);

    /// <summary>Runs the server as the command line says; <paramref name="services"/> may replace what it registers (the verifier, the clock).</summary>
    public static async Task<int> RunAsync(string[] args, Action<IServiceCollection>? services = null)
    {
        // Exit codes: 2 for a wrong command line, 1 for a listed failure while starting or
        // running, and 0 for a normal end.
        var options = ServerCommandLine.Parse(args, Environment.GetEnvironmentVariable, out string? error);
        if (error is not null)
        {
            await Console.Error.WriteLineAsync($"Quillrun.Server: {error}. --help lists the options.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(ServerCommandLine.Usage);
            return 0;
        }
        try
        {
            if (options.WriteOpenApi is { } file)
            {
                // Started (on a port of its own, for no one) so that its endpoints are all there.
                await using var app = BuildApi(options with { HostArguments = [.. options.HostArguments, "--urls", "http://127.0.0.1:0"] }, services);
                // MigrateAsync is not called on this path: the document comes from endpoint
                // metadata, not from stored data. The --urls added last overrides one from the
                // command line, and port 0 lets the system pick a free port.
                await app.StartAsync();
                await File.WriteAllTextAsync(file, OpenApiDocument.Write(app));
                await app.StopAsync();
                Console.WriteLine($"Quillrun.Server: wrote the OpenAPI document to {LogText.Plain(file)}");
                return 0;
            }
            return options.Worker ? await RunWorkerAsync(options, services) : await RunApiAsync(options, services);
        }
        catch (Exception e) when (e is StartException or StoreTooNewException or DbException or FormatException or DllNotFoundException
            or IOException or UnauthorizedAccessException or UnusableFolderException or ArgumentException)
        {
            // The listed exceptions are ones a user can act on, such as a bad setting, an
            // unreachable database or an unwritable folder, so the message alone is shown. Other
            // exceptions leave this method with their stack trace.
            await Console.Error.WriteLineAsync($"Quillrun.Server: {LogText.Plain(e.Message)}");
            return 1;
        }
    }

    private static async Task<int> RunApiAsync(ServerOptions options, Action<IServiceCollection>? services)
    {
        await using var app = BuildApi(options, services);
        // Before StartAsync, so that no request meets an old schema. A failure here ends the
        // process before it listens.
        await MigrateAsync(app.Services);
        await app.StartAsync();
        // Read after the start, when the server has filled in the addresses it really bound,
        // including a port the system chose.
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
        var store = app.Services.GetRequiredService<GameStore>();
        var verification = app.Services.GetRequiredService<VerificationSettings>();
        string verifying = verification.Queued ? "replays verified by workers from the database's queue"
            : $"{verification.Workers} verification threads";
        Console.WriteLine($"Quillrun.Server {Version} on {string.Join(", ", addresses)} ({store.Provider.Description}; {verifying})");
        // Returns when the host is told to stop, for example by Ctrl+C; the app is then disposed.
        await app.WaitForShutdownAsync();
        return 0;
    }

    /// <summary>
    /// Uses a plain host with no web server, so a worker listens on no port.
    /// </summary>
    private static async Task<int> RunWorkerAsync(ServerOptions options, Action<IServiceCollection>? services)
    {
        var builder = Host.CreateApplicationBuilder([.. options.HostArguments]);
        AddCore(builder.Services, builder.Configuration, builder.Logging, options, services);
        // The hosted service is taken from the singleton registered next, so there is one worker
        // instance however it is resolved. The factory runs only when the host starts, so the
        // order of these two lines does not matter.
        builder.Services.AddHostedService(provider => provider.GetRequiredService<VerificationWorker>());
        builder.Services.AddSingleton<VerificationWorker>();
        using var host = builder.Build();
        var store = host.Services.GetRequiredService<GameStore>();
        // Checked before migrating, so a store that cannot hand out jobs is refused without its
        // schema being touched.
        if (!store.Provider.TakesJobsFromQueue) throw new StartException("a verification worker takes its jobs from PostgreSQL: give --database");
        await MigrateAsync(host.Services);
        await host.StartAsync();
        var settings = host.Services.GetRequiredService<VerificationSettings>();
        Console.WriteLine($"Quillrun.Server {Version} verification worker ({store.Provider.Description}; {settings.Workers} threads)");
        await host.WaitForShutdownAsync();
        return 0;
    }

    /// <summary>The API, ready to start (its store not yet migrated: <see cref="MigrateAsync"/>).</summary>
    public static WebApplication BuildApi(ServerOptions options, Action<IServiceCollection>? services = null)
    {
        var builder = WebApplication.CreateBuilder([.. options.HostArguments]);
        // The urls key may come from --urls or from the environment; the loopback default is used
        // only when neither gave one.
        if (string.IsNullOrEmpty(builder.Configuration["urls"])) builder.WebHost.UseUrls(DefaultUrls);
        AddCore(builder.Services, builder.Configuration, builder.Logging, options, services);
        // Get returns null when the section is absent, hence the defaults. In a section that gives
        // only some values, the others keep the defaults of LimitSettings.
        var limits = builder.Configuration.GetSection("Limits").Get<LimitSettings>() ?? new LimitSettings();
        builder.Services.AddSingleton(limits);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            // Replays raise it for themselves (RunEndpoints); every other body is a little JSON.
            kestrel.Limits.MaxRequestBodySize = limits.MaxJsonBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.AddServerHeader = false;
        });
        // Authentication without its cookie machinery, which would keep keys in the home folder.
        builder.Services.AddAuthenticationCore(auth => auth.DefaultScheme = BearerTokenHandler.SchemeName);
        // The authentication handler base class needs a UrlEncoder. AddAuthentication would
        // register it, but only the core services are added here.
        builder.Services.AddWebEncoders();
        // Built by hand because AddScheme is a method of this builder, which AddAuthentication
        // would normally return.
        new Microsoft.AspNetCore.Authentication.AuthenticationBuilder(builder.Services)
            .AddScheme<Microsoft.AspNetCore.Authentication.AuthenticationSchemeOptions, BearerTokenHandler>(BearerTokenHandler.SchemeName, null);
        // Applies wherever an endpoint has no authorization rule of its own, so a newly mapped
        // route needs a token unless it says AllowAnonymous. A path that matches no endpoint is
        // held to it too.
        builder.Services.AddAuthorizationBuilder()
            .SetFallbackPolicy(new Microsoft.AspNetCore.Authorization.AuthorizationPolicyBuilder().RequireAuthenticatedUser().Build());
        // Supplies the API descriptions that OpenApiDocument reads.
        builder.Services.AddEndpointsApiExplorer();
        // Registers only what the middleware needs; the limits themselves are passed to each
        // UseRateLimiter call below.
        builder.Services.AddRateLimiter(_ => { });

        // Turns the joined setting back into addresses. Blank entries are dropped, so with no
        // proxies the array is empty and the forwarding middleware is left out.
        string[] proxies = (builder.Configuration["TrustedProxies"] ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        builder.Services.Configure<ForwardedHeadersOptions>(forwarded =>
        {
            forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            // The framework trusts loopback by default. Clearing both lists leaves only the named
            // proxies able to say who the client is.
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            // This runs when the options are first read, not when they are registered, so a
            // malformed address raises its StartException later than this point in the start.
            foreach (string proxy in proxies)
                forwarded.KnownProxies.Add(IPAddress.TryParse(proxy, out var address) ? address : throw new StartException($"--trust-proxy {LogText.Quote(proxy)} is not an IP address"));
        });

        var app = builder.Build();
        // Outermost in the pipeline, so it catches exceptions from all the middleware and
        // endpoints after it.
        app.UseExceptionHandler(failed => failed.Run(context =>
        {
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            return context.Response.WriteAsJsonAsync(new ApiError("the server failed on this request"));
        }));
        // A refusal by the framework itself (a body too large, a malformed number) still says why, in JSON.
        app.UseStatusCodePages(StatusPages.WriteAsync);
        // Must precede the address limiter; otherwise all clients behind one proxy would share
        // that proxy's allowance.
        if (proxies.Length > 0) app.UseForwardedHeaders();
        // Placed explicitly before the limiters, which read the matched endpoint's LimitedAs
        // metadata.
        app.UseRouting();
        // Per address before anything costs a query, per player once the token says who it is.
        app.UseRateLimiter(RateLimits.ByAddress(limits));
        // Fills in the user from the token, which ByPlayer uses as its key. It does not refuse a
        // request itself; UseAuthorization does.
        app.UseAuthentication();
        app.UseRateLimiter(RateLimits.ByPlayer(limits));
        app.UseAuthorization();
        ServiceEndpoints.Map(app);
        return app;
    }

    /// <summary>Brings the store's schema up to this build's.</summary>
    public static async Task MigrateAsync(IServiceProvider services)
    {
        // Resolving the store opens its provider for the first time, so a bad connection string or
        // folder can surface here.
        var store = services.GetRequiredService<GameStore>();
        await Migrator.MigrateAsync(store.Provider, services.GetRequiredService<TimeProvider>());
    }

    /// <summary>
    /// Registers what the API and the worker have in common. Whatever differs between them is added
    /// by the caller.
    /// </summary>
    private static void AddCore(IServiceCollection services, IConfiguration configuration, ILoggingBuilder logging, ServerOptions options,
        Action<IServiceCollection>? overrides)
    {
        // One line at start from us; the framework's own chatter only when something is wrong.
        logging.AddFilter("Microsoft", LogLevel.Warning);
        logging.AddFilter("Npgsql", LogLevel.Warning);
        // The Microsoft filter does not cover this handler, whose log category is its own type
        // name.
        logging.AddFilter(typeof(BearerTokenHandler).FullName, LogLevel.Warning);
        var verification = configuration.GetSection("Verification").Get<VerificationSettings>() ?? new VerificationSettings();
        services.AddSingleton(verification);
        services.AddSingleton(TimeProvider.System);
        services.AddSingleton<IRunVerifier, GameReplayVerifier>();
        // The provider is opened and the data folder made only when the store is first resolved,
        // not at registration.
        services.AddSingleton(_ => StoreProvider.Open(options.Database, DataFolder(options)));
        services.AddSingleton<GameStore>();
        // In queue mode no pool is registered, so GetService below gives RunSubmissions null in
        // its place. GetRequiredService there would throw.
        if (!verification.Queued) services.AddSingleton<VerificationPool>();
        services.AddSingleton(provider => new RunSubmissions(provider.GetRequiredService<GameStore>(), provider.GetRequiredService<IRunVerifier>(),
            verification, provider.GetRequiredService<TimeProvider>(), provider.GetService<VerificationPool>()));
        // Runs last because the container resolves the latest registration of a type, which lets a
        // caller replace the verifier or the clock.
        overrides?.Invoke(services);
    }

    // The named folder, else Quillrun.Server beside the game's own data folder; made if missing.
    private static string DataFolder(ServerOptions options)
    {
        // With a database connection given, no folder is chosen or created, even if --data-dir was
        // given too.
        if (!string.IsNullOrWhiteSpace(options.Database)) return "";
        string folder;
        // A relative path is taken from the current directory.
        if (options.DataDir is { } named) folder = Path.GetFullPath(named);
        else
        {
            var choice = AppPaths.ChooseDataDirectory(AppName, Environment.GetEnvironmentVariable, Directory.Exists);
            folder = choice.Path;
            // In the fallback case the parent folder is made first, through OwnFolder. The
            // trailing separator is trimmed because GetDirectoryName of /a/b/ is /a/b, whereas of
            // /a/b it is the parent, /a.
            if (choice.Fallback is not null) OwnFolder.Make(Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(folder))!);
        }
        // Does nothing when the folder exists. A failure to create it is among the exceptions
        // RunAsync reports.
        Directory.CreateDirectory(folder);
        return folder;
    }
}
