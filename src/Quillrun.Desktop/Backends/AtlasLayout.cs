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
        for (int p = 0; p < _pages.Count; p++)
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
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        int pw = width + 2 * padding, ph = height + 2 * padding;
        var block = new byte[pw * ph * 4];
        for (int y = 0; y < ph; y++)
        {
            var row = rgba.Slice(Math.Clamp(y - padding, 0, height - 1) * width * 4, width * 4);
            var to = block.AsSpan(y * pw * 4, pw * 4);
            row.CopyTo(to[(padding * 4)..]);
            for (int x = 0; x < padding; x++)
            {
                row[..4].CopyTo(to[(x * 4)..]);
                row[^4..].CopyTo(to[((padding + width + x) * 4)..]);
            }
        }
        return block;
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
