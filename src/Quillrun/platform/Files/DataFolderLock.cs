namespace Quillrun.Platform.Files;

/// <summary>
/// One game per data folder. Two games on one folder would share every save's temporary file, delete
/// each other's half-written ones and end last-writer-wins, so the host takes this lock before it
/// touches anything in the folder and holds it until the game ends. It is the system's own lock on
/// a file of the game's naming in the folder (an exclusive open: an advisory lock on Linux and macOS, a share lock on Windows),
/// which the system lets go of however the process ends, a kill included: it is never left stale.
/// The file stays, empty: taking it away at exit would let a later start lock a new file of that
/// name while a third game still held the old one.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    private FileStream? _file;

    private DataFolderLock(FileStream? file, bool busy, string? problem)
    {
        _file = file;
        Busy = busy;
        Problem = problem;
    }

    /// <summary>Another game holds the folder: this one must leave it alone.</summary>
    public bool Busy { get; }

    /// <summary>
    /// Why no lock could be had although no other game was seen to hold one (a read-only folder, a
    /// folder in the way of the file); the game goes on without it. Null when held or busy.
    /// </summary>
    public string? Problem { get; }

    /// <summary>Whether this game holds the folder.</summary>
    public bool Held => _file is not null;

    /// <summary>Takes the lock of the data folder <paramref name="dataPath"/> (which exists) on its file <paramref name="fileName"/>, or finds it held by another game.</summary>
    public static DataFolderLock Take(string dataPath, string fileName)
    {
        string path = Path.Combine(dataPath, fileName);
        try
        {
            // A link at the name (a restored backup may hold anything) is taken away, never followed.
            if (File.ResolveLinkTarget(path, returnFinalTarget: false) is not null) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing there, or nothing to take away; the open below says what is wrong.
        }
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                // Made new, which never goes through a link; else the file a game before left.
                FileMode mode = File.Exists(path) ? FileMode.Open : FileMode.CreateNew;
                return new DataFolderLock(new FileStream(path, mode, FileAccess.ReadWrite, FileShare.None), busy: false, problem: null);
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                return new DataFolderLock(null, busy: true, problem: null);
            }
            catch (IOException) when (attempt == 0 && File.Exists(path))
            {
                // Another game made the file between the look and the open: open that one.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                string why = Directory.Exists(path) ? $"a folder is in the way of {fileName}" : e.Message;
                return new DataFolderLock(null, busy: false, problem: $"{path} cannot be locked ({why})");
            }
        }
    }

    /// <summary>What an exclusive open of a file another process holds open that way throws.</summary>
    private static bool IsHeldElsewhere(IOException e) => OperatingSystem.IsWindows()
        ? e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021) // ERROR_SHARING_VIOLATION, ERROR_LOCK_VIOLATION
        : e.HResult == WouldBlock;

    // EWOULDBLOCK, which the open gives back when the lock is another's.
    private static readonly int WouldBlock = OperatingSystem.IsLinux() ? 11 : 35;

    /// <summary>Lets go of the folder; the file stays.</summary>
    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
