using System.Collections.Concurrent;
using Quillrun.Platform.Logging;

namespace Quillrun.Platform.Services;

/// <summary>
/// The client of an online games server. Every question is answered at once from what the client
/// holds: unlocks from its local record (<see cref="LocalGamesService"/>, kept as before), the
/// leaderboards as last fetched. Every request goes to the server from a task of its own, never from
/// the frame loop: unlocks and finished runs go into a durable <see cref="Outbox"/> and leave it only
/// once the server has answered them, retried with a growing, jittered wait while it cannot be
/// reached, so what was played offline reaches the board when the server is back. The server's
/// answers reach the game in <see cref="Update"/>, which only takes what has arrived: a server that
/// stalls, refuses or has no route never lengthens a frame.
/// <para>
/// This half of the class is the frame loop's; <c>HttpGamesService.Worker.cs</c> is the task's. They
/// share only two queues of things to do on the other side.
/// </para>
/// </summary>
public sealed partial class HttpGamesService : IGamesService, ILeaderboards, IDisposable
{
    private readonly LocalGamesService _local;
    private readonly Log _log;
    private readonly ConcurrentQueue<Action> _toWorker = new();
    private readonly ConcurrentQueue<Action> _toGame = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Dictionary<string, LeaderboardPage> _pages = new(StringComparer.Ordinal);
    // Unlocks handed to the worker in this session: the game asks every frame until the record holds one.
    private readonly HashSet<string> _claimed = new(StringComparer.Ordinal);
    private readonly Task _worker;
    private readonly TimeSpan _grace;
    private int _runTickets;
    private bool _disposed;
    private volatile bool _finishing;

    /// <summary>Starts the client's task; nothing is sent before it has read the outbox.</summary>
    public HttpGamesService(HttpGamesServiceOptions options)
    {
        _local = options.Local;
        _log = options.Log;
        ServiceHost = ServiceAddress.HostOf(options.Service);
        PlayerName = options.Accounts.PlayerOn(options.Service)?.Name;
        _grace = options.FinishGrace;
        _worker = StartWorker(options);
    }

    /// <summary>The local record under the client, which answers <see cref="IsUnlocked"/>.</summary>
    public LocalGamesService Local => _local;

    /// <inheritdoc/>
    public OnlineStatus Status { get; private set; } = OnlineStatus.Connecting;

    /// <inheritdoc/>
    public string ServiceHost { get; }

    /// <inheritdoc/>
    public string? PlayerName { get; private set; }

    /// <inheritdoc/>
    public int Waiting { get; private set; }

    /// <inheritdoc/>
    public RunStanding LastRun { get; private set; }

    /// <inheritdoc/>
    public NameChange NameChange { get; private set; }

    /// <inheritdoc/>
    public long Changes { get; private set; }

    /// <summary>Changes as the local record's answers change (<see cref="IGamesService.Revision"/>).</summary>
    public long Revision => _local.Revision;

    /// <summary>From the local record, at once.</summary>
    public bool IsUnlocked(string achievement) => _local.IsUnlocked(achievement);

    /// <summary>The local record confirms it on the next frame; the server gets it through the outbox.</summary>
    public void Unlock(string achievement)
    {
        _local.Unlock(achievement);
        if (Outbox.IsKey(achievement) && _claimed.Add(achievement)) Post(() => QueueUnlock(achievement));
    }

    /// <summary>The local record keeps the best score; the server takes runs, not bare scores (<see cref="SubmitRun"/>).</summary>
    public void SubmitScore(string leaderboard, long score) => _local.SubmitScore(leaderboard, score);

    /// <summary>Queues the run with its replay; <see cref="LastRun"/> follows it.</summary>
    public void SubmitRun(FinishedRun run)
    {
        int ticket = ++_runTickets;
        LastRun = new RunStanding(RunState.Sending, 0, 0, null);
        Changes++;
        Post(() => QueueRun(run, ticket));
    }

    /// <summary>The local record's confirmations, then what the server answered since the last frame.</summary>
    public void Update()
    {
        _local.Update();
        while (_toGame.TryDequeue(out var news)) news();
    }

    /// <inheritdoc/>
    public LeaderboardPage? Page(string board) => _pages.GetValueOrDefault(board);

    /// <inheritdoc/>
    public void Refresh(string board)
    {
        if (Outbox.IsKey(board)) Post(() => WantBoard(board));
    }

    /// <inheritdoc/>
    public void Rename(string name)
    {
        NameChange = new NameChange(NameState.Saving, null);
        Changes++;
        Post(() => WantName(name));
    }

    /// <inheritdoc/>
    public void SignIn() => Post(WantSignIn);

    /// <inheritdoc/>
    public void Retry() => Post(WantRetry);

    /// <summary>
    /// Stops the task. While the server answers, what waits gets up to
    /// <see cref="HttpGamesServiceOptions.FinishGrace"/> to go (a run that ended just before the
    /// game quit); whatever is left, and everything while the server cannot be reached, stays in the
    /// outbox's file for the next start.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _finishing = true;
        _wake.Release();
        try
        {
            if (!_worker.Wait(_grace))
            {
                _stop.Cancel();
                _worker.Wait(TimeSpan.FromSeconds(2));
            }
        }
        catch (AggregateException)
        {
            // It was told to stop; how it stopped does not matter.
        }
        _api?.Dispose();
    }

    private void Post(Action request)
    {
        _toWorker.Enqueue(request);
        _wake.Release();
    }

    /// <summary>From the worker: runs <paramref name="news"/> in the frame loop at the next <see cref="Update"/>.</summary>
    private void Tell(Action news) => _toGame.Enqueue(news);

    // ---- what the worker tells the game (run in Update) -----------------------------------------

    private void ShowStatus(OnlineStatus status)
    {
        Status = status;
        Changes++;
    }

    private void ShowPage(LeaderboardPage page)
    {
        _pages[page.Board] = page;
        Changes++;
    }

    private void ShowPlayer(string name)
    {
        PlayerName = name;
        Changes++;
    }

    private void ShowName(NameChange change, string? name)
    {
        NameChange = change;
        if (name is not null) PlayerName = name;
        Changes++;
    }

    private void ShowRun(int ticket, RunStanding standing)
    {
        if (ticket != _runTickets) return;
        LastRun = standing;
        Changes++;
    }

    private void ShowWaiting(int count)
    {
        Waiting = count;
        Changes++;
    }

    /// <summary>The server's unlocks came: what the local record holds and the server lacks is claimed again (played offline, or before the first sign-in).</summary>
    private void ClaimMissing(HashSet<string> onServer)
    {
        foreach (var key in _local.Unlocked)
            if (!onServer.Contains(key) && Outbox.IsKey(key))
            {
                _claimed.Add(key);
                Post(() => QueueUnlock(key));
            }
    }
}
