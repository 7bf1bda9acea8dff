using System.Collections;

namespace Quillrun.State;

/// <summary>
/// The list the saved records keep their entries in. Unlike <see cref="List{T}"/> it exposes its
/// capacity and change counter and can be rebuilt with both as a file stored them, so a load followed
/// by a save writes the same list back (array length, "_size" and "_version" unchanged).
/// </summary>
/// <remarks>
/// Growth matches the standard list: capacity 4 after the first add, doubling whenever it is full.
/// Every add, insertion, removal, clear and element replacement raises <see cref="Version"/> by one.
/// </remarks>
public sealed class SavedList<T> : IList<T>, IReadOnlyList<T>
{
    private const int FirstCapacity = 4;

    private T[] _items;
    private int _size;
    private int _version;

    /// <summary>An empty list with no storage; the first add gives it capacity 4.</summary>
    public SavedList() => _items = [];

    private SavedList(T[] items, int size, int version)
    {
        _items = items;
        _size = size;
        _version = version;
    }

    /// <summary>
    /// Rebuilds a list as stored: <paramref name="items"/> becomes the storage (its length the
    /// capacity), the first <paramref name="size"/> slots are the entries, and the change counter
    /// continues from <paramref name="version"/>. Spare slots are cleared.
    /// </summary>
    internal static SavedList<T> FromStored(T[] items, int size, int version)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, items.Length);
        Array.Clear(items, size, items.Length - size);
        return new SavedList<T>(items, size, version);
    }

    /// <summary>A list as this one is stored (the same capacity and change counter), each entry through <paramref name="copy"/>.</summary>
    internal SavedList<T> Copy(Func<T, T> copy)
    {
        var items = new T[_items.Length];
        for (int i = 0; i < _size; i++) items[i] = copy(_items[i]);
        return new SavedList<T>(items, _size, _version);
    }

    /// <summary>Number of entries in use.</summary>
    public int Count => _size;

    /// <summary>Length of the storage: what the file stores as the length of "_items".</summary>
    public int Capacity => _items.Length;

    /// <summary>The change counter: adds and element replacements since the list was first made.</summary>
    public int Version => _version;

    /// <summary>The whole storage, spare slots included (they hold default values).</summary>
    internal ReadOnlySpan<T> Storage => _items;

    bool ICollection<T>.IsReadOnly => false;

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_size) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[index];
        }
        set
        {
            if ((uint)index >= (uint)_size) throw new ArgumentOutOfRangeException(nameof(index));
            _items[index] = value;
            _version++;
        }
    }

    public void Add(T item)
    {
        if (_size == _items.Length) Grow();
        _items[_size++] = item;
        _version++;
    }

    public void Insert(int index, T item)
    {
        if ((uint)index > (uint)_size) throw new ArgumentOutOfRangeException(nameof(index));
        if (_size == _items.Length) Grow();
        Array.Copy(_items, index, _items, index + 1, _size - index);
        _items[index] = item;
        _size++;
        _version++;
    }

    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)_size) throw new ArgumentOutOfRangeException(nameof(index));
        _size--;
        Array.Copy(_items, index + 1, _items, index, _size - index);
        // Spare slots always hold defaults, so the file never carries stale entries.
        _items[_size] = default!;
        _version++;
    }

    public bool Remove(T item)
    {
        int index = IndexOf(item);
        if (index < 0) return false;
        RemoveAt(index);
        return true;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _size);
        _size = 0;
        _version++;
    }

    public int IndexOf(T item) => Array.IndexOf(_items, item, 0, _size);

    public bool Contains(T item) => IndexOf(item) >= 0;

    public void CopyTo(T[] array, int arrayIndex) => Array.Copy(_items, 0, array, arrayIndex, _size);

    /// <summary>Enumerates without allocating; fails if the list changes meanwhile.</summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Grow()
    {
        int capacity = _items.Length == 0 ? FirstCapacity : _items.Length * 2;
        if ((uint)capacity > (uint)Array.MaxLength) capacity = Array.MaxLength;
        Array.Resize(ref _items, capacity);
    }

    /// <summary>Allocation-free enumerator of a <see cref="SavedList{T}"/>.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly SavedList<T> _list;
        private readonly int _version;
        private int _index;
        private T _current;

        internal Enumerator(SavedList<T> list)
        {
            _list = list;
            _version = list._version;
            _index = 0;
            _current = default!;
        }

        public readonly T Current => _current;

        readonly object? IEnumerator.Current => _current;

        public bool MoveNext()
        {
            if (_version != _list._version) throw new InvalidOperationException("The list changed while it was enumerated.");
            if (_index < _list._size)
            {
                _current = _list._items[_index++];
                return true;
            }
            _current = default!;
            return false;
        }

        public void Reset()
        {
            if (_version != _list._version) throw new InvalidOperationException("The list changed while it was enumerated.");
            _index = 0;
            _current = default!;
        }

        public readonly void Dispose() { }
    }
}
