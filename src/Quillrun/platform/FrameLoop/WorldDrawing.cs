using System.Numerics;
using Quillrun.Platform.Rendering;

namespace Quillrun.Platform.FrameLoop;

/// <summary>
/// The world's part of a frame's draw list: the shown sprites the camera sees, by sorting layer,
/// order, height and hierarchy, each with its quad where the view puts it. Reuses every buffer, and
/// starts each frame's sort from the last frame's order.
/// </summary>
internal sealed class WorldDrawing(ActiveSubset<SpriteRenderer> shown, SortingLayers layers)
{
    private readonly ComponentsView<SpriteRenderer> _renderers = shown.All;
    private SortEntry[] _entries = new SortEntry[1024];
    private SortEntry[] _sorted = new SortEntry[1024];
    private DrawItem[] _staged = new DrawItem[1024];
    private int[] _drawn = new int[1024];
    private int[] _order = new int[1024];
    private bool[] _placed = new bool[1024];
    private int _lastCount;

    // Renderers by their place in the list of all renderers: this frame's drawn entries as places, in
    // order (where the next frame's sort starts), and for each place the frame that last drew it and
    // its entry in that frame.
    private int[] _lastOrder = new int[1024];
    private int[] _drawnIn = new int[1024];
    private int[] _entryOf = new int[1024];
    private int _frame;

    private struct SortEntry : IComparable<SortEntry>
    {
        /// <summary>The layer and the order within it, in one number that compares as the two do.</summary>
        public long Key;
        public float Depth;
        public int Index, Item;

        public static long KeyOf(int layer, int order) => ((long)layer << 32) | (uint)(order ^ int.MinValue);

        public readonly int CompareTo(SortEntry other) => Compare(in this, in other);

        // Layer, order, then higher y first, then hierarchy order; the entry's place in the renderer
        // list last, so two renderers on one object keep their order and any sort gives the same result.
        public static int Compare(in SortEntry a, in SortEntry b)
        {
            int c = a.Key.CompareTo(b.Key);
            if (c != 0) return c;
            c = b.Depth.CompareTo(a.Depth);
            if (c != 0) return c;
            c = a.Index.CompareTo(b.Index);
            return c != 0 ? c : a.Item.CompareTo(b.Item);
        }
    }

    /// <summary>Adds what <paramref name="camera"/> sees of the world to <paramref name="list"/>, in drawing order.</summary>
    public void Append(DrawList list, Camera camera)
    {
        var rect = camera.WorldRect;
        float top = rect.Y + rect.Height;
        float ppu = list.VirtualHeight / rect.Height;
        int frame = ++_frame;
        int count = 0;
        // One pass over what is shown works out what is in view, its place in the order and its whole
        // quad, kept side by side; then the quads go to the list in that order. The second pass and the
        // sort touch only these arrays, not the renderers again. Nothing here runs a handler, so the
        // active renderers stay what they were at the start.
        var places = shown.Places();
        if (_drawnIn.Length < _renderers.Count) GrowPlaces(_renderers.Count);
        for (int p = 0; p < places.Length; p++)
        {
            var sr = _renderers[places[p]];
            if (sr.Sprite is null || sr.Color.A <= 0f) continue;
            var b = sr.Bounds;
            if (b.Max.X < rect.X || b.Min.X > rect.Right || b.Max.Y < rect.Y || b.Min.Y > top) continue;

            if (count == _entries.Length) Grow();
            var owner = sr.Owner;
            int layer = sr.LayerIndex(layers);
            ref readonly var w = ref owner.World();
            ref var e = ref _entries[count];
            e.Key = SortEntry.KeyOf(layer, sr.SortingOrder);
            e.Depth = layers.IsDepthSorted(layer) ? (sr.DepthAnchor is { } anchor ? anchor.Position.Y : w.Position.Y) : 0f;
            e.Index = owner.HierarchyIndex;
            e.Item = count;
            ref readonly var quad = ref sr.QuadAfterBounds(ppu);
            var pos = new Vector2((w.Position.X - rect.X) * ppu, (top - w.Position.Y) * ppu);
            // Field by field: a whole copy of a struct that holds a reference is a slow block move.
            ref var item = ref _staged[count];
            item.Texture = quad.Texture;
            item.Source = quad.Source;
            item.Position = quad.Rotation == 0f ? Snap(pos, quad.Origin, quad.Scale.X, quad.Scale.Y) : pos;
            item.Origin = quad.Origin;
            item.Scale = quad.Scale;
            item.Rotation = quad.Rotation;
            item.Color = sr.Color;
            item.FlipX = quad.FlipX;
            int place = places[p];
            _drawn[count] = place;
            _drawnIn[place] = frame;
            _entryOf[place] = count;
            count++;
        }

        SortEntries(count);
        for (int i = 0; i < count; i++)
        {
            int k = _order[i];
            ref readonly var from = ref _staged[k];
            ref var item = ref list.Add();
            item.Texture = from.Texture;
            item.Source = from.Source;
            item.Position = from.Position;
            item.Origin = from.Origin;
            item.Scale = from.Scale;
            item.Rotation = from.Rotation;
            item.Color = from.Color;
            item.FlipX = from.FlipX;
            item.Clipped = false;
            item.Clip = default;
            // This frame's order is where the next frame's sort starts (mostly it is the same).
            _lastOrder[i] = _drawn[k];
        }
        _lastCount = count;
    }

    /// <summary>
    /// Puts the first <paramref name="count"/> entries in drawing order into <see cref="_order"/>. The
    /// order barely changes from frame to frame, so the sort starts from the last frame's: its sprites
    /// that are drawn again, in their old order, sorted by insertion (next to nothing to move), then
    /// the new ones each put in its place by a binary search. The result is that of a full sort,
    /// whatever order it starts from, so a renderer list that changed since (its places now name other
    /// renderers) costs time and nothing else; a full sort takes over when much has changed.
    /// </summary>
    private void SortEntries(int count)
    {
        Array.Clear(_placed, 0, count);
        int kept = 0;
        for (int i = 0; i < _lastCount; i++)
        {
            // Every place of last frame has its entry here: the arrays grow with the list, never shrink.
            int place = _lastOrder[i];
            if (_drawnIn[place] != _frame) continue;
            int entry = _entryOf[place];
            if (_placed[entry]) continue;
            _placed[entry] = true;
            _order[kept++] = entry;
        }
        int fresh = count - kept;
        if (fresh > 32 + count / 4 || !InsertionSort(kept))
        {
            FullSort(count);
            return;
        }
        var order = _order.AsSpan();
        for (int k = 0, n = kept; k < count; k++)
        {
            if (_placed[k]) continue;
            int at = UpperBound(n, k);
            order[at..n].CopyTo(order[(at + 1)..]);
            order[at] = k;
            n++;
        }
    }

    /// <summary>Sorts the first <paramref name="n"/> of <see cref="_order"/> by insertion; false when that would take too long.</summary>
    private bool InsertionSort(int n)
    {
        var entries = _entries;
        var order = _order;
        int moves = 0, budget = 4 * n + 64;
        for (int i = 1; i < n; i++)
        {
            if (moves > budget) return false;
            int k = order[i];
            int j = i - 1;
            while (j >= 0 && SortEntry.Compare(in entries[order[j]], in entries[k]) > 0)
            {
                order[j + 1] = order[j];
                j--;
                moves++;
            }
            order[j + 1] = k;
        }
        return true;
    }

    /// <summary>Where entry <paramref name="k"/> goes among the first <paramref name="n"/> of <see cref="_order"/>.</summary>
    private int UpperBound(int n, int k)
    {
        int lo = 0, hi = n;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (SortEntry.Compare(in _entries[_order[mid]], in _entries[k]) > 0) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }

    private void FullSort(int count)
    {
        var sorted = _sorted.AsSpan(0, count);
        _entries.AsSpan(0, count).CopyTo(sorted);
        sorted.Sort();
        for (int i = 0; i < count; i++) _order[i] = sorted[i].Item;
    }

    private void Grow()
    {
        int n = _entries.Length * 2;
        Array.Resize(ref _entries, n);
        Array.Resize(ref _sorted, n);
        Array.Resize(ref _staged, n);
        Array.Resize(ref _drawn, n);
        Array.Resize(ref _order, n);
        Array.Resize(ref _placed, n);
        Array.Resize(ref _lastOrder, n);
    }

    private void GrowPlaces(int atLeast)
    {
        int n = Math.Max(atLeast, _drawnIn.Length * 2);
        Array.Resize(ref _drawnIn, n);
        Array.Resize(ref _entryOf, n);
    }

    /// <summary>Puts the picture's top-left corner on a whole pixel so scrolling tiles never shimmer or part.</summary>
    private static Vector2 Snap(Vector2 pos, Vector2 origin, float sx, float sy)
    {
        float left = MathF.Round(pos.X - origin.X * sx), topY = MathF.Round(pos.Y - origin.Y * sy);
        return new Vector2(left + origin.X * sx, topY + origin.Y * sy);
    }
}
