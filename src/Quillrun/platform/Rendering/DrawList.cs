namespace Quillrun.Platform.Rendering;

/// <summary>Everything one frame draws, in drawing order: the world's sprites, then the UI.</summary>
public sealed class DrawList
{
    private DrawItem[] _items = new DrawItem[1024];

    /// <summary>How many items the frame draws.</summary>
    public int Count { get; private set; }

    /// <summary>What the frame shows where nothing is drawn: the main camera's background, black without one.</summary>
    public Color ClearColor { get; internal set; } = Color.Black;

    /// <summary>The virtual screen's width the items are laid out in.</summary>
    public int VirtualWidth { get; internal set; } = Display.DefaultVirtualWidth;

    /// <summary>The virtual screen's height the items are laid out in.</summary>
    public int VirtualHeight { get; internal set; } = Display.DefaultVirtualHeight;

    /// <summary>The items of this frame.</summary>
    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, Count);

    internal void Clear() => Count = 0;

    internal ref DrawItem Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        return ref _items[Count++];
    }
}
