using System.Runtime.CompilerServices;
using Quillrun.Platform;
using Quillrun.Platform.Files;
using Quillrun.Platform.Share;

namespace Quillrun.Replays;

/// <summary>
/// The replays a game keeps in its data folder's <c>Replays/</c>: <c>last.qrr</c> (the last run),
/// <c>best.qrr</c> (the best-scoring run kept, replaced only by a better one, or when it cannot be
/// played), and the last <see cref="RecentCount"/> runs as <c>run &lt;date&gt;.qrr</c>, older ones
/// removed. Each is written as the saves are: beside its name, on the disk, then renamed over it. A
/// replay that cannot be kept says why in the log and costs the run nothing. The player's own copies
/// (SAVE REPLAY) go beside them under the game's name and are never removed.
/// </summary>
public sealed class ReplayShelf
{
    public const string FolderName = "Replays";
    public const string LastFile = "last" + ReplayFormat.Extension;
    public const string BestFile = "best" + ReplayFormat.Extension;

    /// <summary>Runs' own replays are named this, then the date and time they ended.</summary>
    public const string RecentPrefix = "run";

    /// <summary>How many runs' own replays are kept.</summary>
    public const int RecentCount = 20;

    private static readonly ConditionalWeakTable<Engine, ReplayShelf> ByEngine = new();
    private readonly Engine _engine;

    private int? _bestScore;
    private DateTime _ownSecond;
    private int _ownCopy;

    private ReplayShelf(Engine engine) => _engine = engine;

    /// <summary>The shelf of the game on <paramref name="engine"/>.</summary>
    public static ReplayShelf Of(Engine engine) => ByEngine.GetValue(engine, static e => new ReplayShelf(e));

    /// <summary>The replay of the game's last run in this start, whether or not it could be written; null before one ended.</summary>
    public byte[]? Last { get; private set; }

    /// <summary>The folder the replays go in.</summary>
    public string Folder => Path.Combine(_engine.Paths.PersistentDataPath, FolderName);

    /// <summary>The time runs' own replays and the player's copies are named after (local time).</summary>
    public Func<DateTime> Clock { get; set; } = static () => DateTime.Now;

    /// <summary>
    /// Raised with each run's replay as it is kept (at the end of the frame the hero died in, whether
    /// or not its files could be written). Called from the frame loop; a handler must not block it.
    /// The run itself goes to the games service with its dated file, once that is written (<see cref="RunSession"/>).
    /// </summary>
    public event Action<byte[]>? Kept;

    /// <summary>
    /// Keeps the replay of a run that just ended with <paramref name="score"/>. Its files go to the
    /// engine's writer, so the frame the hero died in waits for no disk. <paramref name="written"/>
    /// is told, once the run's own dated file is on the disk, its path relative to the data folder
    /// ("Replays/run ....qrr"), or null when it could not be written.
    /// </summary>
    internal void Keep(byte[] replay, int score, Action<string?>? written = null)
    {
        Last = replay;
        try
        {
            Kept?.Invoke(replay);
        }
        catch (Exception e)
        {
            _engine.Log.Warning($"A handler of the kept replay failed: {e.GetType().Name}: {e.Message}");
        }
        string folder = Folder;
        var files = _engine.Files;
        // Each file makes sure of its folder on the writer's thread: a folder that is not one of ours
        // (a file in its place, a link elsewhere) stops all three.
        Func<byte[]> inFolder = () =>
        {
            DurableFile.MakeFolder(folder);
            return replay;
        };
        files.Write(Path.Combine(folder, LastFile), inFolder, Failed);
        if (KeptBestScore() is not { } best || score > best)
        {
            _bestScore = score;
            files.Write(Path.Combine(folder, BestFile), inFolder, failure =>
            {
                // What is on the disk is not known now: it is read again next time.
                if (failure is not null) _bestScore = null;
                Failed(failure);
            });
        }
        string own = OwnName(folder);
        files.Write(own, inFolder, failure =>
        {
            Failed(failure);
            if (failure is null) RemoveOld(folder);
            written?.Invoke(failure is null ? FolderName + "/" + Path.GetFileName(own) : null);
        });

        void Failed(Exception? failure)
        {
            if (failure is not null) _engine.Log.Warning($"The run's replay can't be kept in {folder}: {failure.Message}");
        }
    }

    /// <summary>The best score kept: read from <see cref="BestFile"/> once, then known.</summary>
    private int? KeptBestScore()
    {
        if (_bestScore is null && BestScore() is { } read) _bestScore = read;
        return _bestScore;
    }

    /// <summary>
    /// The run's own file: named for the second the run ended, a second run in the same second as the
    /// last one numbered after it. The frame asks no disk (a look at the folder costs more than the
    /// rest of the game over): a file of that name left by an earlier start in the same second, which
    /// only a clock set back can make, is one of the runs' own and is replaced.
    /// </summary>
    private string OwnName(string folder)
    {
        DateTime when = Clock();
        var second = new DateTime(when.Year, when.Month, when.Day, when.Hour, when.Minute, when.Second, when.Kind);
        _ownCopy = second == _ownSecond ? _ownCopy + 1 : 1;
        _ownSecond = second;
        return Path.Combine(folder, ScreenshotFiles.NameFor(RecentPrefix, when, _ownCopy, ReplayFormat.Extension));
    }

    /// <summary>The replay of the best run kept, or null when there is none this build plays.</summary>
    public byte[]? ReadBest() => ReadPlayable(Path.Combine(Folder, BestFile));

    /// <summary>Keeps a copy of <paramref name="replay"/> for the player under a dated name of its own (SAVE REPLAY); its path. Throws the file system's error.</summary>
    public string SaveCopy(byte[] replay) => ScreenshotFiles.Save(Folder, _engine.App.Name, Clock(), replay, ReplayFormat.Extension);

    /// <summary>The score of the best replay kept, or null when there is none this build plays.</summary>
    private int? BestScore() => ReadPlayable(Path.Combine(Folder, BestFile)) is { } bytes ? ReplayFile.Read(bytes).Result.Score : null;

    private byte[]? ReadPlayable(string path)
    {
        // The file as this game last handed it to the writer.
        _engine.Files.WaitFor(path);
        try
        {
            byte[] bytes = DurableFile.ReadAll(path, new ReplayLimits().MaxBytes);
            var replay = ReplayFile.Read(bytes);
            return ReplayVerifier.Plays(replay.GameVersion) ? bytes : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or InvalidReplayException
                                      or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Removes the runs' own replays beyond the newest <see cref="RecentCount"/>.</summary>
    private void RemoveOld(string folder)
    {
        var runs = new DirectoryInfo(folder).GetFiles(RecentPrefix + " *" + ReplayFormat.Extension);
        if (runs.Length <= RecentCount) return;
        Array.Sort(runs, static (a, b) => a.LastWriteTimeUtc != b.LastWriteTimeUtc
            ? b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc)
            : string.CompareOrdinal(b.Name, a.Name));
        for (int i = RecentCount; i < runs.Length; i++)
        {
            try
            {
                runs[i].Delete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _engine.Log.Warning($"An old replay can't be removed: {e.Message}");
            }
        }
    }
}
