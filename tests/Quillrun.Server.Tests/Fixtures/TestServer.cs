/*
 * Runs the API host inside the test process and hands the test a client for it, along with the
 * store, verifier and clock that the host was built on. StartAsync works in a fixed order: make an
 * unmigrated store, parse the arguments, build, migrate, start, and only then read the address
 * that was bound. SubmitAsync and GetAsync go through SendAsync, which builds its message with
 * Request and sends it on Http; Request is public so that tests holding another client can use it
 * too. Tests share no server, so counts and limits start afresh with each one.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Quillrun.Server.Api;
using Quillrun.Server.TestHost;
using Quillrun.Server.Verification;

namespace Quillrun.Server.Tests.Fixtures;

/// <summary>
/// The real server in this process, on a loopback port of its own and a fresh store, with the
/// tests' verifier and a clock the test sets; its limits high unless the test says otherwise.
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    /// <summary>A Wednesday.</summary>
    public static readonly DateTimeOffset Start = new(2027, 1, 6, 12, 0, 0, TimeSpan.Zero);

    private readonly WebApplication _app;

    private TestServer(WebApplication app, TestStore store, TestRunVerifier verifier, ManualClock clock, Uri address)
    {
        _app = app;
        Store = store;
        Verifier = verifier;
        Clock = clock;
        Http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(60) };
    }

    public TestStore Store { get; }

    public TestRunVerifier Verifier { get; }

    public ManualClock Clock { get; }

    public HttpClient Http { get; }

    public static Task<TestServer> StartAsync(StoreKind kind, params string[] settings) => StartAsync(kind, gameVerifier: false, settings);

    /// <summary>The same with the server's own verifier, the game's, which plays real replays (<see cref="Verifier"/> then plays nothing).</summary>
    public static Task<TestServer> StartWithGameVerifierAsync(StoreKind kind) => StartAsync(kind, gameVerifier: true, []);

    private static async Task<TestServer> StartAsync(StoreKind kind, bool gameVerifier, string[] settings)
    {
        // Left unmigrated because ServerHost.MigrateAsync below does it, which takes every test
        // through the server's own migration.
        var store = await TestStore.CreateAsync(kind, migrate: false);
        var verifier = new TestRunVerifier();
        var clock = new ManualClock(Start);
        // The test's settings come last so that they win over the same key given earlier: with
        // --Limits:PerAddressPerMinute=10 appended, the 429 comes at the eleventh request and not
        // after 100,000.
        string[] args =
        [
            .. store.ServerArguments, "--urls", "http://127.0.0.1:0", "--Verification:Workers=2", "--Limits:PerAddressPerMinute=100000",
            "--Limits:PerPlayerPerMinute=100000", "--Limits:SignUpsPerAddressPerHour=100000", "--Limits:RunsPerPlayerPerMinute=100000", .. settings,
        ];
        var options = ServerCommandLine.Parse(args, _ => null, out string? error);
        Assert.Null(error);
        // The instances registered here are the ones the fixture keeps, so a test reads the counts
        // of the very verifier the server calls and sets the clock the server is given.
        var app = ServerHost.BuildApi(options, services =>
        {
            if (!gameVerifier) services.AddSingleton<IRunVerifier>(verifier);
            services.AddSingleton<TimeProvider>(clock);
        });
        await ServerHost.MigrateAsync(app.Services);
        await app.StartAsync();
        // Port 0 becomes a real port only when the server binds, so this must follow
        // app.StartAsync; earlier there is no usable address to read.
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new TestServer(app, store, verifier, clock, new Uri(address));
    }

    public async Task<PlayerCreated> NewPlayerAsync()
    {
        using var response = await Http.PostAsync("/v1/players", null);
        Assert.Equal(System.Net.HttpStatusCode.Created, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync<PlayerCreated>(Web))!;
    }

    public Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, string? token, HttpContent? content = null) =>
        Http.SendAsync(Request(method, path, token, content));

    /// <summary>A request as the player with <paramref name="token"/> (none when null) sends it.</summary>
    public static HttpRequestMessage Request(HttpMethod method, string path, string? token, HttpContent? content = null)
    {
        // A null token leaves the Authorization header out, while an empty one still sends the
        // Bearer scheme with nothing after it; the token tests need both.
        var request = new HttpRequestMessage(method, path) { Content = content };
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return request;
    }

    public Task<HttpResponseMessage> GetAsync(string path, string? token) => SendAsync(HttpMethod.Get, path, token);

    public Task<HttpResponseMessage> SubmitAsync(string token, byte[] replay) => SendAsync(HttpMethod.Post, "/v1/runs", token, Replay(replay));

    public Task<HttpResponseMessage> SubmitAsync(string token, TestReplay replay) => SubmitAsync(token, replay.ToBytes());

    public static ByteArrayContent Replay(byte[] replay)
    {
        var content = new ByteArrayContent(replay);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        return content;
    }

    /// <summary>
    /// Clone copies the element out of its JsonDocument, so the result doesn't depend on that
    /// document's lifetime, nor on the response, which callers dispose.
    /// </summary>
    public static async Task<JsonElement> JsonAsync(HttpResponseMessage response) =>
        JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();

    public static readonly JsonSerializerOptions Web = new(JsonSerializerDefaults.Web);

    public async ValueTask DisposeAsync()
    {
        // The client goes first and the store last: the app must have stopped using the database
        // before the store closes its provider and deletes the folder.
        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        await Store.DisposeAsync();
    }
}
