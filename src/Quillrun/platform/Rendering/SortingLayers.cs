namespace Quillrun.Platform.Rendering;

/// <summary>The named sorting layers of the game, in drawing order.</summary>
public sealed class SortingLayers
{
    /// <summary>The layer every sprite is in until it names another; it draws first.</summary>
    public const string Default = "Default";

    private readonly List<string> _names = new() { Default };
    private readonly List<bool> _depthSorted = new() { false };

    /// <summary>Adds a layer drawn after all earlier ones; with <paramref name="sortByDepth"/> its sprites draw from the highest y down.</summary>
    public void Add(string name, bool sortByDepth = false)
    {
        if (_names.Contains(name)) throw new ArgumentException($"Sorting layer \"{name}\" exists.");
        _names.Add(name);
        _depthSorted.Add(sortByDepth);
    }

    /// <summary>How many layers there are, the default one included.</summary>
    public int Count => _names.Count;

    /// <summary>The layers' names in drawing order.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>Index of a layer by name; unknown names fall back to the default layer.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < _names.Count; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        return 0;
    }

    /// <summary>Whether the sprites of the layer at <paramref name="index"/> draw from the highest y down.</summary>
    public bool IsDepthSorted(int index) => _depthSorted[index];
}
