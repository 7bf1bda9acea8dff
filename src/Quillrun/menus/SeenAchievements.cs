using System.Text;
using Quillrun.Platform.Files;
using Quillrun.Platform.Logging;
using Quillrun.State;

namespace Quillrun.Menus;

/// <summary>
/// "menu-seen.txt" beside the saves: the keys of the achievements that were unlocked when the
/// achievements panel was last opened, one a line under a comment line, so the menu's badge knows
/// what is new across starts without a field in any save. Missing means nothing seen yet; a file that
/// is not that (damaged, too big, not text, an unknown key) counts as nothing seen, with a warning. A
/// folder in its place is warned about once and counts as nothing seen; what is seen is then kept for
/// this start alone.
/// </summary>
public sealed class SeenAchievements
{
    public const string FileName = "menu-seen.txt";

    /// <summary>More than 51 keys could ever take.</summary>
    private const long MaxBytes = 16 * 1024;

    private const string Header = "# Quillrun: achievements unlocked when the achievements panel was last opened";

    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly string _path;
    private readonly Log _log;
    private readonly FileWriter? _writer;
    private readonly HashSet<string> _keys = new(StringComparer.Ordinal);
    private bool _folderInTheWay;
    private string? _lastFailure;

    private SeenAchievements(string path, Log log, FileWriter? writer)
    {
        _path = path;
        _log = log;
        _writer = writer;
    }

    /// <summary>The keys seen, as read or last written.</summary>
    public IReadOnlySet<string> Keys => _keys;

    /// <summary>Reads the file in the data folder <paramref name="dataPath"/>, which is then written through <paramref name="writer"/> (at once without one); never throws.</summary>
    public static SeenAchievements Load(string dataPath, Log log, FileWriter? writer = null)
    {
        var seen = new SeenAchievements(SavedFile.PathOf(dataPath, FileName), log, writer);
        writer?.WaitFor(seen._path);
        DurableFile.RemoveStaleTemporary(seen._path);
        if (Directory.Exists(seen._path))
        {
            seen._folderInTheWay = true;
            log.Warning($"{LogText.Plain(seen._path)} is a folder, not a file; the achievements menu counts every unlocked achievement as new at every start");
            return seen;
        }
        string? problem = seen.Read();
        if (problem is not null)
        {
            seen._keys.Clear();
            log.Warning($"{LogText.Plain(seen._path)}: {problem}; the achievements menu counts every unlocked achievement as new");
        }
        return seen;
    }

    /// <summary>Whether an entry of <paramref name="achievements"/> is unlocked that was not seen.</summary>
    public bool HasNew(SavedList<MyAchievement> achievements) => FirstNew(achievements) >= 0;

    /// <summary>The index of the first entry of <paramref name="achievements"/> that is unlocked and was not seen; -1 when there is none.</summary>
    public int FirstNew(SavedList<MyAchievement> achievements)
    {
        int i = 0;
        foreach (MyAchievement entry in achievements)
        {
            if (entry.Unlocked && (entry.NameID is not { } key || !_keys.Contains(key))) return i;
            i++;
        }
        return -1;
    }

    /// <summary>Takes the unlocked entries of <paramref name="achievements"/> as seen, and writes the file when that changed what it holds.</summary>
    public void MarkSeen(SavedList<MyAchievement> achievements)
    {
        var now = new HashSet<string>(StringComparer.Ordinal);
        foreach (MyAchievement entry in achievements)
            if (entry.Unlocked && entry.NameID is { } key) now.Add(key);
        if (now.SetEquals(_keys) && File.Exists(_path)) return;
        _keys.Clear();
        _keys.UnionWith(now);
        // Said once at the start: the folder is the player's, and every write would only fail on it again.
        if (_folderInTheWay && Directory.Exists(_path)) return;

        var text = new StringBuilder(Header).Append('\n');
        // Catalogue order, so the file reads like the panel.
        foreach (MyAchievement entry in achievements)
            if (entry.Unlocked && entry.NameID is { } key) text.Append(key).Append('\n');
        byte[] bytes = Strict.GetBytes(text.ToString());
        if (_writer is null) Written(DurableFile.Replace(_path, bytes));
        else _writer.Write(_path, bytes, Written);
    }

    private void Written(Exception? failure)
    {
        if (failure is null)
        {
            _lastFailure = null;
            return;
        }
        if (failure.Message != _lastFailure)
            _log.Warning($"{LogText.Plain(_path)} could not be written ({LogText.Plain(failure.Message)}); the badge may show again next start");
        _lastFailure = failure.Message;
    }

    /// <summary>Fills the keys from the file; what is wrong with it, or null.</summary>
    private string? Read()
    {
        string text;
        try
        {
            text = DurableFile.ReadText(_path, MaxBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e)
        {
            return LogText.Plain(e.Message);
        }
        var known = new HashSet<string>(AchievementCatalogue.NameIDs(), StringComparer.Ordinal);
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (!known.Contains(line)) return $"{LogText.Quote(line, 40)} is no achievement";
            _keys.Add(line);
        }
        return null;
    }
}
