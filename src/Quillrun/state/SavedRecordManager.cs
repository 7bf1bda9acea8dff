using Quillrun.Platform;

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

    private protected SavedRecordManager(string fileName, IRecordFormat<T> format)
    {
        data_Path = fileName;
        this.format = format;
    }

    /// <summary>The record, for tests; null while absent.</summary>
    internal T? Record => record;

    /// <summary>Where the file is: the data folder's path and the file name.</summary>
    private protected string FilePath => SavedFile.PathOf(Engine.Paths.PersistentDataPath, data_Path);

    protected override void OnStart() => Log.Message(FilePath);

    /// <summary>
    /// At creation: loads the file, or, when that gives no record, sets an unreadable file aside,
    /// takes the first-run values and saves them as the new record.
    /// </summary>
    private protected void Open()
    {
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

    /// <summary>Reads the file into the record and the mirrors; on failure logs "Exception hit" and changes nothing.</summary>
    private protected void LoadRecord()
    {
        lastLoad = SavedFile.Load(FilePath, format, Log, out T? read, recordHeld: record is not null);
        if (read is null) return;
        record = read;
        ReadMirrors(read);
    }

    /// <summary>Copies the mirrors into the record and writes the file; a failure is not reported to the caller, only to the save notice and the log.</summary>
    private protected void SaveRecord()
    {
        if (record is not null) WriteMirrors(record);
        // Silent to the caller; the save notice tells the player.
        SaveHealth.Of(Engine).Track(data_Path, FilePath, SavedFile.Save(FilePath, format, record), Log);
    }

    /// <summary>Takes the values of a record just read into the mirror fields.</summary>
    private protected abstract void ReadMirrors(T read);

    /// <summary>Puts the mirror fields into the record.</summary>
    private protected abstract void WriteMirrors(T record);

    /// <summary>Sets the mirror fields to the first-run values.</summary>
    private protected abstract void SetFirstRunValues();
}
