using System.Text;
using Quillrun.Platform.Files;
using Quillrun.Platform.Logging;

namespace Quillrun.Platform.Services;

/// <summary>
/// The desktop's own service: it keeps the unlocked achievements and the best score of each
/// leaderboard in a small text file beside the saves, and confirms requests on the next frame, the
/// way a remote service answers a little later. While signed out every request is refused.
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    private readonly string _path;
    private readonly Log _log;
    private readonly FileWriter? _writer;
    private readonly HashSet<string> _unlocked = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _best = new(StringComparer.Ordinal);
    private readonly List<string> _pendingUnlocks = new();
    private readonly List<(string Board, long Score)> _pendingScores = new();
    private bool _loaded;
    private bool _refusalLogged;

    // 51 achievements and a few leaderboards fit in a couple of kilobytes.
    private const long MaxRecordBytes = 64 * 1024;

    /// <summary>
    /// A service keeping its record at <paramref name="path"/>, read on first use; a killed write's
    /// leftover is removed. The record is saved through <paramref name="writer"/>, or at once without one.
    /// </summary>
    public LocalGamesService(string path, Log log, FileWriter? writer = null)
    {
        _path = path;
        _log = log;
        _writer = writer;
        // A write killed half-way leaves its temporary file behind; the record itself is whole.
        DurableFile.RemoveStaleTemporary(path);
    }

    /// <summary>Signed-out clients refuse every request (as the real service does without a player).</summary>
    public bool SignedIn { get; set; } = true;

    /// <summary>Requests sent to the service so far (unlocks and scores), for tests and reports.</summary>
    public int RequestsSent { get; private set; }

    /// <summary>Changes when the record is first read and when a confirmed unlock changed it.</summary>
    public long Revision { get; private set; }

    /// <summary>The achievements the record holds as unlocked.</summary>
    public IReadOnlyCollection<string> Unlocked
    {
        get
        {
            EnsureLoaded();
            return _unlocked;
        }
    }

    /// <summary>The best score the record holds for <paramref name="leaderboard"/>, or null.</summary>
    public long? BestScore(string leaderboard)
    {
        EnsureLoaded();
        return _best.TryGetValue(leaderboard, out long s) ? s : null;
    }

    /// <summary>Whether the record holds <paramref name="achievement"/> as unlocked.</summary>
    public bool IsUnlocked(string achievement)
    {
        EnsureLoaded();
        return _unlocked.Contains(achievement);
    }

    /// <summary>Queues the unlock for the next frame; refused while signed out.</summary>
    public void Unlock(string achievement)
    {
        if (!Accept("unlock of ", achievement)) return;
        if (!_pendingUnlocks.Contains(achievement)) _pendingUnlocks.Add(achievement);
    }

    /// <summary>Queues the score for the next frame; refused while signed out.</summary>
    public void SubmitScore(string leaderboard, long score)
    {
        if (!Accept("score for ", leaderboard)) return;
        _pendingScores.Add((leaderboard, score));
    }

    /// <summary>Confirms the queued requests: the record keeps new unlocks and better scores, and is saved when it changed.</summary>
    public void Update()
    {
        if (_pendingUnlocks.Count == 0 && _pendingScores.Count == 0) return;
        EnsureLoaded();
        bool changed = false;
        foreach (var key in _pendingUnlocks) changed |= _unlocked.Add(key);
        if (changed) Revision++;
        foreach (var (board, score) in _pendingScores)
            if (!_best.TryGetValue(board, out long old) || score > old)
            {
                _best[board] = score;
                changed = true;
            }
        _pendingUnlocks.Clear();
        _pendingScores.Clear();
        if (changed) Save();
    }

    private bool Accept(string request, string key)
    {
        RequestsSent++;
        if (SignedIn) return true;
        if (!_refusalLogged)
        {
            _refusalLogged = true;
            _log.Message($"Games service: not signed in, the {request}{key} was refused.");
        }
        return false;
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        Revision++;
        byte[] record;
        _writer?.WaitFor(_path);
        try
        {
            record = DurableFile.ReadAll(_path, MaxRecordBytes);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (InvalidDataException e)
        {
            _log.Warning($"Games service record {LogText.Plain(_path)} was ignored: {LogText.Plain(e.Message)}");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Games service record {LogText.Plain(_path)} cannot be read: {LogText.Plain(e.Message)}");
            return;
        }
        // The file is small and ours; anything we do not understand is skipped, never trusted.
        using var reader = new StreamReader(new MemoryStream(record), detectEncodingFromByteOrderMarks: true);
        for (int n = 0; n < 1000 && reader.ReadLine() is string line; n++)
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2 && parts[0] == "unlocked" && IsKey(parts[1])) _unlocked.Add(parts[1]);
            else if (parts.Length == 3 && parts[0] == "best" && IsKey(parts[1]) && long.TryParse(parts[2], out long s)) _best[parts[1]] = s;
        }
    }

    private static bool IsKey(string s) => s.Length is > 0 and <= 64 && s.All(char.IsAsciiLetterOrDigit);

    private void Save()
    {
        byte[] bytes = Record(_unlocked, _best);
        if (_writer is null) Saved(DurableFile.Replace(_path, bytes));
        else _writer.Write(_path, bytes, Saved);
    }

    /// <summary>The record's lines, in order: what is unlocked, then each board's best.</summary>
    private static byte[] Record(IEnumerable<string> unlocked, IEnumerable<KeyValuePair<string, long>> best)
    {
        var text = new StringBuilder();
        foreach (var key in unlocked.Order(StringComparer.Ordinal)) text.Append("unlocked ").Append(key).Append('\n');
        foreach (var (board, score) in best.OrderBy(p => p.Key, StringComparer.Ordinal)) text.Append($"best {board} {score}\n");
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>
    /// Makes a record of two of each once, off the game's thread at start, so the first one the game
    /// writes (on the frame after a run's end) runs code that is compiled already.
    /// </summary>
    internal static void WarmUp() => Record(["b", "a"], new Dictionary<string, long> { ["b"] = 2, ["a"] = 1 });

    private void Saved(Exception? failure)
    {
        if (failure is not null) _log.Warning($"Games service record {LogText.Plain(_path)} cannot be written: {LogText.Plain(failure.Message)}");
    }
}
