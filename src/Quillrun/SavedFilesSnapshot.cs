namespace Quillrun;

/// <summary>
/// The game's saved files as they stood before a run, so its report can name exactly the ones the
/// run wrote. A save replaces its file, so a written file has a new modification time (the file
/// systems we run on keep it to the microsecond or finer) or a new length.
/// </summary>
public sealed class SavedFilesSnapshot
{
    private readonly string _dataPath;
    private readonly (DateTime Time, long Length)?[] _before;

    private SavedFilesSnapshot(string dataPath)
    {
        _dataPath = dataPath;
        _before = new (DateTime, long)?[GameSetup.SavedFiles.Length];
        for (int i = 0; i < _before.Length; i++) _before[i] = Stamp(dataPath + GameSetup.SavedFiles[i]);
    }

    /// <summary>Notes the saved files in <paramref name="dataPath"/> (a data path string, file names appended directly).</summary>
    public static SavedFilesSnapshot Take(string dataPath) => new(dataPath);

    /// <summary>The saved files written since the snapshot, in the order of <see cref="GameSetup.SavedFiles"/>.</summary>
    public List<string> Written()
    {
        var written = new List<string>();
        for (int i = 0; i < _before.Length; i++)
            if (Stamp(_dataPath + GameSetup.SavedFiles[i]) is { } now && now != _before[i]) written.Add(GameSetup.SavedFiles[i]);
        return written;
    }

    private static (DateTime Time, long Length)? Stamp(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? (info.LastWriteTimeUtc, info.Length) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }
}
