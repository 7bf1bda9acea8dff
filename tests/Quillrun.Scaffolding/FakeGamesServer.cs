/*
 * Each accepted connection carries one request: Accept hands the client to Serve on its own task,
 * ReadRequest parses it, Behaviour picks its fate, Handle works out a status and a JSON body, and
 * Write sends them. Players and runs live in plain collections under one lock, which the public
 * views copy from, so a test can look while requests run. Handle creates players and checks
 * tokens, and leaderboards are computed from the stored runs at each call. The constructor already
 * listens; Refuse and Listen can then take turns on the same port until Dispose.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Quillrun.Replays;

namespace Quillrun.Scaffolding;

/// <summary>
/// A games server of the tests' own on 127.0.0.1 and a free port: it speaks the online API's JSON
/// under /v1 (players, names, runs, leaderboards, achievements) with bearer tokens, keeps everything
/// in memory, and misbehaves on demand (<see cref="Behaviour"/>): stalls, drops the connection
/// before or after doing the work, answers 5xx or 429, or stops listening so connections are
/// refused. A "replay" here is the text <c>FAKE-REPLAY score=N hero=H ...</c> (<see cref="Replay"/>),
/// or a game's real replay, taken at what its header claims (nothing is played again); the same
/// bytes sent twice are one run, as on the real server. Every request is kept for the
/// tests to look at.
/// </summary>
public sealed class FakeGamesServer : IDisposable
{
    /// <summary>
    /// Guards _players, _runs, _requests and _nextPlayer, along with the Player objects' own
    /// changing members. NewPlayer and Board don't take it themselves, so their callers must hold
    /// it.
    /// </summary>
    private readonly object _lock = new();
    private readonly List<Player> _players = new();
    /// <summary>
    /// Keyed by the lowercase hex SHA-256 of the replay's bytes, or by "seed-" and the name for
    /// seeded rows. The two kinds can't collide, since "s" is not a hex digit.
    /// </summary>
    private readonly Dictionary<string, (Player Player, long Score, int Hero)> _runs = new(StringComparer.Ordinal);
    private readonly List<FakeRequest> _requests = new();
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Nothing resets this gate: once it is set, later stalled requests pass straight through as
    /// well.
    /// </summary>
    private readonly ManualResetEventSlim _stallGate = new(false);
    private TcpListener? _listener;
    private Task? _accepting;
    private int _nextPlayer = 1;
    /// <summary>
    /// Changed with Interlocked and read with Volatile, as it is counted outside the lock.
    /// </summary>
    private int _arrived;

    /// <summary>Starts listening on a free port of 127.0.0.1.</summary>
    public FakeGamesServer()
    {
        // Port 0 lets the system choose a free one, so the real number can be read only after
        // Start.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = Accept(_listener);
    }

    public int Port { get; }

    /// <summary>The server's root address.</summary>
    public Uri Address => new($"http://127.0.0.1:{Port}/");

    /// <summary>What every request gets; <see cref="FakeServerMode.Answer"/> unless a test says otherwise.</summary>
    public FakeServerMode Behaviour { get; set; } = FakeServerMode.Answer;

    /// <summary>A stalled request answers after this long at the latest (30 s, as a sick server would).</summary>
    public TimeSpan StallFor { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>What names are refused with 400 (a test's choice of rule).</summary>
    public Func<string, string?> NameProblem { get; set; } = name => name.Length is < 3 or > 16 ? "names are 3 to 16 characters" : null;

    /// <summary>The rows the leaderboards start with, as other players' runs (name, score, hero).</summary>
    public void Seed(params (string Name, long Score, int Hero)[] rows)
    {
        lock (_lock)
            foreach (var (name, score, hero) in rows)
            {
                var p = NewPlayer(name);
                // Seeding the same name twice replaces its run but still adds a second player.
                _runs["seed-" + name] = (p, score, hero);
            }
    }

    /// <summary>The replay file's bytes the fake reads back: a score and a hero, and a word that makes the file (and so the run) its own.</summary>
    public static byte[] Replay(long score, int hero, string unique = "") => Encoding.ASCII.GetBytes($"FAKE-REPLAY score={score} hero={hero} {unique}");

    /// <summary>Every request so far: method, path, the bearer token given (or null), the body.</summary>
    public IReadOnlyList<FakeRequest> Requests
    {
        get
        {
            // A copy, so the caller can go through it while new requests are being added.
            lock (_lock) return _requests.ToArray();
        }
    }

    /// <summary>Requests that have arrived, answered or not (a stalled one counts at once).</summary>
    public int Arrived => Volatile.Read(ref _arrived);

    /// <summary>The runs on the board (each once, however often it was sent), by the SHA-256 of its replay.</summary>
    public IReadOnlyDictionary<string, long> Runs
    {
        get
        {
            // Seeded rows are left out by their key prefix, so a test sees just what was sent to
            // the server.
            lock (_lock) return _runs.Where(r => !r.Key.StartsWith("seed-", StringComparison.Ordinal)).ToDictionary(r => r.Key, r => r.Value.Score);
        }
    }

    /// <summary>The players the server made: id, token, name.</summary>
    public IReadOnlyList<(string Id, string Token, string Name)> Players
    {
        get
        {
            lock (_lock) return _players.Select(p => (p.Id, p.Token, p.Name)).ToArray();
        }
    }

    /// <summary>The achievements claimed, by player id.</summary>
    public IReadOnlyList<(string Player, string Key)> Unlocks
    {
        get
        {
            lock (_lock) return _players.SelectMany(p => p.Unlocked.Select(k => (p.Id, k))).ToArray();
        }
    }

    /// <summary>Forgets every token: the next request with one gets 401.</summary>
    public void ForgetTokens()
    {
        // Only the tokens change; ids, names, runs and unlocks stay. A client holding an old token
        // matches nobody, and registering again makes it a new player without the earlier runs.
        lock (_lock)
            foreach (var p in _players) p.Token = "forgotten-" + Guid.NewGuid().ToString("N");
    }

    /// <summary>Lets every stalled request answer now.</summary>
    public void ReleaseStalls() => _stallGate.Set();

    /// <summary>Stops listening: connections are refused until <see cref="Listen"/>.</summary>
    public void Refuse()
    {
        // Stopping the listener makes the pending accept throw, which ends that Accept loop.
        // Connections already accepted have sockets of their own and are still served.
        _listener?.Stop();
        _listener = null;
    }

    /// <summary>Listens again on the same port.</summary>
    public void Listen()
    {
        // Already listening: a second bind to the port would fail, so the call does nothing.
        if (_listener is not null) return;
        var listener = new TcpListener(IPAddress.Loopback, Port);
        // Has to be set before Start, which does the bind; it helps the port be taken again while
        // old connections on it are still winding down.
        listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        listener.Start();
        _listener = listener;
        _accepting = Accept(listener);
    }

    public void Dispose()
    {
        // Cancelling comes first, so the accept loop and the stalled waits see the stop; then the
        // port is closed. Only the accept loop is waited for, at most two seconds, and not the
        // requests being served.
        _stop.Cancel();
        _stallGate.Set();
        Refuse();
        try
        {
            _accepting?.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
    }

    /// <summary>
    /// A class rather than a record, so players compare by reference: Board groups runs by it, and
    /// p != me means another player. Runs hold the object itself, so a new name shows at once on
    /// rows already stored.
    /// </summary>
    private sealed class Player(string id, string token, string name)
    {
        public string Id { get; } = id;
        public string Token { get; set; } = token;
        public string Name { get; set; } = name;
        public HashSet<string> Unlocked { get; } = new(StringComparer.Ordinal);
    }

    private async Task Accept(TcpListener listener)
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is ObjectDisposedException or SocketException or OperationCanceledException or InvalidOperationException)
            {
                // The listener was stopped or the server is being disposed. Either way this loop
                // is over, and Listen starts a fresh one for its new listener.
                return;
            }
            // Not awaited, so one stalled request doesn't keep the next client from being
            // accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var (method, target, headers, body) = await ReadRequest(stream);
                // Counted once the whole request has been read and before any misbehaviour, so a
                // test can wait for a stalled request to arrive.
                Interlocked.Increment(ref _arrived);
                // Read once per request: changing Behaviour later doesn't affect a request that is
                // already past this point.
                var mode = Behaviour;
                if (mode == FakeServerMode.Stall)
                {
                    // The wait blocks, so it runs on a pool thread. Its result is ignored because
                    // release and timeout lead to the same normal answer; cancellation throws
                    // instead and ends the request quietly in the catch below.
                    await Task.Run(() => _stallGate.Wait(StallFor, _stop.Token));
                    mode = FakeServerMode.Answer;
                }
                // Returning disposes the client, so the connection closes with no answer and
                // nothing stored. Such requests, like those answered 500 or 429, count in Arrived
                // but never reach Requests.
                if (mode == FakeServerMode.DropBefore) return;
                if (mode == FakeServerMode.Fail)
                {
                    await Write(stream, 500, """{"error":"the server failed"}""");
                    return;
                }
                if (mode == FakeServerMode.Busy)
                {
                    await Write(stream, 429, """{"error":"busy"}""", "Retry-After: 1\r\n");
                    return;
                }
                // The scheme and its space are 7 characters, so "Bearer abc" gives "abc". A
                // missing header or another scheme gives null, which Handle treats as no player.
                string? token = headers.TryGetValue("authorization", out var auth) && auth.StartsWith("Bearer ", StringComparison.Ordinal) ? auth[7..] : null;
                lock (_lock) _requests.Add(new FakeRequest(method, target, token, body));
                var (status, json) = Handle(method, target, token, body);
                // The work is done but the client never hears of it. A run sent this way is on the
                // board, so sending the same bytes again gets 200 instead of 201.
                if (mode == FakeServerMode.DropAfter) return;
                await Write(stream, status, json);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away, or the server is stopping.
            }
        }
    }

    private (int, string) Handle(string method, string target, string? token, byte[] body)
    {
        string path = target.Split('?')[0];
        var query = target.Contains('?') ? target[(target.IndexOf('?') + 1)..] : "";
        // Answered before the lock and the token check, so it needs neither.
        if (method == "GET" && path == "/health") return (200, """{"status":"ok"}""");
        lock (_lock)
        {
            // Registration must come before the token check, since a new client has no token yet.
            if (method == "POST" && path == "/v1/players")
            {
                // The name is built before NewPlayer raises the counter, so the first player of a
                // fresh server is Runner-1001 with an id ending in 1.
                var p = NewPlayer($"Runner-{1000 + _nextPlayer}");
                return (201, Json(w =>
                {
                    w.WriteString("playerId", p.Id);
                    w.WriteString("token", p.Token);
                    w.WriteString("name", p.Name);
                }));
            }
            var me = _players.FirstOrDefault(p => token is not null && p.Token == token);
            // Everything below needs a known player, so an unknown path without a valid token gets
            // 401, not 404.
            if (me is null) return (401, """{"error":"no such player"}""");
            if (method == "PUT" && path == "/v1/players/me/name")
            {
                string name;
                try
                {
                    using var doc = JsonDocument.Parse(body);
                    name = doc.RootElement.GetProperty("name").GetString() ?? "";
                }
                catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
                {
                    // Covers text that isn't JSON, an object without "name", and a root or value
                    // of the wrong kind. A JSON null becomes the empty string above and is left to
                    // NameProblem.
                    return (400, """{"error":"the body is not {\"name\":...}"}""");
                }
                if (NameProblem(name) is { } problem) return (400, Json(w => w.WriteString("error", problem)));
                // Names are unique regardless of case, but the player's own is skipped, so
                // changing "runner" to "Runner" is allowed.
                if (_players.Any(p => p != me && string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase))) return (409, """{"error":"that name is taken"}""");
                me.Name = name;
                return (200, Json(w => w.WriteString("name", name)));
            }
            if (method == "POST" && path == "/v1/runs")
            {
                // The pattern fails on null, so past this line score and hero are set.
                if (Claims(body) is not var (score, hero)) return (422, """{"error":"not a replay","verdict":"Unreadable"}""");
                string id = Convert.ToHexStringLower(SHA256.HashData(body));
                bool again = _runs.ContainsKey(id);
                // Bytes seen before leave the stored run with whoever sent them first.
                if (!again) _runs[id] = (me, score, hero);
                var board = Board();
                // The rank is that of the player's best run, not of the one just sent: after a
                // 900, sending 300 still reports the place of the 900. FindIndex counts from zero,
                // hence the added one.
                int rank = board.FindIndex(r => r.Player == me) + 1;
                return (again ? 200 : 201, Json(w =>
                {
                    w.WriteString("runId", id);
                    w.WriteNumber("score", score);
                    w.WriteBoolean("proven", true);
                    w.WriteNumber("rank", rank);
                    w.WriteNumber("weeklyRank", rank);
                }));
            }
            if (method == "POST" && path.StartsWith("/v1/achievements/", StringComparison.Ordinal))
            {
                string key = Uri.UnescapeDataString(path["/v1/achievements/".Length..]);
                // A set, so claiming the same key again changes nothing and gets the same answer.
                me.Unlocked.Add(key);
                return (200, Json(w =>
                {
                    w.WriteString("key", key);
                    w.WriteBoolean("unlocked", true);
                    w.WriteBoolean("proven", false);
                }));
            }
            if (method == "GET" && path == "/v1/players/me/achievements")
                return (200, Json(w =>
                {
                    w.WriteStartArray("achievements");
                    foreach (var k in me.Unlocked)
                    {
                        w.WriteStartObject();
                        w.WriteString("key", k);
                        w.WriteString("unlockedAt", "2027-01-03T10:00:00Z");
                        w.WriteBoolean("proven", false);
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                }));
            if (method == "GET" && path.StartsWith("/v1/leaderboards/", StringComparison.Ordinal))
            {
                var parts = path.Split('/');
                // "/v1/leaderboards/highScore/top" splits into five parts, the first one empty,
                // with the board at index 3 and the view at 4. Both boards show the same rows.
                if (parts.Length != 5 || parts[3] is not ("highScore" or "highScore-weekly")) return (404, """{"error":"no such leaderboard"}""");
                var board = Board();
                int mine = board.FindIndex(r => r.Player == me);
                List<(int Rank, Player Player, long Score, int Hero)> rows;
                if (parts[4] == "top") rows = board.Take(Number(query, "limit", 10)).ToList();
                else if (parts[4] == "around-me")
                {
                    int count = Number(query, "count", 5);
                    // Puts the player in the middle where possible: with count 5 and index 7 it
                    // skips 5 and returns ranks 6 to 10, the player being 8th. Near the top the
                    // start is held at 0, and a player without a run gets no rows.
                    rows = mine < 0 ? new() : board.Skip(Math.Max(0, mine - count / 2)).Take(count).ToList();
                }
                else return (404, """{"error":"no such leaderboard view"}""");
                return (200, Json(w =>
                {
                    w.WriteString("board", parts[3]);
                    w.WriteStartArray("rows");
                    foreach (var r in rows) WriteRow(w, r);
                    w.WriteEndArray();
                    if (mine < 0) w.WriteNull("me");
                    else
                    {
                        w.WritePropertyName("me");
                        WriteRow(w, board[mine]);
                    }
                }));
            }
            return (404, """{"error":"no such path"}""");
        }
    }

    private static void WriteRow(Utf8JsonWriter w, (int Rank, Player Player, long Score, int Hero) r)
    {
        w.WriteStartObject();
        w.WriteNumber("rank", r.Rank);
        w.WriteString("name", r.Player.Name);
        w.WriteNumber("score", r.Score);
        w.WriteNumber("hero", r.Hero);
        w.WriteString("date", "2027-01-03T10:00:00Z");
        w.WriteEndObject();
    }

    /// <summary>Each player's best run, best first.</summary>
    private List<(int Rank, Player Player, long Score, int Hero)> Board() =>
        _runs.Values.GroupBy(r => r.Player).Select(g => g.MaxBy(r => r.Score)).OrderByDescending(r => r.Score).ThenBy(r => r.Player.Id, StringComparer.Ordinal)
            .Select((r, i) => (i + 1, r.Player, r.Score, r.Hero)).ToList();

    private Player NewPlayer(string name)
    {
        // The number is padded to 12 digits, so ordinal order of ids is order of creation; Board
        // uses that to put the earlier player first when scores tie.
        var p = new Player($"00000000-0000-4000-8000-{_nextPlayer++:D12}", "token-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), name);
        _players.Add(p);
        return p;
    }

    /// <summary>The score and hero a replay claims: a fake one's text, or a real one's header; null for anything else.</summary>
    private static (long Score, int Hero)? Claims(byte[] body)
    {
        string text = Encoding.ASCII.GetString(body);
        if (text.StartsWith("FAKE-REPLAY ", StringComparison.Ordinal)) return (long.Parse(Field(text, "score")), int.Parse(Field(text, "hero")));
        try
        {
            var header = ReplayVerifier.ReadHeader(body);
            return (header.ClaimedScore, header.Hero);
        }
        catch (InvalidReplayException)
        {
            // Neither kind of replay, which the caller turns into a 422.
            return null;
        }
    }

    private static string Field(string text, string name)
    {
        // For "FAKE-REPLAY score=900 hero=2 x" and "score", the name is found at 12, the value
        // starts at 18 and the next space is at 21, giving "900". Without a further space the
        // value runs to the end.
        int at = text.IndexOf(name + "=", StringComparison.Ordinal) + name.Length + 1;
        int end = text.IndexOf(' ', at);
        return end < 0 ? text[at..] : text[at..end];
    }

    private static int Number(string query, string name, int fallback)
    {
        foreach (var pair in query.Split('&'))
            if (pair.StartsWith(name + "=", StringComparison.Ordinal) && int.TryParse(pair[(name.Length + 1)..], out int n)) return n;
        // Reached when the parameter is missing or isn't a whole number.
        return fallback;
    }

    private static string Json(Action<Utf8JsonWriter> members)
    {
        var buffer = new MemoryStream();
        // The writer buffers, so it must be disposed, and thereby flushed, before the buffer is
        // read.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            members(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static async Task<(string Method, string Target, Dictionary<string, string> Headers, byte[] Body)> ReadRequest(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // Reads byte by byte up to the blank line, so that no byte of the body is taken with the
        // headers.
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            // Zero bytes means the client closed its side; Serve swallows the exception and drops
            // the connection.
            if (await stream.ReadAsync(one) == 0) throw new IOException("the client went away");
            head.Add(one[0]);
            if (head.Count > 64 * 1024) throw new IOException("headers too long");
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            // The empty strings left after the last header have no colon and are skipped. A header
            // given twice keeps its last value.
            if (colon > 0) headers[line[..colon].Trim().ToLowerInvariant()] = line[(colon + 1)..].Trim();
        }
        // Without a Content-Length the body is taken as empty, and the read below returns at once.
        int length = headers.TryGetValue("content-length", out var l) ? int.Parse(l) : 0;
        var body = new byte[length];
        await stream.ReadExactlyAsync(body);
        return (first[0], first[1], headers, body);
    }

    private static async Task Write(NetworkStream stream, int status, string json, string extraHeaders = "")
    {
        var body = Encoding.UTF8.GetBytes(json);
        string reason = status switch { 200 => "OK", 201 => "Created", 400 => "Bad Request", 401 => "Unauthorized", 404 => "Not Found", 409 => "Conflict", 422 => "Unprocessable Entity", 429 => "Too Many Requests", _ => "Error" };
        // The length counts UTF-8 bytes, not characters. Each extra header must bring its own line
        // end, as "Retry-After: 1\r\n" does, or it would run into the Connection header.
        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {status} {reason}\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\n{extraHeaders}Connection: close\r\n\r\n");
        await stream.WriteAsync(head);
        await stream.WriteAsync(body);
        await stream.FlushAsync();
    }
}
