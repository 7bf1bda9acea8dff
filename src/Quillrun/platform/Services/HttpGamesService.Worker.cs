using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Quillrun.Platform.Files;
using Quillrun.Platform.Logging;

namespace Quillrun.Platform.Services;

/// <summary>
/// The client's task: everything that waits on the network or the outbox's file. Its fields are its
/// own; the game's half hands it work through <c>Post</c> and hears back through <c>Tell</c>.
/// </summary>
public sealed partial class HttpGamesService
{
    /// <summary>The most of a replay file read: the verifier takes no more.</summary>
    public const long MaxReplayBytes = 4 * 1024 * 1024;

    /// <summary>The data folder's folder of replays: a run's replay file is one of its files.</summary>
    public const string ReplayFolder = "Replays";

    /// <summary>A name from the server is cut to this many characters on the screen.</summary>
    public const int MaxNameShown = 20;

    private GamesApi? _api;
    private HttpGamesServiceOptions _options = null!;
    private Outbox _outbox = null!;
    private Backoff _backoff = null!;
    private OnlinePlayer? _player;
    private bool _unauthorized, _signIn, _claimsChecked;
    private string? _wantedName;
    private readonly List<string> _wantedBoards = new();
    // The session's runs, by outbox id, so their answers reach LastRun.
    private readonly Dictionary<string, int> _tickets = new(StringComparer.Ordinal);
    private long _nextTry;
    private OnlineStatus _told = OnlineStatus.Connecting;
    private string? _saveProblem;

    private Task StartWorker(HttpGamesServiceOptions options)
    {
        _options = options;
        _api = new GamesApi(options.Service, options.Handler, options.RequestTimeout, options.Version);
        _backoff = new Backoff(options.FirstRetry, options.LongestRetry, options.Jitter ?? Random.Shared.NextDouble);
        _player = options.Accounts.PlayerOn(options.Service);
        return Task.Run(WorkAsync);
    }

    private async Task WorkAsync()
    {
        var stop = _stop.Token;
        var problems = new List<string>();
        _outbox = Outbox.Load(_options.OutboxPath, problems);
        foreach (var p in problems) Warn($"Online: {p}.");
        TellWaiting();
        while (!stop.IsCancellationRequested)
        {
            while (_toWorker.TryDequeue(out var request)) request();
            try
            {
                await Step(stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                break;
            }
            catch (Exception e)
            {
                // Nothing the server says may stop the client for good: what waits stays in the outbox.
                Warn($"Online: {e.GetType().Name}: {LogText.Clean(e.Message)}");
                _nextTry = Now() + (long)_backoff.Fail().TotalMilliseconds;
            }
            if (_finishing && _toWorker.IsEmpty && (_outbox.Items.Count == 0 || !Due() || _unauthorized || _player is null)) break;
            try
            {
                await _wake.WaitAsync(_finishing ? TimeSpan.Zero : Wait(), stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                break;
            }
        }
    }

    /// <summary>What there is to do now: a new player, then what the player asked for, then the outbox once its wait is over.</summary>
    private async Task Step(CancellationToken stop)
    {
        if (_signIn)
        {
            _signIn = false;
            _unauthorized = false;
            _player = null;
            _options.Accounts.Forget(_options.Service);
            SaveAccounts();
            _nextTry = 0;
        }
        bool asked = _wantedName is not null || _wantedBoards.Count > 0;
        if (_player is null && !_unauthorized && (asked || Due()))
        {
            await CreatePlayer(stop).ConfigureAwait(false);
            if (_player is null)
            {
                FailAsked();
                return;
            }
        }
        if (_player is not { } player) return;
        if (_unauthorized)
        {
            FailAsked();
            return;
        }
        if (_wantedName is { } name)
        {
            _wantedName = null;
            await SendName(player, name, stop).ConfigureAwait(false);
        }
        while (_wantedBoards.Count > 0 && !_unauthorized)
        {
            string board = _wantedBoards[0];
            _wantedBoards.RemoveAt(0);
            await Fetch(player, board, stop).ConfigureAwait(false);
        }
        if (!_claimsChecked && !_unauthorized && Due()) await CheckClaims(player, stop).ConfigureAwait(false);
        if (Due()) await Drain(stop).ConfigureAwait(false);
    }

    // ---- what the game asked for (run on the worker) ---------------------------------------------

    private void QueueUnlock(string key) => Enqueue(OutboxItem.ForUnlock(key, DateTimeOffset.UtcNow));

    private void QueueRun(FinishedRun run, int ticket)
    {
        string id = "run:" + (ReplayHash(run.ReplayFile) ?? "unproven-" + Guid.NewGuid().ToString("N"));
        _tickets[id] = ticket;
        if (!Outbox.IsKey(run.Leaderboard))
        {
            Refuse(id, $"the leaderboard {LogText.Quote(run.Leaderboard)} is not one the server has");
            return;
        }
        Enqueue(new OutboxItem(id, OutboxKind.Run, run.Leaderboard, Math.Max(0, run.Score), run.Hero, run.ReplayFile, DateTimeOffset.UtcNow));
        // Without a server to take it now, it waits, and the game-over panel says so at once.
        if (_told is OnlineStatus.Offline or OnlineStatus.NotSignedIn) TellRunsWaiting(_told);
    }

    private void WantBoard(string board)
    {
        if (!_wantedBoards.Contains(board)) _wantedBoards.Add(board);
    }

    private void WantName(string name) => _wantedName = name;

    private void WantSignIn() => _signIn = true;

    private void WantRetry()
    {
        _nextTry = 0;
        if (_unauthorized) TellStatus(OnlineStatus.NotSignedIn);
    }

    private void Enqueue(OutboxItem item)
    {
        if (!_outbox.Add(item)) return;
        SaveOutbox();
        TellWaiting();
    }

    // ---- the requests ----------------------------------------------------------------------------

    private async Task CreatePlayer(CancellationToken stop)
    {
        var answer = await _api!.CreatePlayer(stop).ConfigureAwait(false);
        if (answer.Outcome != ApiOutcome.Ok)
        {
            Failed(answer, "no player could be made");
            return;
        }
        string? id = answer.Text("playerId"), token = answer.Text("token"), name = answer.Text("name");
        if (id is not { Length: > 0 and <= 200 } || !AccountFile.IsToken(token) || name is null)
        {
            Failed(answer with { Outcome = ApiOutcome.Busy, Problem = "the server's new player made no sense" }, "no player could be made");
            return;
        }
        var player = new OnlinePlayer(_options.Service.AbsoluteUri, id, token!, name);
        _options.Accounts.Remember(player);
        if (!SaveAccounts())
        {
            // A player whose token is not kept would be lost at the next start: none is used.
            _options.Accounts.Forget(_options.Service);
            _nextTry = Now() + (long)_backoff.Fail().TotalMilliseconds;
            return;
        }
        _player = player;
        Succeeded();
        string shown = ShownName(name);
        Tell(() => ShowPlayer(shown));
        Note($"Online: {ServiceHost} made the player {LogText.Quote(shown)} for this data folder.");
    }

    private async Task SendName(OnlinePlayer player, string name, CancellationToken stop)
    {
        var answer = await _api!.SetName(player.Token, name, stop).ConfigureAwait(false);
        switch (answer.Outcome)
        {
            case ApiOutcome.Ok:
                Succeeded();
                string kept = answer.Text("name") ?? name;
                _player = player with { Name = kept };
                _options.Accounts.Remember(_player);
                SaveAccounts();
                string shown = ShownName(kept);
                Tell(() => ShowName(new NameChange(NameState.Saved, null), shown));
                Note($"Online: the player is now called {LogText.Quote(shown)}.");
                break;
            case ApiOutcome.Refused:
                Succeeded();
                string why = answer.Status == 409 && answer.Text("error") is null ? "that name is taken" : answer.Problem;
                string reason = ShownText(why, 60);
                Tell(() => ShowName(new NameChange(NameState.Refused, reason), null));
                break;
            case ApiOutcome.Unauthorized:
                NotSignedIn();
                Tell(() => ShowName(new NameChange(NameState.Refused, "not signed in"), null));
                break;
            default:
                FailedAsked(answer);
                Tell(() => ShowName(new NameChange(NameState.Offline, null), null));
                break;
        }
    }

    private async Task Fetch(OnlinePlayer player, string board, CancellationToken stop)
    {
        var top = await _api!.Top(player.Token, board, _options.TopRows, stop).ConfigureAwait(false);
        var around = top.Outcome == ApiOutcome.Ok ? await _api.AroundMe(player.Token, board, _options.AroundRows, stop).ConfigureAwait(false) : top;
        var worst = top.Outcome != ApiOutcome.Ok ? top : around;
        switch (worst.Outcome)
        {
            case ApiOutcome.Ok:
                Succeeded();
                var page = new LeaderboardPage(board, Rows(top.Body), Rows(around.Body), MeOf(around.Body) ?? MeOf(top.Body));
                Tell(() => ShowPage(page));
                break;
            case ApiOutcome.Unauthorized:
                NotSignedIn();
                break;
            case ApiOutcome.Refused:
                Succeeded();
                Warn($"Online: the leaderboard {LogText.Quote(board)} was refused: {worst.Problem}.");
                break;
            default:
                FailedAsked(worst);
                break;
        }
    }

    /// <summary>Once a session: the unlocks the server holds, so the game claims what it has and the server lacks.</summary>
    private async Task CheckClaims(OnlinePlayer player, CancellationToken stop)
    {
        var answer = await _api!.Achievements(player.Token, stop).ConfigureAwait(false);
        switch (answer.Outcome)
        {
            case ApiOutcome.Ok:
                Succeeded();
                _claimsChecked = true;
                var keys = new HashSet<string>(StringComparer.Ordinal);
                if (answer.Body.ValueKind == JsonValueKind.Object && answer.Body.TryGetProperty("achievements", out var list) && list.ValueKind == JsonValueKind.Array)
                    foreach (var a in list.EnumerateArray())
                        if (a.ValueKind == JsonValueKind.Object && a.TryGetProperty("key", out var k) && k.ValueKind == JsonValueKind.String && k.GetString() is { } key)
                            keys.Add(key);
                Tell(() => ClaimMissing(keys));
                break;
            case ApiOutcome.Unauthorized:
                NotSignedIn();
                break;
            case ApiOutcome.Refused:
                _claimsChecked = true;
                break;
            default:
                Failed(answer, "the server's unlocks could not be read");
                break;
        }
    }

    /// <summary>Sends what waits, oldest first, until it is all answered or the server cannot be reached.</summary>
    private async Task Drain(CancellationToken stop)
    {
        while (_outbox.Items.Count > 0 && !_unauthorized && _player is { } player && !stop.IsCancellationRequested)
        {
            var item = _outbox.Items[0];
            var answer = item.Kind == OutboxKind.Run ? await SendRun(player, item, stop).ConfigureAwait(false)
                : await _api!.Unlock(player.Token, item.Key, stop).ConfigureAwait(false);
            switch (answer.Outcome)
            {
                case ApiOutcome.Ok:
                    Succeeded();
                    Done(item, answer);
                    break;
                case ApiOutcome.Refused:
                    Succeeded();
                    Refuse(item.Id, answer.Problem);
                    break;
                case ApiOutcome.Unauthorized:
                    NotSignedIn();
                    return;
                default:
                    if (_tickets.TryGetValue(item.Id, out int ticket)) Tell(() => ShowRun(ticket, new RunStanding(RunState.Waiting, 0, 0, null)));
                    Failed(answer, $"{_outbox.Items.Count} waiting to be sent");
                    return;
            }
            // What the player asks for meanwhile goes before the rest of the outbox.
            if (!_toWorker.IsEmpty || _wantedBoards.Count > 0 || _wantedName is not null) return;
        }
    }

    private async Task<ApiAnswer> SendRun(OnlinePlayer player, OutboxItem item, CancellationToken stop)
    {
        byte[] replay;
        try
        {
            replay = ReadReplay(item.Replay ?? throw new FileNotFoundException());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Without its replay a run proves nothing: it cannot go on the board.
            string why = item.Replay is null ? "it has no replay" : $"its replay cannot be read ({LogText.Clean(e.Message)})";
            return new ApiAnswer(ApiOutcome.Refused, 0, default, why, null);
        }
        return await _api!.SubmitRun(player.Token, replay, stop).ConfigureAwait(false);
    }

    private void Done(OutboxItem item, ApiAnswer answer)
    {
        _outbox.Remove(item.Id);
        SaveOutbox();
        TellWaiting();
        if (item.Kind != OutboxKind.Run) return;
        int rank = (int)Math.Clamp(answer.Number("rank") ?? 0, 0, int.MaxValue);
        int weekly = (int)Math.Clamp(answer.Number("weeklyRank") ?? 0, 0, int.MaxValue);
        Note($"Online: the run of {item.Score} points is on the board: rank {rank}, {weekly} this week.");
        if (_tickets.Remove(item.Id, out int ticket)) Tell(() => ShowRun(ticket, new RunStanding(RunState.Ranked, rank, weekly, null)));
    }

    /// <summary>Gives up an item for good, and says why.</summary>
    private void Refuse(string id, string problem)
    {
        string reason = ShownText(problem, 60);
        if (_outbox.Remove(id))
        {
            SaveOutbox();
            TellWaiting();
        }
        Warn($"Online: {(id.StartsWith("run:", StringComparison.Ordinal) ? "a run" : "an unlock")} was refused: {LogText.Clean(problem)}.");
        if (_tickets.Remove(id, out int ticket)) Tell(() => ShowRun(ticket, new RunStanding(RunState.Refused, 0, 0, reason)));
    }

    // ---- how requests went ------------------------------------------------------------------------

    private void Succeeded()
    {
        _backoff.Reset();
        _nextTry = 0;
        TellStatus(OnlineStatus.Online);
    }

    /// <summary>An automatic request found no server: the outbox waits, longer after each failure in a row.</summary>
    private void Failed(ApiAnswer answer, string what)
    {
        var wait = _backoff.Fail();
        if (answer.RetryAfter is { } asked && asked > wait) wait = asked < _backoff.Longest ? asked : _backoff.Longest;
        _nextTry = Now() + (long)wait.TotalMilliseconds;
        if (_told != OnlineStatus.Offline)
            Note($"Online: {ServiceHost} cannot be reached ({answer.Problem}): {what}; trying again in {wait.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s, then less and less often.");
        TellStatus(OnlineStatus.Offline);
    }

    /// <summary>A request the player asked for found no server: it is not tried again by itself, and leaves the outbox's wait alone.</summary>
    private void FailedAsked(ApiAnswer answer)
    {
        if (_told != OnlineStatus.Offline) Note($"Online: {ServiceHost} cannot be reached ({answer.Problem}).");
        TellStatus(OnlineStatus.Offline);
    }

    /// <summary>What the player asked for while there is no player on the server fails at once.</summary>
    private void FailAsked()
    {
        _wantedBoards.Clear();
        if (_wantedName is null) return;
        _wantedName = null;
        var change = new NameChange(_unauthorized ? NameState.Refused : NameState.Offline, _unauthorized ? "not signed in" : null);
        Tell(() => ShowName(change, null));
    }

    private void NotSignedIn()
    {
        _unauthorized = true;
        if (_told != OnlineStatus.NotSignedIn) Warn($"Online: {ServiceHost} does not know this player any more; nothing is sent until the player signs in again.");
        TellStatus(OnlineStatus.NotSignedIn);
    }

    private void TellStatus(OnlineStatus status)
    {
        if (status == _told) return;
        _told = status;
        Tell(() => ShowStatus(status));
        if (status is OnlineStatus.Offline or OnlineStatus.NotSignedIn) TellRunsWaiting(status);
    }

    /// <summary>The session's runs not answered yet wait, for want of a server or of a player.</summary>
    private void TellRunsWaiting(OnlineStatus status)
    {
        var standing = new RunStanding(RunState.Waiting, 0, 0, status == OnlineStatus.NotSignedIn ? "not signed in" : null);
        foreach (int ticket in _tickets.Values) Tell(() => ShowRun(ticket, standing));
    }

    private void TellWaiting()
    {
        int count = _outbox.Items.Count;
        Tell(() => ShowWaiting(count));
    }

    private void Note(string line) => Tell(() => _log.Message(line));

    private void Warn(string line) => Tell(() => _log.Warning(line));

    // ---- files and helpers ------------------------------------------------------------------------

    private void SaveOutbox()
    {
        if (_outbox.Save() is { } e) WarnOnce($"Online: the outbox {LogText.Plain(_outbox.Path)} cannot be written: {LogText.Clean(e.Message)}");
        else _saveProblem = null;
    }

    private bool SaveAccounts()
    {
        if (_options.Accounts.Save() is not { } e) return true;
        WarnOnce($"Online: {LogText.Plain(_options.Accounts.Path)} cannot be written: {LogText.Clean(e.Message)}");
        return false;
    }

    private void WarnOnce(string line)
    {
        if (line == _saveProblem) return;
        _saveProblem = line;
        Warn(line);
    }

    /// <summary>The run's identity: the SHA-256 of its replay, as the server tells runs apart; null without a replay to read.</summary>
    private string? ReplayHash(string? replay)
    {
        if (replay is null) return null;
        try
        {
            return Convert.ToHexStringLower(SHA256.HashData(ReadReplay(replay)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>
    /// The bytes of a run's replay. Only a file of the data folder's <see cref="ReplayFolder"/> goes
    /// to the server, and no link: the outbox is a file on the disk, and what it names must never
    /// send anything else of the player's.
    /// </summary>
    private byte[] ReadReplay(string replay)
    {
        var parts = replay.Split('/', '\\');
        if (Path.IsPathRooted(replay) || parts.Length < 2 || parts[0] != ReplayFolder || Array.Exists(parts, p => p is "" or "." or ".."))
            throw new InvalidDataException($"it is not a file of the data folder's {ReplayFolder}/");
        string path = Path.Combine(_options.DataPath, Path.Combine(parts));
        if (new FileInfo(path).LinkTarget is not null) throw new InvalidDataException("it is a link");
        return DurableFile.ReadAll(path, MaxReplayBytes);
    }

    private static long Now() => Environment.TickCount64;

    private bool Due() => Now() >= _nextTry;

    /// <summary>Until the outbox's wait is over when something waits; else until asked.</summary>
    private TimeSpan Wait()
    {
        bool waiting = _outbox.Items.Count > 0 || (_player is null && !_unauthorized) || !_claimsChecked;
        if (!waiting || _unauthorized) return Timeout.InfiniteTimeSpan;
        return TimeSpan.FromMilliseconds(Math.Clamp(_nextTry - Now(), 0, int.MaxValue));
    }

    private static List<LeaderboardRow> Rows(JsonElement body)
    {
        var rows = new List<LeaderboardRow>();
        if (body.ValueKind != JsonValueKind.Object || !body.TryGetProperty("rows", out var list) || list.ValueKind != JsonValueKind.Array) return rows;
        foreach (var r in list.EnumerateArray())
        {
            if (rows.Count == 50) break;
            if (Row(r) is { } row) rows.Add(row);
        }
        return rows;
    }

    private static LeaderboardRow? MeOf(JsonElement body) =>
        body.ValueKind == JsonValueKind.Object && body.TryGetProperty("me", out var me) ? Row(me) : null;

    /// <summary>A row as the screen can show it: a rank and a score, a name cut and made printable, a hero the game has or -1.</summary>
    private static LeaderboardRow? Row(JsonElement r)
    {
        if (r.ValueKind != JsonValueKind.Object) return null;
        if (!r.TryGetProperty("rank", out var rank) || !rank.TryGetInt32(out int place) || place < 1) return null;
        long score = r.TryGetProperty("score", out var s) && s.TryGetInt64(out long points) ? Math.Max(0, points) : 0;
        int hero = r.TryGetProperty("hero", out var h) && h.TryGetInt32(out int heroIndex) && heroIndex >= 0 ? heroIndex : -1;
        string name = r.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? ShownName(n.GetString()) : "?";
        DateTimeOffset? date = r.TryGetProperty("date", out var d) && d.ValueKind == JsonValueKind.String
            && DateTimeOffset.TryParse(d.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var when) ? when : null;
        return new LeaderboardRow(place, name, score, hero, date);
    }

    private static string ShownName(string? name) => ShownText(name, MaxNameShown);

    /// <summary>
    /// Text from the server as the screen may show it: the font's printable ASCII only (anything else
    /// a '?', so nothing of it can act on the screen or a terminal), cut to <paramref name="max"/>.
    /// </summary>
    public static string ShownText(string? text, int max)
    {
        if (string.IsNullOrEmpty(text)) return "?";
        var chars = new char[Math.Min(text.Length, max)];
        for (int i = 0; i < chars.Length; i++) chars[i] = text[i] is >= ' ' and <= '~' ? text[i] : '?';
        return new string(chars).Trim() is { Length: > 0 } t ? t : "?";
    }
}
