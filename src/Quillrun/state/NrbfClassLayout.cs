namespace Quillrun.State;

/// <summary>
/// The description a class record carries: class name, members and, for the game's own classes,
/// the library. The writer emits it with the first object of the class and a ClassWithId after that.
/// </summary>
internal sealed class NrbfClassLayout
{
    public NrbfClassLayout(string name, int? libraryId, params NrbfMember[] members)
    {
        Name = name;
        LibraryId = libraryId;
        Members = members;
    }

    public string Name { get; }

    /// <summary>The library of a game class; null for a class of the standard library.</summary>
    public int? LibraryId { get; }

    public NrbfMember[] Members { get; }
}
