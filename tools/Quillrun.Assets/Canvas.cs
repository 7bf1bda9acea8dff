using Quillrun.Platform.Codecs;

namespace Quillrun.Assets;

/// <summary>A small pixel canvas: everything the generator draws goes through here.</summary>
public sealed class Canvas
{
    private readonly Rgba[] _px;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new Rgba[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Reads clear outside the canvas; writes outside it are dropped, so shapes may overhang.</summary>
    public Rgba this[int x, int y]
    {
        get => InBounds(x, y) ? _px[y * Width + x] : Rgba.Clear;
        set
        {
            if (InBounds(x, y)) _px[y * Width + x] = value;
        }
    }

    public bool InBounds(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public bool IsOpaque(int x, int y) => this[x, y].A > 0;

    /// <summary>Writes with x wrapped round the width, for tiles that must repeat seamlessly.</summary>
    public void SetWrap(int x, int y, Rgba c) => this[((x % Width) + Width) % Width, y] = c;

    public Canvas Clone()
    {
        var c = new Canvas(Width, Height);
        _px.CopyTo(c._px, 0);
        return c;
    }

    public void Fill(Rgba c) => Array.Fill(_px, c);

    public void FillRect(int x, int y, int w, int h, Rgba c)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
                this[i, j] = c;
    }

    public void RectOutline(int x, int y, int w, int h, Rgba c)
    {
        HLine(x, x + w - 1, y, c);
        HLine(x, x + w - 1, y + h - 1, c);
        VLine(x, y, y + h - 1, c);
        VLine(x + w - 1, y, y + h - 1, c);
    }

    public void HLine(int x0, int x1, int y, Rgba c)
    {
        for (int x = Math.Min(x0, x1); x <= Math.Max(x0, x1); x++) this[x, y] = c;
    }

    public void VLine(int x, int y0, int y1, Rgba c)
    {
        for (int y = Math.Min(y0, y1); y <= Math.Max(y0, y1); y++) this[x, y] = c;
    }

    /// <summary>A 1-px Bresenham line.</summary>
    public void Line(int x0, int y0, int x1, int y1, Rgba c)
    {
        int dx = Math.Abs(x1 - x0), dy = -Math.Abs(y1 - y0);
        int sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1, err = dx + dy;
        while (true)
        {
            this[x0, y0] = c;
            if (x0 == x1 && y0 == y1) break;
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    public void FillEllipse(double cx, double cy, double rx, double ry, Rgba c) => Fill(new Mask(Width, Height).Ellipse(cx, cy, rx, ry), c);

    public void FillCircle(double cx, double cy, double r, Rgba c) => FillEllipse(cx, cy, r, r, c);

    public void Fill(Mask m, Rgba c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (m[x, y]) this[x, y] = c;
    }

    /// <summary>Fills the mask mixing a and b with an ordered dither (amount = share of b).</summary>
    public void Dithered(Mask m, Rgba a, Rgba b, double amount)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (m[x, y]) this[x, y] = Dither.Mix(x, y, a, b, amount);
    }

    /// <summary>Paints a shape with a ramp lit from the upper left.</summary>
    public void Paint(Mask m, Ramp ramp, Shade shade = Shade.Bevel, int rim = 1)
    {
        var (bx, by, bw, bh) = m.Bounds();
        double cx = bx + bw * 0.5, cy = by + bh * 0.5, rx = Math.Max(1, bw * 0.5), ry = Math.Max(1, bh * 0.5);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (!m[x, y]) continue;
                this[x, y] = shade switch
                {
                    Shade.Flat => ramp.Mid,
                    Shade.Round => RoundShade(m, x, y, cx, cy, rx, ry, ramp, rim),
                    _ => BevelShade(m, x, y, ramp, rim),
                };
            }
    }

    private static Rgba BevelShade(Mask m, int x, int y, Ramp ramp, int rim)
    {
        int toLight = StepsOut(m, x, y, -1, -1, rim + 2);
        int toDark = StepsOut(m, x, y, 1, 1, rim + 3);
        bool edgeLight = !m[x - 1, y] || !m[x, y - 1];
        bool edgeDark = !m[x + 1, y] || !m[x, y + 1];
        if ((toDark <= rim || edgeDark) && !(edgeLight && toLight < toDark)) return ramp.Dark;
        if (toLight <= rim || edgeLight) return ramp.Light;
        return ramp.Mid;
    }

    private static Rgba RoundShade(Mask m, int x, int y, double cx, double cy, double rx, double ry, Ramp ramp, int rim)
    {
        double u = (x + 0.5 - cx) / rx, v = (y + 0.5 - cy) / ry;
        double nz = Math.Sqrt(Math.Max(0, 1 - u * u - v * v));
        // Light from the upper left and a little in front.
        const double lx = -0.55, ly = -0.62, lz = 0.56;
        double lit = u * lx + v * ly + nz * lz;
        if (StepsOut(m, x, y, 1, 1, rim + 1) <= rim && lit < 0.6) return ramp.Dark;
        if (ramp.Shine is { } shine && lit > 0.93) return shine;
        if (lit > 0.62) return ramp.Light;
        if (lit > 0.12) return ramp.Mid;
        return ramp.Dark;
    }

    private static int StepsOut(Mask m, int x, int y, int dx, int dy, int max)
    {
        for (int k = 1; k <= max; k++)
            if (!m[x + dx * k, y + dy * k]) return k;
        return max + 1;
    }

    /// <summary>Adds a ring of <paramref name="ink"/> round everything opaque (4-neighbour, so corners stay round).</summary>
    public void Outline(Rgba ink, bool diagonals = false)
    {
        var src = Clone();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (src.IsOpaque(x, y)) continue;
                bool touch = src.IsOpaque(x - 1, y) || src.IsOpaque(x + 1, y) || src.IsOpaque(x, y - 1) || src.IsOpaque(x, y + 1);
                if (!touch && diagonals)
                    touch = src.IsOpaque(x - 1, y - 1) || src.IsOpaque(x + 1, y - 1) || src.IsOpaque(x - 1, y + 1) || src.IsOpaque(x + 1, y + 1);
                if (touch) this[x, y] = ink;
            }
    }

    /// <summary>Closes single clear pixels left inside a shape where parts meet, so no pinholes show through.</summary>
    public void FillPinholes(Rgba ink)
    {
        var src = Clone();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (!src.IsOpaque(x, y) && src.IsOpaque(x - 1, y) && src.IsOpaque(x + 1, y) && src.IsOpaque(x, y - 1) && src.IsOpaque(x, y + 1))
                    this[x, y] = ink;
    }

    /// <summary>Draws another canvas over this one (alpha-over; fully opaque pixels simply replace).</summary>
    public void Draw(Canvas src, int dx, int dy, bool flipX = false)
    {
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++)
            {
                var s = src[flipX ? src.Width - 1 - x : x, y];
                if (s.A == 0) continue;
                int tx = dx + x, ty = dy + y;
                if (!InBounds(tx, ty)) continue;
                this[tx, ty] = s.A == 255 ? s : Over(s, this[tx, ty]);
            }
    }

    private static Rgba Over(Rgba s, Rgba d)
    {
        double sa = s.A / 255.0, da = d.A / 255.0, oa = sa + da * (1 - sa);
        if (oa <= 0) return Rgba.Clear;
        byte Ch(byte sc, byte dc) => (byte)Math.Round((sc * sa + dc * da * (1 - sa)) / oa);
        return new Rgba(Ch(s.R, d.R), Ch(s.G, d.G), Ch(s.B, d.B), (byte)Math.Round(oa * 255));
    }

    /// <summary>Paints a shape on its own layer, inks its outline and lays it over this canvas.</summary>
    public void Part(Mask m, Ramp ramp, Shade shade = Shade.Bevel, int rim = 1, Rgba? ink = null)
    {
        var layer = new Canvas(Width, Height);
        layer.Paint(m, ramp, shade, rim);
        layer.Outline(ink ?? Palette.Ink);
        Draw(layer, 0, 0);
    }

    /// <summary>Swaps one colour for another everywhere (recolouring a shared drawing).</summary>
    public void Replace(Rgba from, Rgba to)
    {
        for (int i = 0; i < _px.Length; i++)
            if (_px[i] == from) _px[i] = to;
    }

    /// <summary>The set of opaque pixels, as a mask.</summary>
    public Mask Opaque()
    {
        var m = new Mask(Width, Height);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                m[x, y] = IsOpaque(x, y);
        return m;
    }

    public RgbaImage ToImage()
    {
        var image = new RgbaImage(Width, Height);
        var p = image.Pixels;
        for (int i = 0; i < _px.Length; i++)
        {
            var c = _px[i];
            // Fully transparent pixels are stored as zero so equal art always encodes to equal bytes.
            if (c.A == 0) c = Rgba.Clear;
            p[i * 4] = c.R;
            p[i * 4 + 1] = c.G;
            p[i * 4 + 2] = c.B;
            p[i * 4 + 3] = c.A;
        }
        return image;
    }
}
