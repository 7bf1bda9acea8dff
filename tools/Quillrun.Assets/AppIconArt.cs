namespace Quillrun.Assets;

/// <summary>
/// The game's own icon: the title's golden Q on a tile of sky over grass. Drawn as pixel art at each
/// small size (a shrunken drawing would smear); the large sizes are the 64-pixel one enlarged.
/// </summary>
public static class AppIconArt
{
    /// <summary>The sizes drawn for themselves.</summary>
    private static readonly int[] Drawn = [16, 32, 48, 64];

    /// <summary>Every size the packaging uses (the desktop's PNGs, the Windows and macOS icon files).</summary>
    public static readonly int[] Sizes = [16, 32, 48, 64, 128, 256, 512];

    /// <summary>The icon at <paramref name="size"/>, one of <see cref="Sizes"/>.</summary>
    public static Canvas Build(int size)
    {
        if (Array.IndexOf(Drawn, size) >= 0) return Draw(size);
        if (size % 64 != 0 || Array.IndexOf(Sizes, size) < 0) throw new ArgumentOutOfRangeException(nameof(size));
        return Enlarge(Draw(64), size / 64);
    }

    private static Canvas Draw(int s)
    {
        var c = new Canvas(s, s);
        var tile = new Mask(s, s).RoundRect(1, 1, s - 2, s - 2, Math.Max(2, s / 5));
        int horizon = (int)Math.Round(s * 0.74);
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                if (!tile[x, y]) continue;
                double t = (double)y / horizon;
                c[x, y] = y < horizon ? Dither.Mix(x, y, Palette.SkyMid, Palette.Sky, t * 1.4)
                    : y == horizon ? Palette.GrassLight
                    : Dither.Mix(x, y, Palette.Grass, Palette.Leaf, (y - horizon) / (s * 0.2));
            }
        c.Outline(Palette.Ink);
        c.Draw(Letter(s), 0, 0);
        return c;
    }

    /// <summary>The Q: a thick rounded ring with its tail, a red depth below it and a double ink outline, as in the title.</summary>
    private static Canvas Letter(int s)
    {
        int w = (int)Math.Round(s * 0.6), h = w;
        int x0 = (s - w) / 2 - Math.Max(1, s / 32), y0 = (int)Math.Round(s * 0.13);
        int stroke = Math.Max(3, (int)Math.Round(s * 0.19));
        var face = new Mask(s, s).RoundRect(x0, y0, w, h, Math.Max(2, (int)(w * 0.42)))
            .RoundRect(x0 + stroke, y0 + stroke, w - 2 * stroke, h - 2 * stroke, Math.Max(1, s / 24), add: false);
        face.Capsule(x0 + w * 0.62, y0 + h * 0.72, x0 + w * 0.98, y0 + h * 1.08, Math.Max(1.1, s * 0.075));

        int drop = Math.Max(1, s / 16);
        var depth = new Mask(s, s);
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
                if (face[x, y])
                    for (int d = 1; d <= drop; d++) depth[x, y + d] = true;

        var c = new Canvas(s, s);
        c.Fill(depth, Palette.RedDark);
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                if (!face[x, y]) continue;
                double ry = (double)(y - y0) / h;
                Rgba col = ry < 0.45 ? Palette.Gold : Dither.Mix(x, y, Palette.Gold, Palette.Orange, (ry - 0.45) / 0.25);
                bool lit = !face[x - 1, y] || !face[x, y - 1];
                bool dark = !face[x + 1, y] || !face[x, y + 1];
                if (lit && !dark) col = ry < 0.5 ? Palette.Lemon : Palette.Gold;
                else if (dark && !lit) col = Palette.OrangeDark;
                c[x, y] = col;
            }
        // The glint on the ring's upper left, where the light comes from.
        if (s >= 32)
        {
            int gx = x0 + stroke / 2 + 1, gy = y0 + stroke / 2;
            for (int i = 0; i < s / 16; i++)
            {
                c[gx + i, gy - 1] = Palette.White;
                c[gx - 1, gy + i] = Palette.White;
            }
        }
        c.Outline(Palette.Ink);
        if (s >= 48) c.Outline(Palette.Ink);
        return c;
    }

    private static Canvas Enlarge(Canvas src, int k)
    {
        var c = new Canvas(src.Width * k, src.Height * k);
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
                c[x, y] = src[x / k, y / k];
        return c;
    }
}
