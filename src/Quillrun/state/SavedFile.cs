using Quillrun.Platform.Files;
using Quillrun.Platform.Logging;

namespace Quillrun.State;

/// <summary>
/// The load and save procedure every saved-state manager follows. Nothing here throws: a failed
/// load logs "Exception hit" and hands back no record, a failed save hands back its cause for the
/// save notice and is otherwise dropped.
/// </summary>
internal static class SavedFile
{
    public const string LoadFailedWarning = "Exception hit";

    /// <summary>Suffix of the copy an unreadable file is moved to before first-run values replace it.</summary>
    public const string UnreadableSuffix = ".unreadable";

    /// <summary>How many unreadable copies of one file are kept.</summary>
    public const int UnreadableCopies = 5;

    /// <summary>The full path of a saved file: the data path with the file name appended, no separator added.</summary>
    public static string PathOf(string dataPath, string fileName) => dataPath + fileName;

    /// <summary>
    /// Reads the record at <paramref name="path"/>. <paramref name="record"/> is set only for
    /// <see cref="LoadOutcome.Loaded"/>; every outcome but that and <see cref="LoadOutcome.NullRoot"/>
    /// logs the warning, and every one but <see cref="LoadOutcome.Missing"/> (a first start has three)
    /// the reason on the line after it ("GameData.dat: the stream stops short, after 265 bytes"). A
    /// null root means no record only while the manager holds none (<paramref name="recordHeld"/>
    /// false); once it holds one, that file is as unreadable as any other, so the record is never
    /// dropped and a later save never writes an empty file.
    /// </summary>
    public static LoadOutcome Load<T>(string path, IRecordFormat<T> format, Log log, out T? record, bool recordHeld = false) where T : class
    {
        record = null;
        LoadOutcome outcome;
        string? reason = null;
        try
        {
            record = SaveStream.Decode(DurableFile.ReadAll(path, SaveStream.MaxStreamBytes), format);
            outcome = record is not null ? LoadOutcome.Loaded
                : recordHeld ? LoadOutcome.Unreadable
                : LoadOutcome.NullRoot;
            if (outcome == LoadOutcome.Unreadable) reason = $"{Path.GetFileName(path)}: it holds no record (a null root)";
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            outcome = LoadOutcome.Missing;
        }
        catch (UnauthorizedAccessException)
        {
            // The file is there and may be whole: it is only this user who may not read it.
            outcome = LoadOutcome.Denied;
            reason = $"{Path.GetFileName(path)}: permission denied";
        }
        catch (Exception e)
        {
            // Any fault of a hostile or damaged file, whatever the decoder throws.
            outcome = LoadOutcome.Unreadable;
            reason = ReasonOf(e, path);
        }
        if (outcome is LoadOutcome.Loaded or LoadOutcome.NullRoot) return outcome;
        log.Warning(LoadFailedWarning);
        if (reason is not null) log.Warning(reason);
        return outcome;
    }

    /// <summary>Why the file at <paramref name="path"/> could not be read, a line for the log that starts with its name; the reader's own words.</summary>
    private static string ReasonOf(Exception e, string path)
    {
        string name = Path.GetFileName(path);
        return e switch
        {
            // The file reader names the whole path ("/home/.../GameData.dat is empty or not a regular file."): the name is enough.
            InvalidDataException when e.Message.StartsWith(path, StringComparison.Ordinal) => name + LogText.Clean(e.Message[path.Length..].TrimEnd('.')),
            // The stream's reader says what it found, quoting the file's contents cleaned.
            InvalidDataException => $"{name}: {e.Message}",
            _ => $"{name}: {e.GetType().Name}: {LogText.Clean(e.Message)}",
        };
    }

    /// <summary>
    /// Writes <paramref name="record"/> (or, when it is null, nothing: the file is left empty) through
    /// <paramref name="writer"/>: a copy of the record is taken here, and the writer encodes it and
    /// replaces the file, beside the target first and over it only once complete, so a save that
    /// fails keeps the previous file. <paramref name="done"/> hears what stopped the save, or null;
    /// the caller is never told (see <see cref="SaveHealth"/>).
    /// </summary>
    public static void Save<T>(FileWriter writer, string path, IRecordFormat<T> format, T? record, Action<Exception?> done) where T : class
    {
        T? copy;
        try
        {
            copy = record is null ? null : format.Copy(record);
        }
        catch (Exception e)
        {
            done(e);
            return;
        }
        // A link to a saved file is written through: a player may keep the saves elsewhere.
        writer.Write(path, () => copy is null ? [] : SaveStream.Encode(format, copy), done, throughLink: true);
    }

    /// <summary>Removes what a save killed half-way left beside the file; the file itself is whole either way.</summary>
    public static void RemoveStaleTemporary(string path) => DurableFile.RemoveStaleTemporary(path, throughLink: true);

    /// <summary>
    /// Moves an unreadable file out of the way of the first-run save, so the player's progress in it
    /// can still be recovered. Each copy gets a name of its own ("GameData.dat.unreadable", then
    /// "GameData.dat.unreadable-2", ...); once all <see cref="UnreadableCopies"/> names are taken the
    /// newest copy replaces the last one, so the oldest, most likely the real progress, stay.
    /// </summary>
    public static void SetAside(string path, Log log)
    {
        // Only a file is moved; a folder in its place is left alone (the save then fails).
        if (!File.Exists(path)) return;
        string aside = FreeAsideName(path);
        try
        {
            File.Move(path, aside, overwrite: true);
            log.Warning($"Unreadable saved file kept as {aside}");
        }
        catch (Exception e)
        {
            log.Warning($"Unreadable saved file {path} could not be kept aside: {e.Message}");
        }
    }

    private static string FreeAsideName(string path)
    {
        string name = path + UnreadableSuffix;
        for (int n = 2; n <= UnreadableCopies && Taken(name); n++) name = $"{path}{UnreadableSuffix}-{n}";
        return name;
    }

    // A dangling link counts as taken too: it may be the way to a copy on another disk.
    private static bool Taken(string path) => File.Exists(path) || Directory.Exists(path);
}
