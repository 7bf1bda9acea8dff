/*
 * Holds a grid of on/off pixels on which shapes are drawn and combined. The shape methods and the
 * set operations change the mask they are called on and return it, so calls chain and their order
 * matters; Clone gives a separate copy when the original must survive. Curved shapes and polygons
 * test pixel centres, at x + 0.5 and y + 0.5, and all writes go through the indexer, which clips
 * them to the grid. Passing add as false makes a shape clear pixels instead of setting them.
 */
namespace Quillrun.Assets;

/// <summary>
/// A 1-bit shape the size of a canvas. Sprites are built as unions of simple shapes and then painted
/// with a ramp, which keeps edges hard (no anti-aliasing) and the shading consistent.
/// </summary>
public sealed class Mask
{
    /// <summary>
    /// Row by row: pixel (x, y) is at y * Width + x.
    /// </summary>
    private readonly bool[] _bits;

    public Mask(int width, int height)
    {
        Width = width;
        Height = height;
        _bits = new bool[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    public bool this[int x, int y]
    {
        // Outside the grid reads give false and writes are dropped. Shapes may therefore hang over
        // the border, and callers can test neighbours such as x - 1 without a guard.
        get => x >= 0 && y >= 0 && x < Width && y < Height && _bits[y * Width + x];
        set
        {
            if (x >= 0 && y >= 0 && x < Width && y < Height) _bits[y * Width + x] = value;
        }
    }

    public Mask Clone()
    {
        var m = new Mask(Width, Height);
        _bits.CopyTo(m._bits, 0);
        return m;
    }

    /// <summary>Pixel centres inside the ellipse with centre (cx, cy) and radii (rx, ry).</summary>
    public Mask Ellipse(double cx, double cy, double rx, double ry, bool add = true)
    {
        // The scan goes one pixel beyond the radii and the test below decides. Circle(14, 14, 12)
        // sets columns 2 to 25: the centre of column 2 is 11.5 away, that of column 1 is 12.5. A
        // zero radius sets nothing, as the division gives infinity or NaN and the comparison
        // fails.
        for (int y = (int)Math.Floor(cy - ry) - 1; y <= (int)Math.Ceiling(cy + ry) + 1; y++)
            for (int x = (int)Math.Floor(cx - rx) - 1; x <= (int)Math.Ceiling(cx + rx) + 1; x++)
            {
                double dx = (x + 0.5 - cx) / rx, dy = (y + 0.5 - cy) / ry;
                if (dx * dx + dy * dy <= 1.0) this[x, y] = add;
            }
        return this;
    }

    public Mask Circle(double cx, double cy, double r, bool add = true) => Ellipse(cx, cy, r, r, add);

    public Mask Rect(int x, int y, int w, int h, bool add = true)
    {
        // The right and bottom ends are exclusive, so a width or height of zero or less draws
        // nothing.
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
                this[i, j] = add;
        return this;
    }

    /// <summary>A rectangle with its corners cut by a radius.</summary>
    public Mask RoundRect(int x, int y, int w, int h, int r, bool add = true)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
            {
                double px = i + 0.5, py = j + 0.5;
                // Finds the nearest point of the rectangle inset by r; only pixels in the corners
                // are off it in both directions. With r = 3 the corner pixel has a squared
                // distance of 12.5 and is cut, while its neighbour has 8.5 and stays. Both w and h
                // must be at least 2 * r, or Math.Clamp throws because its minimum exceeds its
                // maximum.
                double cx = Math.Clamp(px, x + r, x + w - r), cy = Math.Clamp(py, y + r, y + h - r);
                double dx = px - cx, dy = py - cy;
                if (dx * dx + dy * dy <= r * r + 0.25) this[i, j] = add;
            }
        return this;
    }

    /// <summary>A stroke from (x0, y0) to (x1, y1) with round ends of the given radius.</summary>
    public Mask Capsule(double x0, double y0, double x1, double y1, double radius, bool add = true)
    {
        int minX = (int)Math.Floor(Math.Min(x0, x1) - radius) - 1, maxX = (int)Math.Ceiling(Math.Max(x0, x1) + radius) + 1;
        int minY = (int)Math.Floor(Math.Min(y0, y1) - radius) - 1, maxY = (int)Math.Ceiling(Math.Max(y0, y1) + radius) + 1;
        double vx = x1 - x0, vy = y1 - y0, len2 = vx * vx + vy * vy;
        for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
            {
                double px = x + 0.5 - x0, py = y + 0.5 - y0;
                // t is the nearest point along the stroke, and clamping it to 0..1 is what rounds
                // the ends. When both ends coincide, t = 0 avoids dividing zero by zero and the
                // result is a disc.
                double t = len2 == 0 ? 0 : Math.Clamp((px * vx + py * vy) / len2, 0, 1);
                double dx = px - t * vx, dy = py - t * vy;
                if (dx * dx + dy * dy <= radius * radius) this[x, y] = add;
            }
        return this;
    }

    /// <summary>Pixel centres inside the polygon (even-odd rule).</summary>
    public Mask Polygon(IReadOnlyList<(double X, double Y)> points, bool add = true)
    {
        // An empty list makes Min throw; one or two points enclose nothing and set no pixels.
        double minY = points.Min(p => p.Y), maxY = points.Max(p => p.Y);
        double minX = points.Min(p => p.X), maxX = points.Max(p => p.X);
        for (int y = (int)Math.Floor(minY); y <= (int)Math.Ceiling(maxY); y++)
            for (int x = (int)Math.Floor(minX); x <= (int)Math.Ceiling(maxX); x++)
            {
                double px = x + 0.5, py = y + 0.5;
                bool inside = false;
                // j trails i by one and starts at the last point, so the closing edge is included
                // and callers need not repeat the first point.
                for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
                {
                    var (xi, yi) = points[i];
                    var (xj, yj) = points[j];
                    // Counts the edges that a ray to the right of the pixel centre crosses, each
                    // one flipping the result. The uneven comparison counts a corner shared by two
                    // edges going the same way once, and it skips horizontal edges, so yj - yi is
                    // not zero in the division.
                    if ((yi > py) != (yj > py) && px < (xj - xi) * (py - yi) / (yj - yi) + xi) inside = !inside;
                }
                if (inside) this[x, y] = add;
            }
        return this;
    }

    /// <summary>
    /// The cast selects the list overload; without it this method would call itself endlessly.
    /// </summary>
    public Mask Polygon(params (double X, double Y)[] points) => Polygon((IReadOnlyList<(double X, double Y)>)points);

    public Mask Union(Mask other)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (other[x, y]) this[x, y] = true;
        return this;
    }

    public Mask Subtract(Mask other)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (other[x, y]) this[x, y] = false;
        return this;
    }

    public Mask Intersect(Mask other)
    {
        // Pixels beyond the other mask's size read as false, so a smaller mask clears everything
        // outside it here, whereas Union and Subtract leave that area alone.
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (!other[x, y]) this[x, y] = false;
        return this;
    }

    /// <summary>Keeps only the pixels for which the predicate holds.</summary>
    public Mask Where(Func<int, int, bool> keep)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (this[x, y] && !keep(x, y)) this[x, y] = false;
        return this;
    }

    /// <summary>Bounding box of the set pixels (x, y, w, h); all zero when empty.</summary>
    public (int X, int Y, int W, int H) Bounds()
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (this[x, y])
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
        // maxX is still -1 if no pixel was set, which marks the empty case. Both ends are
        // inclusive, hence the + 1: columns 2 to 25 give a width of 24.
        return maxX < 0 ? (0, 0, 0, 0) : (minX, minY, maxX - minX + 1, maxY - minY + 1);
    }
}
