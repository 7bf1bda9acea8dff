namespace Quillrun.Desktop.Backends;

/// <summary>
/// Places pictures on square pages, in shelves (rows as tall as their tallest picture), each picture
/// with a border of <see cref="Padding"/> pixels around it. The border holds copies of the picture's
/// edge pixels (<see cref="Padded"/>), so point sampling that strays past an edge finds what a
/// clamped texture of its own would give, never a neighbour's pixels.
/// </summary>
public sealed class AtlasLayout
{
    private readonly List<List<Shelf>> _pages = new();
    private int _closed;

    public AtlasLayout(int pageSize, int padding)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        PageSize = pageSize;
        Padding = padding;
    }

    public int PageSize { get; }
    public int Padding { get; }
    public int Pages => _pages.Count;

    /// <summary>The rows of page <paramref name="page"/> its shelves take, borders included: a page's texture need be no taller.</summary>
    public int UsedHeight(int page) => _pages[page] is { Count: > 0 } shelves ? shelves[^1].Y + shelves[^1].Height : 0;

    /// <summary>The pages so far take no more pictures (their textures were made just as tall as they were filled); later pictures open new pages.</summary>
    public void Close() => _closed = _pages.Count;

    /// <summary>
    /// Finds room for a picture, opening a page when none has any; false when the picture with its
    /// border is larger than a page (it then needs a texture of its own).
    /// </summary>
    public bool TryPlace(int width, int height, out AtlasPlace place)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        place = default;
        int w = width + 2 * Padding, h = height + 2 * Padding;
        if (w > PageSize || h > PageSize) return false;
        for (int p = _closed; p < _pages.Count; p++)
        {
            if (TryPlace(_pages[p], w, h, out int x, out int y))
            {
                place = new AtlasPlace(p, x + Padding, y + Padding);
                return true;
            }
        }
        _pages.Add(new List<Shelf>());
        TryPlace(_pages[^1], w, h, out int nx, out int ny);
        place = new AtlasPlace(_pages.Count - 1, nx + Padding, ny + Padding);
        return true;
    }

    /// <summary>
    /// The block a picture of tightly packed RGBA pixels takes on its page: the picture with
    /// <paramref name="padding"/> pixels of border, each border pixel a copy of the nearest edge pixel.
    /// </summary>
    public static byte[] Padded(ReadOnlySpan<byte> rgba, int width, int height, int padding)
    {
        int pw = width + 2 * padding, ph = height + 2 * padding;
        var block = new byte[pw * ph * 4];
        PadInto(rgba, width, height, padding, block, pw, padding, padding);
        return block;
    }

    /// <summary>
    /// Copies a picture with its border of <paramref name="padding"/> edge pixels (as <see cref="Padded"/>
    /// makes it) into <paramref name="page"/>, RGBA rows <paramref name="pageWidth"/> pixels wide, the
    /// picture itself at (<paramref name="x"/>, <paramref name="y"/>).
    /// </summary>
    public static void PadInto(ReadOnlySpan<byte> rgba, int width, int height, int padding, Span<byte> page, int pageWidth, int x, int y)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        int pw = width + 2 * padding, ph = height + 2 * padding;
        for (int row = 0; row < ph; row++)
        {
            var from = rgba.Slice(Math.Clamp(row - padding, 0, height - 1) * width * 4, width * 4);
            var to = page.Slice(((y - padding + row) * pageWidth + x - padding) * 4, pw * 4);
            from.CopyTo(to[(padding * 4)..]);
            for (int i = 0; i < padding; i++)
            {
                from[..4].CopyTo(to[(i * 4)..]);
                from[^4..].CopyTo(to[((padding + width + i) * 4)..]);
            }
        }
    }

    private bool TryPlace(List<Shelf> shelves, int w, int h, out int x, out int y)
    {
        // The first shelf tall enough with room left; pictures packed tallest first fill them well.
        foreach (var shelf in shelves)
        {
            if (h <= shelf.Height && shelf.Used + w <= PageSize)
            {
                (x, y) = (shelf.Used, shelf.Y);
                shelf.Used += w;
                return true;
            }
        }
        int top = shelves.Count == 0 ? 0 : shelves[^1].Y + shelves[^1].Height;
        if (top + h <= PageSize)
        {
            shelves.Add(new Shelf { Y = top, Height = h, Used = w });
            (x, y) = (0, top);
            return true;
        }
        (x, y) = (0, 0);
        return false;
    }

    private sealed class Shelf
    {
        public int Y;
        public int Height;
        public int Used;
    }
}
