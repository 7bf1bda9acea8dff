using System.Numerics;

namespace Quillrun.Platform.FrameLoop;

/// <summary>Turns the world's sprites and the UI into one frame's draw list, reusing every buffer.</summary>
internal sealed class FrameDrawer(ActiveSubset<SpriteRenderer> shown, UiView ui, UiSystem uiSystem, UiOptions options,
    Display display, SortingLayers layers, Func<PixelFont?> fontSource)
{
    private readonly ComponentsView<SpriteRenderer> _renderers = shown.All;
    private readonly CanvasOrder _canvasOrder = new();
    private char[] _visible = new char[64];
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

    // The clip of the element being drawn, stamped on each of its quads.
    private bool _clipped;
    private RectI _clip;

    public DrawList List { get; } = new();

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

    /// <summary>Builds the frame as <paramref name="camera"/> sees the world (only the UI without one).</summary>
    public void Build(Camera? camera)
    {
        var list = List;
        list.Clear();
        list.VirtualWidth = display.VirtualWidth;
        list.VirtualHeight = display.VirtualHeight;
        list.ClearColor = camera?.Background ?? Color.Black;
        if (camera is not null) BuildWorld(camera);
        BuildUi();
    }

    private void BuildWorld(Camera camera)
    {
        var rect = camera.WorldRect;
        float top = rect.Y + rect.Height;
        float ppu = List.VirtualHeight / rect.Height;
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
            ref var item = ref List.Add();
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

    private void BuildUi()
    {
        var canvases = ui.Canvases;
        var elements = ui.Elements;
        var order = _canvasOrder.Sort(canvases);
        var focused = uiSystem.FocusCanvas;
        // Only the shown elements: drawing runs no handler, so they stay what they were.
        var shown = ui.ShownElements.Places();
        for (int c = 0; c < order.Length; c++)
        {
            var canvas = canvases[order[c]];
            if (!canvas.IsActiveAndEnabled) continue;
            for (int i = 0; i < shown.Length; i++)
            {
                var e = elements[shown[i]];
                if (!ReferenceEquals(e.Canvas, canvas) || !e.IsActiveAndEnabled || !ClipTo(e)) continue;
                switch (e)
                {
                    case Image img: DrawImage(img); break;
                    case Label label: DrawLabel(label); break;
                }
            }
            _clipped = false;
            // The focus frame lies over its canvas, under any canvas drawn later.
            if (ReferenceEquals(focused, canvas)) DrawFocusFrame(uiSystem.FocusRect);
        }
    }

    /// <summary>Takes up the clip of <paramref name="e"/>'s mask; false when the mask hides all of it.</summary>
    private bool ClipTo(UIElement e)
    {
        _clipped = false;
        if (e.Mask is not { } mask || !mask.TryGetClip(out var clip)) return true;
        // Whole pixels, as the renderers cut.
        int x0 = (int)MathF.Round(clip.X), y0 = (int)MathF.Round(clip.Y);
        int x1 = (int)MathF.Round(clip.Right), y1 = (int)MathF.Round(clip.Bottom);
        if (x1 <= x0 || y1 <= y0) return false;
        var r = e.Rect;
        if (r.Right <= x0 || r.X >= x1 || r.Bottom <= y0 || r.Y >= y1) return false;
        _clip = new RectI(x0, y0, x1 - x0, y1 - y0);
        _clipped = true;
        return true;
    }

    private void DrawFocusFrame(RectF r)
    {
        if (options.FocusFrame is not { } frame) return;
        float pad = options.FocusFramePadding;
        NineSlice(frame, new RectF(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad), options.FocusFrameSlice, options.FocusFrameScale, Color.White);
    }

    private void DrawImage(Image img)
    {
        var sprite = img.SpriteOverride ?? img.Sprite;
        var color = img.Color * img.Tint;
        if (sprite is null || color.A <= 0f) return;
        NineSlice(sprite, img.Rect, img.SliceBorder, img.SliceScale, color);
    }

    /// <summary>Draws <paramref name="sprite"/> over <paramref name="r"/>, nine-sliced when it has corners of <paramref name="b"/> source pixels.</summary>
    private void NineSlice(Sprite sprite, RectF r, int b, int sliceScale, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        var src = sprite.Source;
        if (b <= 0 || src.Width <= 2 * b || src.Height <= 2 * b)
        {
            Quad(sprite.Texture, src, r.X, r.Y, r.Width, r.Height, color);
            return;
        }
        // Nine-slice: crisp corners at a whole-number scale, stretched edges and centre.
        float cb = b * Math.Max(1, sliceScale);
        cb = MathF.Min(cb, MathF.Min(r.Width, r.Height) / 2f);
        int mw = src.Width - 2 * b, mh = src.Height - 2 * b;
        float x0 = MathF.Round(r.X), y0 = MathF.Round(r.Y), x3 = MathF.Round(r.Right), y3 = MathF.Round(r.Bottom);
        float x1 = x0 + cb, x2 = x3 - cb, y1 = y0 + cb, y2 = y3 - cb;
        Span<int> sxs = [src.X, src.X + b, src.X + b + mw];
        Span<int> sys = [src.Y, src.Y + b, src.Y + b + mh];
        Span<int> sws = [b, mw, b];
        Span<int> shs = [b, mh, b];
        Span<float> dxs = [x0, x1, x2];
        Span<float> dys = [y0, y1, y2];
        Span<float> dws = [cb, x2 - x1, cb];
        Span<float> dhs = [cb, y2 - y1, cb];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
                if (dws[col] > 0 && dhs[row] > 0)
                    Quad(sprite.Texture, new RectI(sxs[col], sys[row], sws[col], shs[row]), dxs[col], dys[row], dws[col], dhs[row], color);
    }

    private void DrawLabel(Label label)
    {
        var chars = label.Chars;
        if (label.RichText)
        {
            if (_visible.Length < chars.Length) _visible = new char[Math.Max(chars.Length, _visible.Length * 2)];
            chars = _visible.AsSpan(0, Label.CopyVisible(chars, _visible));
        }
        if (chars.Length == 0 || label.Color.A <= 0f) return;
        var font = fontSource();
        if (font is null) return;
        var r = label.Rect;
        var ws = label.Owner.LossyScale;
        int lines = 1, widest = 0;
        for (int from = 0; ;)
        {
            int end = chars[from..].IndexOf('\n');
            widest = Math.Max(widest, font.MeasureLine(end < 0 ? chars[from..] : chars.Slice(from, end)));
            if (end < 0) break;
            lines++;
            from += end + 1;
        }
        float s = FitScale(label.FontScale, MathF.Max(0.01f, ws.X), widest, lines * font.CellHeight + (lines - 1) * label.LineSpacing, r);
        float lineHeight = (font.CellHeight + label.LineSpacing) * s;
        float total = lines * lineHeight - label.LineSpacing * s;
        float y = MathF.Round(r.Y + (r.Height - total) / 2f);
        int start = 0;
        for (int l = 0; l < lines; l++)
        {
            int end = chars[start..].IndexOf('\n');
            var line = end < 0 ? chars[start..] : chars.Slice(start, end);
            float width = font.MeasureLine(line) * s;
            float x = label.Align switch
            {
                TextAlign.Center => r.X + (r.Width - width) / 2f,
                TextAlign.Right => r.Right - width,
                _ => r.X,
            };
            x = MathF.Round(x);
            if (label.Shadow.A > 0f) DrawLine(font, line, x + s, y + s, s, label.Shadow);
            DrawLine(font, line, x, y, s, label.Color);
            y += lineHeight;
            start += line.Length + 1;
            if (start > chars.Length) break;
        }
    }

    /// <summary>
    /// The scale a label's text is drawn at: its own whole-number font scale, or the largest smaller one
    /// at which the text fits the label's rectangle, so pixels stay square; text too large even at
    /// scale 1 is scaled down further until it fits. <paramref name="width"/> and
    /// <paramref name="height"/> are the text's size in font pixels.
    /// </summary>
    private static float FitScale(int fontScale, float unit, int width, int height, RectF r)
    {
        // Half a pixel of slack: the text is placed on whole pixels.
        const float Slack = 0.5f;
        for (int k = Math.Max(1, fontScale); k >= 1; k--)
        {
            float s = k * unit;
            if (width * s <= r.Width + Slack && height * s <= r.Height + Slack) return s;
        }
        float fit = MathF.Min(width > 0 ? r.Width / width : unit, height > 0 ? r.Height / height : unit);
        return MathF.Max(0.01f, MathF.Min(unit, fit));
    }

    private void DrawLine(PixelFont font, ReadOnlySpan<char> line, float x, float y, float s, Color color)
    {
        foreach (char ch in line)
        {
            if (ch != ' ')
            {
                ref var item = ref List.Add();
                item.Texture = font.Texture;
                item.Source = font.Glyph(ch);
                item.Position = new Vector2(x, y);
                item.Origin = Vector2.Zero;
                item.Scale = new Vector2(s, s);
                item.Rotation = 0f;
                item.Color = color;
                item.FlipX = false;
                item.Clipped = _clipped;
                item.Clip = _clip;
            }
            x += font.Advance(ch) * s;
        }
    }

    private void Quad(Texture texture, RectI src, float x, float y, float w, float h, Color color)
    {
        ref var item = ref List.Add();
        item.Texture = texture;
        item.Source = src;
        item.Position = new Vector2(x, y);
        item.Origin = Vector2.Zero;
        item.Scale = new Vector2(w / src.Width, h / src.Height);
        item.Rotation = 0f;
        item.Color = color;
        item.FlipX = false;
        item.Clipped = _clipped;
        item.Clip = _clip;
    }
}
