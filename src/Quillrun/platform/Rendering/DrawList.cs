namespace Quillrun.Platform.Rendering;

/// <summary>Everything one frame draws, in drawing order: the world's sprites, then the UI.</summary>
public sealed class DrawList
{
    private DrawItem[] _items = new DrawItem[1024];

    public int Count { get; private set; }
    public Color ClearColor { get; internal set; } = Color.Black;
    public int VirtualWidth { get; internal set; } = Display.DefaultVirtualWidth;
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
