using System.Collections;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.FrameLoop;

/// <summary>
/// The world's components of each kind that a part of the frame loop works on, in hierarchy order,
/// kept by type. A kind joins by overriding <see cref="Component.Enlist"/> to add itself here; the part
/// that works on it reads <see cref="View{T}"/>. The world rebuilds every list after a structural
/// change, and nothing else needs to know the kind exists.
/// </summary>
internal sealed class ComponentLists
{
    private static int _kindCount;

    private IList?[] _lists = new IList?[16];

    /// <summary>Adds <paramref name="component"/> to the list of kind <typeparamref name="T"/>.</summary>
    public void Add<T>(T component) where T : Component => ListOf<T>(0).Add(component);

    /// <summary>The list of kind <typeparamref name="T"/>, with room for <paramref name="capacity"/> components from the start.</summary>
    public ComponentsView<T> View<T>(int capacity) where T : Component => new(ListOf<T>(capacity));

    public void Clear()
    {
        foreach (var list in _lists) list?.Clear();
    }

    private List<T> ListOf<T>(int capacity) where T : Component
    {
        int slot = Slot<T>.Index;
        if (slot >= _lists.Length) Array.Resize(ref _lists, Math.Max(slot + 1, _lists.Length * 2));
        if (_lists[slot] is List<T> list)
        {
            list.EnsureCapacity(capacity);
            return list;
        }
        var created = new List<T>(capacity);
        _lists[slot] = created;
        return created;
    }

    /// <summary>Each kind's index into the lists, numbered the first time the kind is used.</summary>
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _kindCount) - 1;
    }
}
