using Quillrun.Platform.Scene;

namespace Quillrun.Platform.FrameLoop;

/// <summary>
/// A read-only view of the world's components of one kind, in hierarchy order. A struct over the
/// world's own list: indexing and <c>foreach</c> cost what they cost on the list, and allocate nothing.
/// </summary>
internal readonly struct ComponentsView<T> where T : Component
{
    private readonly List<T> _items;

    public ComponentsView(List<T> items) => _items = items;

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
}
