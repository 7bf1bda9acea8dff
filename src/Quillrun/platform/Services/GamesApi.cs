using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Quillrun.Platform.Logging;

namespace Quillrun.Platform.Services;

/// <summary>
/// The games server's HTTP API, one method a call, JSON under /v1 with the player's bearer token.
/// Every call ends in an <see cref="ApiAnswer"/>, never an exception: no answer within the time
/// given is <see cref="ApiOutcome.Unreachable"/>, like a refused or dropped connection. Redirects
/// are not followed (a token goes only where the player pointed the game), and plain http goes to
/// the loopback alone and past no proxy. Answers are read up to <see cref="MaxAnswerBytes"/>.
/// </summary>
internal sealed class GamesApi : IDisposable
{
    /// <summary>The largest answer read: a page of a leaderboard is a few kilobytes.</summary>
    public const int MaxAnswerBytes = 256 * 1024;

    private static readonly MediaTypeHeaderValue Json = new("application/json");
    private static readonly MediaTypeHeaderValue Octets = new("application/octet-stream");

    private readonly HttpClient _http;
    private readonly Uri _root;
    private readonly TimeSpan _timeout;

    /// <param name="root">The server's root, from <see cref="ServiceAddress.Parse"/>.</param>
    /// <param name="handler">What sends the requests; by default the system's sockets.</param>
    /// <param name="timeout">How long one request may take, connecting included.</param>
    /// <param name="version">The game's version, for the User-Agent.</param>
    public GamesApi(Uri root, HttpMessageHandler? handler, TimeSpan timeout, string version)
    {
        if (root.Scheme != Uri.UriSchemeHttps && !ServiceAddress.IsLoopback(root))
            throw new ArgumentException("plain http only to the loopback", nameof(root));
        _root = root;
        _timeout = timeout;
        handler ??= new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            UseCookies = false,
            // A proxy would see a plain request whole, token and all.
            UseProxy = root.Scheme == Uri.UriSchemeHttps,
            ConnectTimeout = timeout,
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
        };
        _http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        _http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Quillrun", version.Length > 0 ? version.Split('+')[0] : "0"));
    }

    public Task<ApiAnswer> CreatePlayer(CancellationToken stop) =>
        Send(HttpMethod.Post, "v1/players", null, JsonBody("{}"), stop);

    public Task<ApiAnswer> SetName(string token, string name, CancellationToken stop)
    {
        var body = new MemoryStream();
        using (var json = new Utf8JsonWriter(body))
        {
            json.WriteStartObject();
            json.WriteString("name", name);
            json.WriteEndObject();
        }
        return Send(HttpMethod.Put, "v1/players/me/name", token, JsonBody(body.ToArray()), stop);
    }

    public Task<ApiAnswer> SubmitRun(string token, byte[] replay, CancellationToken stop)
    {
        var content = new ByteArrayContent(replay);
        content.Headers.ContentType = Octets;
        return Send(HttpMethod.Post, "v1/runs", token, content, stop);
    }

    public Task<ApiAnswer> Unlock(string token, string achievement, CancellationToken stop) =>
        Send(HttpMethod.Post, "v1/achievements/" + Uri.EscapeDataString(achievement), token, JsonBody("{}"), stop);

    public Task<ApiAnswer> Achievements(string token, CancellationToken stop) =>
        Send(HttpMethod.Get, "v1/players/me/achievements", token, null, stop);

    public Task<ApiAnswer> Top(string token, string board, int limit, CancellationToken stop) =>
        Send(HttpMethod.Get, $"v1/leaderboards/{Uri.EscapeDataString(board)}/top?limit={limit}", token, null, stop);

    public Task<ApiAnswer> AroundMe(string token, string board, int count, CancellationToken stop) =>
        Send(HttpMethod.Get, $"v1/leaderboards/{Uri.EscapeDataString(board)}/around-me?count={count}", token, null, stop);

    private static ByteArrayContent JsonBody(string text) => JsonBody(Encoding.UTF8.GetBytes(text));

    private static ByteArrayContent JsonBody(byte[] bytes)
    {
        var content = new ByteArrayContent(bytes);
        content.Headers.ContentType = Json;
        return content;
    }

    private async Task<ApiAnswer> Send(HttpMethod method, string path, string? token, HttpContent? content, CancellationToken stop)
    {
        using var request = new HttpRequestMessage(method, new Uri(_root, path)) { Content = content };
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(stop);
        timer.CancelAfter(_timeout);
        try
        {
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            var retryAfter = RetryAfter(response);
            byte[]? bytes = await ReadCapped(response.Content, timer.Token).ConfigureAwait(false);
            if (bytes is null) return new ApiAnswer(ApiOutcome.Busy, status, default, $"the answer to {path} was larger than {MaxAnswerBytes} bytes", retryAfter);
            JsonElement body = default;
            if (bytes.Length > 0)
            {
                try
                {
                    using var json = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
                    body = json.RootElement.Clone();
                }
                catch (JsonException)
                {
                    // A proxy's or a load balancer's page, say: an answer, not the API's.
                    if (status is >= 200 and < 300) return new ApiAnswer(ApiOutcome.Busy, status, default, $"the answer to {path} was not JSON", retryAfter);
                }
            }
            var outcome = status switch
            {
                >= 200 and < 300 => ApiOutcome.Ok,
                401 => ApiOutcome.Unauthorized,
                408 or 429 or >= 500 => ApiOutcome.Busy,
                _ => ApiOutcome.Refused,
            };
            var answer = new ApiAnswer(outcome, status, body, "", retryAfter);
            string problem = outcome == ApiOutcome.Ok ? "" : answer.Text("error") is { Length: > 0 } said ? LogText.Clean(said, 200) : $"HTTP {status} {LogText.Clean(response.ReasonPhrase, 60)}";
            return answer with { Problem = problem };
        }
        catch (OperationCanceledException) when (!stop.IsCancellationRequested)
        {
            return new ApiAnswer(ApiOutcome.Unreachable, 0, default, $"no answer within {_timeout.TotalSeconds:0.#} s", null);
        }
        catch (HttpRequestException e)
        {
            return new ApiAnswer(ApiOutcome.Unreachable, 0, default, LogText.Clean(e.Message, 200), null);
        }
        catch (IOException e)
        {
            return new ApiAnswer(ApiOutcome.Unreachable, 0, default, LogText.Clean(e.Message, 200), null);
        }
    }

    /// <summary>The whole body, or null when it runs past <see cref="MaxAnswerBytes"/>.</summary>
    private static async Task<byte[]?> ReadCapped(HttpContent content, CancellationToken stop)
    {
        if (content.Headers.ContentLength > MaxAnswerBytes) return null;
        await using var stream = await content.ReadAsStreamAsync(stop).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, stop).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > MaxAnswerBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private static TimeSpan? RetryAfter(HttpResponseMessage response)
    {
        var header = response.Headers.RetryAfter;
        if (header?.Delta is { } delta) return delta;
        if (header?.Date is { } date) return date - DateTimeOffset.UtcNow;
        return null;
    }

    public void Dispose() => _http.Dispose();
}
