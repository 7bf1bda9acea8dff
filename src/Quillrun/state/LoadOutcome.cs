namespace Quillrun.State;

/// <summary>What a load of a saved file found.</summary>
internal enum LoadOutcome
{
    /// <summary>The file held the record.</summary>
    Loaded,

    /// <summary>The file held a null root and the manager held no record yet: no record, and nothing logged.</summary>
    NullRoot,

    /// <summary>No file (or no folder) at the path.</summary>
    Missing,

    /// <summary>A file is there but holds no record of ours: empty, cut short, damaged or foreign.</summary>
    Unreadable,

    /// <summary>A file is there that this user may not read (a copy restored as another user, say): not damage, so it is kept as it is.</summary>
    Denied,
}
