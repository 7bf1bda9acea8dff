using System.Runtime.CompilerServices;
using Quillrun.Platform;
using Quillrun.Platform.Files;
using Quillrun.Platform.Logging;

namespace Quillrun.State;

/// <summary>
/// What the saves of one game have met. A failed save still says nothing to its caller; it leaves
/// its cause here, per file, until a save of that file works again. The save notice shows the newest
/// cause once, and each new cause of a file is logged once, so a folder in the way or a full disk is
/// never silent for the rest of the game.
/// </summary>
public sealed class SaveHealth
{
    public const string NoticePrefix = "Progress can't be saved: ";

    // One per engine: tests run many engines, and the managers of one game share theirs.
    private static readonly ConditionalWeakTable<Engine, SaveHealth> ByEngine = new();

    private readonly Dictionary<string, string> _failing = new(StringComparer.Ordinal);

    /// <summary>The health of the saves of the game on <paramref name="engine"/>.</summary>
    public static SaveHealth Of(Engine engine) => ByEngine.GetValue(engine, static _ => new SaveHealth());

    /// <summary>"Progress can't be saved: " and the newest cause, while some file cannot be saved; null once every file saves.</summary>
    public string? Notice { get; private set; }

    /// <summary>Raised whenever a cause turns up that no failing file had already; the notice shows once for each.</summary>
    public int Causes { get; private set; }

    /// <summary>Takes in the end of one save of <paramref name="fileName"/> at <paramref name="path"/>: <paramref name="failure"/> is what stopped it, or null.</summary>
    internal void Track(string fileName, string path, Exception? failure, Log log)
    {
        if (failure is null)
        {
            if (!_failing.Remove(fileName)) return;
            log.Message($"{path} saved again");
            // What still fails is what the notice says now; not news, so it is not shown anew.
            Notice = null;
            foreach (string still in _failing.Values) Notice = NoticePrefix + still;
            return;
        }
        string reason = ReasonOf(failure, path, fileName);
        if (_failing.TryGetValue(fileName, out string? known) && known == reason) return;
        bool newCause = !_failing.ContainsValue(reason);
        _failing[fileName] = reason;
        log.Warning($"{NoticePrefix}{reason} ({path}: {failure.Message})");
        if (!newCause) return;
        Notice = NoticePrefix + reason;
        Causes++;
    }

    /// <summary>A short reason a player understands, from what stopped the save.</summary>
    internal static string ReasonOf(Exception failure, string path, string fileName)
    {
        if (failure is UnreadableFileException) return $"{fileName} can't be read: permission denied";
        if (Directory.Exists(path)) return $"a folder is in the way of {fileName}";
        if (Directory.Exists(path + DurableFile.TemporarySuffix)) return $"a folder is in the way of {fileName}{DurableFile.TemporarySuffix}";
        return failure switch
        {
            UnauthorizedAccessException => "the folder is read-only",
            DirectoryNotFoundException => "the save folder is missing",
            IOException { HResult: var code } when Is(code, DiskFull) => "the disk is full",
            IOException { HResult: var code } when Is(code, ReadOnly) => "the folder is read-only",
            _ => "the file cannot be written",
        };
    }

    // What IOException.HResult holds for these: the errno on Linux and macOS, a Win32 HRESULT on Windows.
    private static readonly int[] DiskFull = OperatingSystem.IsWindows()
        ? [unchecked((int)0x80070070), unchecked((int)0x80070027)] // ERROR_DISK_FULL, ERROR_HANDLE_DISK_FULL
        : OperatingSystem.IsLinux() ? [28, 122] : [28, 69]; // ENOSPC, EDQUOT

    private static readonly int[] ReadOnly = OperatingSystem.IsWindows()
        ? [unchecked((int)0x80070013)] // ERROR_WRITE_PROTECT
        : [30]; // EROFS

    private static bool Is(int code, int[] codes) => Array.IndexOf(codes, code) >= 0;
}
