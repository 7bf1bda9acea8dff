using Quillrun.Platform;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;

namespace Quillrun.State;

/// <summary>
/// What the stores of saved state share: one record kept in one file of the data folder, read at
/// creation (with first-run values and a first save when there is none, an unreadable file set aside
/// before), its values mirrored in the store's public fields, and written back on request. The store
/// keeps its own single instance and names its own operations.
/// </summary>
/// <typeparam name="T">The record class of the file.</typeparam>
public abstract class SavedRecordManager<T> : Component where T : class, new()
{
    private readonly string data_Path;
    private readonly IRecordFormat<T> format;
    private T? record;
    private LoadOutcome lastLoad;

    // The file is there, this user may not read it and the record held is not what it holds (the
    // first-run values taken in its place): it is neither set aside nor saved over until a load reads
    // it (or finds it gone).
    private bool readDenied;

    private protected SavedRecordManager(string fileName, IRecordFormat<T> format)
    {
        data_Path = fileName;
        this.format = format;
    }

    /// <summary>
    /// Kept in memory only (set as it is made, before it enters the world): it never reads, writes or
    /// sets aside its file. Its values start as a first run's, for its maker to set (the saves a
    /// replayed run saw, which playing it again must neither read nor change).
    /// </summary>
    public bool InMemory { get; init; }

    /// <summary>The record, for tests; null while absent.</summary>
    internal T? Record => record;

    /// <summary>Where the file is: the data folder's path and the file name.</summary>
    private protected string FilePath => SavedFile.PathOf(Engine.Paths.PersistentDataPath, data_Path);

    protected override void OnStart() => Log.Message(FilePath);

    /// <summary>
    /// At creation: loads the file, or, when that gives no record, sets an unreadable file aside,
    /// takes the first-run values and saves them as the new record. A file this user may not read
    /// stays where it is: the first-run values are played with and that file is not saved.
    /// </summary>
    private protected void Open()
    {
        if (InMemory)
        {
            SetFirstRunValues();
            record = new T();
            WriteMirrors(record);
            return;
        }
        // A save killed half-way leaves its temporary file; the saved file itself is whole.
        SavedFile.RemoveStaleTemporary(FilePath);
        LoadRecord();
        if (record is not null) return;
        if (lastLoad == LoadOutcome.Unreadable) SavedFile.SetAside(FilePath, Log);
        SetFirstRunValues();
        record = new T();
        WriteMirrors(record);
        SaveRecord();
    }

    /// <summary>
    /// Reads the file into the record and the mirrors; on failure logs "Exception hit" and its reason
    /// and changes nothing. A record that had to be mended as it was read, and a file found unreadable
    /// once a record is held, get the record written back at once, so a quit before the next save
    /// leaves no damaged file for the next start. A file refused for want of permission is left as it
    /// is; while the record held is not the file's, that file is not saved.
    /// </summary>
    private protected void LoadRecord()
    {
        if (InMemory) return;
        bool held = record is not null, neverRead = readDenied;
        lastLoad = SavedFile.Load(FilePath, format, Log, out T? read, recordHeld: held);
        if (lastLoad == LoadOutcome.Denied)
        {
            // A record read from this file before (or saved to it) may go on being saved over it.
            readDenied = neverRead || !held;
            return;
        }
        readDenied = false;
        if (read is not null)
        {
            record = read;
            if (ReadMirrors(read)) SaveRecord();
            return;
        }
        if (lastLoad != LoadOutcome.Unreadable || !held) return;
        // Readable at last but damaged: kept aside as at creation before the first-run record replaces it.
        if (neverRead) SavedFile.SetAside(FilePath, Log);
        SaveRecord();
    }

    /// <summary>Copies the mirrors into the record and writes the file; a failure is not reported to the caller, only to the save notice and the log.</summary>
    private protected void SaveRecord()
    {
        if (InMemory) return;
        if (record is not null) WriteMirrors(record);
        Exception? failure = readDenied ? new UnreadableFileException() : SavedFile.Save(FilePath, format, record);
        // Silent to the caller; the save notice tells the player.
        SaveHealth.Of(Engine).Track(data_Path, FilePath, failure, Log);
    }

    /// <summary>Takes the values of a record just read into the mirror fields; true when they had to be mended, so the file gets the mended record.</summary>
    private protected abstract bool ReadMirrors(T read);

    /// <summary>Puts the mirror fields into the record.</summary>
    private protected abstract void WriteMirrors(T record);

    /// <summary>Sets the mirror fields to the first-run values.</summary>
    private protected abstract void SetFirstRunValues();
}
