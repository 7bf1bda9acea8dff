using Quillrun.Content;

namespace Quillrun.Assets;

/// <summary>
/// The sunny meadow: the fixed sky, the road, the grass and meadow strips, and the earth bands below.
/// Every strip repeats left to right; features that cross an edge are drawn wrapped.
/// </summary>
public static class SceneryArt
{
    public static void Write(AssetWriter output)
    {
        var sky = SkyLayers();
        output.Png(Art.Sky, sky.Whole);
        // The menu's layers only as far as it shows each: the hills cover the sky from BackRows down,
        // and the meadow's grass covers the fields from FrontTo (one picture page holds them all).
        output.Png(Art.SkyBack, Rows(sky.Back, 0, BackRows));
        output.Png(Art.Clouds, sky.Clouds);
        output.Png(Art.SkyFront, Rows(sky.Front, FrontFrom, FrontTo - FrontFrom));
        output.Png(Art.Road, Road());
        output.Png(Art.GrassTop, Grass(top: true));
        output.Png(Art.GrassBottom, Grass(top: false));
        output.Png(Art.GrassPatchTop, GrassPatch(top: true));
        output.Png(Art.GrassPatchBottom, GrassPatch(top: false));
        var meadow = Meadow();
        output.Png(Art.Ground3, meadow);
        output.Png(Art.Ground1, MeadowArt.FlowerField(meadow));
        output.Png(Art.Ground2, MeadowArt.Pond(meadow));
        output.Png(Art.Ground4, MeadowArt.FencePath(meadow));
        output.Png(Art.Tree1, TreeArt.RoundTree());
        output.Png(Art.Tree2, TreeArt.Pine());
        output.Png(Art.Tree3, TreeArt.Blossom());
        output.Png(Art.BigTree, TreeArt.BigTree());
        for (int i = 1; i <= Art.LandCount; i++)
            output.Png(Art.Land(i), Land(i));
    }

    // ----- Sky -----------------------------------------------------------------------------------

    /// <summary>Rows of the clouds' strip: every cloud lies above them.</summary>
    public const int CloudRows = 120;

    /// <summary>The menu's sky layers: the sky's rows, and the hills' and fields' first and end row.</summary>
    public const int BackRows = 132, FrontFrom = 100, FrontTo = 220;

    public static Canvas Sky() => SkyLayers().Whole;

    /// <summary>
    /// The fixed sky the run shows (<c>Whole</c>), and the same in the three layers it is made of,
    /// which the main menu draws one over the other so the clouds can drift between the sky and the
    /// hills: the sky with the sun, the clouds on a clear strip of <see cref="CloudRows"/> rows that
    /// repeats left to right (no cloud crosses its edges), and the hills and fields, clear above them.
    /// </summary>
    public static (Canvas Whole, Canvas Back, Canvas Clouds, Canvas Front) SkyLayers()
    {
        const int w = 640, h = 360;
        var c = new Canvas(w, h);
        // Banded gradient with short dithered seams, light towards the horizon.
        (int Y, Rgba Col)[] bands = [(0, Palette.Sky), (64, Palette.SkyMid), (118, Palette.SkyPale)];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                Rgba col = bands[0].Col;
                for (int b = 1; b < bands.Length; b++)
                {
                    double t = (y - (bands[b].Y - 14)) / 28.0;
                    if (t >= 1) col = bands[b].Col;
                    else if (t > 0) col = Dither.Mix(x, y, col, bands[b].Col, t);
                }
                c[x, y] = col;
            }

        // The sun, upper left, with a dithered glow.
        const double sx = 84, sy = 60;
        for (int y = 0; y < 130; y++)
            for (int x = 0; x < 180; x++)
            {
                double d = Math.Sqrt((x + 0.5 - sx) * (x + 0.5 - sx) + (y + 0.5 - sy) * (y + 0.5 - sy));
                if (d < 19) c[x, y] = d < 15.5 ? Palette.Lemon : Palette.Gold;
                else if (d < 27) c[x, y] = Dither.Mix(x, y, c[x, y], Palette.SkyPale, 1 - (d - 19) / 8.0 * 0.6);
                else if (d < 40) c[x, y] = Dither.Mix(x, y, c[x, y], Palette.SkyPale, 0.35 * (1 - (d - 27) / 13.0));
            }
        c.FillCircle(sx - 6, sy - 6, 4.5, Palette.White);
        c.FillCircle(sx - 10, sy - 1, 1.6, Palette.White);

        var back = c;
        var clouds = new Canvas(w, CloudRows);
        var rng = new Rng(101);
        foreach (var (cx, cy, size) in new[] { (214, 44, 1.0), (346, 26, 0.8), (470, 66, 1.15), (590, 36, 0.7), (150, 108, 0.65), (300, 92, 0.55), (540, 104, 0.6) })
            Cloud(clouds, cx, cy, size, rng);
        c = new Canvas(w, h);

        // Two rows of distant hills, the nearer one darker, both lit along their crests.
        var far = Tile.Periodic(w, new Rng(7), (2, 7), (3, 4), (7, 2));
        var near = Tile.Periodic(w, new Rng(11), (3, 6), (5, 3), (9, 1.5));
        for (int x = 0; x < w; x++)
        {
            int top1 = (int)Math.Round(120 + far(x) - 6 * Math.Exp(-Math.Pow((x - 420) / 60.0, 2)));
            int top2 = (int)Math.Round(138 + near(x));
            for (int y = top1; y < h; y++) c[x, y] = y == top1 ? Palette.SkyPale : Palette.Mint;
            for (int y = top2; y < h; y++) c[x, y] = y == top2 ? Palette.Mint : y < 152 ? Palette.Sage : Dither.Mix(x, y, Palette.Sage, Palette.Leaf, Math.Min(1, (y - 152) / 10.0));
        }
        // Below the hills, fields divided by hedgerows, lighter and wider towards us; the menu shows
        // this part, and in game it fills any gap behind the meadow strip.
        (int Y, Rgba A, Rgba B, double Mix)[] fields =
        [
            (154, Palette.Sage, Palette.Leaf, 0.5), (166, Palette.Leaf, Palette.Leaf, 0),
            (182, Palette.Leaf, Palette.Grass, 0.5), (204, Palette.Grass, Palette.GrassLight, 0.25),
        ];
        for (int x = 0; x < w; x++)
            for (int f = 0; f < fields.Length; f++)
            {
                int start = fields[f].Y + (int)Math.Round(1.5 * Math.Sin(x / 37.0 + f * 1.7));
                int end = f + 1 < fields.Length ? fields[f + 1].Y + (int)Math.Round(1.5 * Math.Sin(x / 37.0 + (f + 1) * 1.7)) : h;
                for (int y = start; y < end; y++)
                {
                    // Mown stripes in the nearest field.
                    double mix = f == 3 && ((x + y) / 16 & 1) == 0 ? 0 : fields[f].Mix;
                    c[x, y] = Dither.Mix(x, y, fields[f].A, fields[f].B, mix);
                }
                // The hedgerow along the top of each field: a dark line with leafy bumps.
                c[x, start] = Palette.LeafDark;
                c[x, start + 1] = Palette.LeafDark;
                if ((x + f * 3) % 7 < 5) c[x, start - 1] = Palette.Leaf;
                if ((x + f * 3) % 7 == 1) c[x, start - 2] = Palette.Grass;
            }

        // Copses of little round trees standing on the nearer hills.
        var trng = new Rng(23);
        foreach (int gx in new[] { 60, 196, 262, 388, 470, 575 })
        {
            int count = trng.Range(2, 4);
            for (int i = 0; i < count; i++)
            {
                int tx = gx + i * 6 + trng.Range(-1, 1), r = i == 1 ? 4 : 3;
                int ty = (int)Math.Round(138 + near(tx)) + 2 * r + 3;
                c[tx, ty + 1] = Palette.LeafDark;
                c[tx, ty + 2] = Palette.LeafDark;
                c.Paint(new Mask(w, h).Circle(tx + 0.5, ty - r + 1.5, r + 0.5), new Ramp(Palette.LeafDark, Palette.Leaf, Palette.Grass), Shade.Round, rim: 0);
            }
        }
        var front = c;
        for (int x = 0; x < w; x++)
        {
            if (front.IsOpaque(x, FrontFrom - 1)) throw new InvalidOperationException($"A hill rises above row {FrontFrom} at x = {x}.");
            for (int y = BackRows; y < h; y++)
                if (!front.IsOpaque(x, y)) throw new InvalidOperationException($"The sky shows below the hills at ({x}, {y}).");
        }
        var whole = back.Clone();
        whole.Draw(clouds, 0, 0);
        whole.Draw(front, 0, 0);
        return (whole, back, clouds, front);
    }

    /// <summary>Rows <paramref name="from"/> to <paramref name="from"/> + <paramref name="count"/> - 1 of <paramref name="c"/>.</summary>
    private static Canvas Rows(Canvas c, int from, int count)
    {
        var part = new Canvas(c.Width, count);
        for (int y = 0; y < count; y++)
            for (int x = 0; x < c.Width; x++) part[x, y] = c[x, from + y];
        return part;
    }

    /// <summary>A puffy cloud: a row of round puffs on a flat base, white on top and pale underneath.</summary>
    private static void Cloud(Canvas c, int cx, int cy, double size, Rng rng)
    {
        var m = new Mask(c.Width, c.Height);
        int puffs = 4 + (int)Math.Round(size * 2);
        double width = 70 * size;
        for (int i = 0; i < puffs; i++)
        {
            double t = puffs == 1 ? 0.5 : (double)i / (puffs - 1);
            double px = cx - width / 2 + t * width;
            double r = (9 + 9 * Math.Sin(Math.PI * t)) * size + rng.Range(-1.5, 1.5);
            m.Circle(px, cy - r * 0.35, r);
        }
        m.Where((_, y) => y <= cy + 8 * size);
        var (bx, by, bw, bh) = m.Bounds();
        for (int y = by; y < by + bh; y++)
            for (int x = bx; x < bx + bw; x++)
            {
                if (!m[x, y]) continue;
                bool bottom = y >= by + bh - 3 - (int)(3 * size);
                bool lowerEdge = !m[x, y + 2] || !m[x + 2, y + 1];
                c[x, y] = bottom ? Palette.SkyPale : lowerEdge ? Dither.Mix(x, y, Palette.White, Palette.SkyPale, 0.5) : Palette.White;
            }
    }

    // ----- Road ----------------------------------------------------------------------------------

    /// <summary>
    /// A two-lane road seen a little from above: stone kerbs top and bottom, solid edge lines, a dashed
    /// centre line (one 30-px dash per 60-px tile), tyre-worn lanes and a little grit.
    /// </summary>
    public static Canvas Road()
    {
        const int w = 60, h = 136;
        var c = new Canvas(w, h);
        var rng = new Rng(3);
        c.FillRect(0, 6, w, 124, Palette.StoneDark);
        // Grit: random light and dark specks, thicker along the worn tyre tracks of each lane.
        int[] tracks = [26, 46, 90, 110];
        for (int y = 8; y < 128; y++)
            for (int x = 0; x < w; x++)
            {
                double wear = tracks.Max(t => Math.Exp(-Math.Pow((y - t) / 3.5, 2)));
                double roll = rng.NextDouble();
                if (roll < 0.012 + 0.06 * wear) c[x, y] = Palette.Plum;
                else if (roll > 0.985) c[x, y] = Palette.Stone;
            }
        // Little pale stones in the tarmac, lit on top.
        for (int i = 0; i < 10; i++)
        {
            int x = rng.Next(w), y = rng.Range(16, 120);
            if (y is >= 63 and <= 72) continue;
            c.SetWrap(x, y, Palette.StoneLight);
            c.SetWrap(x + 1, y, Palette.Stone);
            c.SetWrap(x, y + 1, Palette.Plum);
            c.SetWrap(x + 1, y + 1, Palette.Plum);
        }
        // A few small patched cracks, drawn wrapped so they may cross the tile edge.
        foreach (var (x0, y0, len) in new[] { (52, 40, 7), (20, 100, 6), (36, 118, 5) })
            Tile.Wrapped(c, o =>
            {
                int x = x0 + o, y = y0;
                for (int k = 0; k < len; k++)
                {
                    c[x + k, y + (k % 3 == 1 ? 1 : 0)] = Palette.Plum;
                    if (k % 3 == 0) c[x + k, y - 1] = Palette.Stone;
                }
            });
        // Shadow cast by the upper kerb onto the road.
        for (int x = 0; x < w; x++)
        {
            c[x, 6] = Palette.Plum;
            c[x, 7] = Dither.Mix(x, 7, Palette.StoneDark, Palette.Plum, 0.5);
        }
        // Solid edge lines and the centre dash.
        foreach (int ly in new[] { 11, 123 })
            for (int x = 0; x < w; x++)
            {
                c[x, ly] = Palette.StoneLight;
                c[x, ly + 1] = Palette.Stone;
            }
        for (int x = 15; x < 45; x++)
        {
            c[x, 66] = Palette.White;
            c[x, 67] = Palette.White;
            c[x, 68] = Palette.StoneLight;
            c[x, 69] = Palette.Plum;
        }
        c[15, 69] = Palette.StoneDark;
        // Worn spots in the paint.
        c[22, 66] = Palette.StoneLight;
        c[36, 67] = Palette.StoneLight;
        c[37, 67] = Palette.StoneLight;
        Kerb(c, 0, upper: true);
        Kerb(c, 130, upper: false);
        return c;
    }

    /// <summary>Six rows of kerb stones, each block 15 px long so four fit one tile exactly.</summary>
    private static void Kerb(Canvas c, int y0, bool upper)
    {
        for (int x = 0; x < c.Width; x++)
        {
            bool joint = x % 15 == 14;
            bool lit = x % 15 == 0;
            Rgba[] rows = upper
                ? [Palette.StoneDark, Palette.White, Palette.StoneLight, Palette.StoneLight, Palette.Stone, Palette.StoneDark]
                : [Palette.Plum, Palette.White, Palette.StoneLight, Palette.StoneLight, Palette.Stone, Palette.StoneDark];
            for (int k = 0; k < 6; k++)
            {
                Rgba col = rows[k];
                if (k is >= 1 and <= 4 && joint) col = Palette.StoneDark;
                else if (k is >= 2 and <= 4 && lit) col = Palette.White;
                c[x, y0 + k] = col;
            }
        }
        // A couple of worn chips so the blocks do not look stamped.
        c[6, y0 + 2] = Palette.Stone;
        c[37, y0 + 3] = Palette.Stone;
        c[38, y0 + 3] = Palette.Stone;
        c[52, y0 + 2] = Palette.Stone;
    }

    // ----- Grass ---------------------------------------------------------------------------------

    /// <summary>One tuft of three blades at (x, y) (its base), dark at the root and lit on the tip.</summary>
    public static void Tuft(Canvas c, int x, int y, int size, bool wrap = true)
    {
        void Put(int px, int py, Rgba col)
        {
            if (wrap) c.SetWrap(px, py, col);
            else c[px, py] = col;
        }
        int[] heights = size switch { 0 => [1, 2, 1], 1 => [2, 3, 2], _ => [2, 4, 3] };
        int[] offsets = [-2, 0, 2];
        for (int b = 0; b < 3; b++)
        {
            int bx = x + offsets[b];
            for (int k = 0; k < heights[b]; k++)
            {
                // Outer blades lean outwards at the top.
                int lean = k == heights[b] - 1 && heights[b] > 1 ? Math.Sign(offsets[b]) : 0;
                Put(bx + lean, y - k, k == heights[b] - 1 ? Palette.GrassLight : Palette.Leaf);
            }
        }
        Put(x - 1, y + 1, Palette.Leaf);
        Put(x + 1, y + 1, Palette.Leaf);
    }

    /// <summary>The near grass either side of the road.</summary>
    public static Canvas Grass(bool top)
    {
        const int w = 48, h = 40;
        var c = new Canvas(w, h);
        var rng = new Rng(top ? 41UL : 43UL);
        c.Fill(Palette.Grass);
        // Sunlit strokes: short light dashes, as if the blades caught the light.
        for (int i = 0; i < 14; i++)
        {
            int px = rng.Next(w), py = rng.Range(3, h - 5), len = rng.Range(2, 4);
            for (int k = 0; k < len; k++) c.SetWrap(px + k, py, Palette.GrassLight);
            c.SetWrap(px + len, py + 1, Palette.Leaf);
        }
        // Tufts on a jittered grid so they spread evenly but not in rows.
        for (int gy = 0; gy < 4; gy++)
            for (int gx = 0; gx < 4; gx++)
            {
                int x = gx * 12 + rng.Range(1, 10) + (gy % 2) * 6, y = gy * 10 + rng.Range(4, 8);
                Tuft(c, x, y, rng.Next(3));
            }
        for (int i = 0; i < 16; i++)
            c.SetWrap(rng.Next(w), rng.Range(1, h - 2), rng.Chance(0.5) ? Palette.Leaf : Palette.GrassLight);
        if (top)
        {
            // The verge dips into shade just above the kerb.
            for (int x = 0; x < w; x++)
            {
                c[x, h - 1] = Palette.LeafDark;
                c[x, h - 2] = Palette.Leaf;
                c[x, h - 3] = Dither.Mix(x, h - 3, c[x, h - 3], Palette.Leaf, 0.5);
            }
            for (int x = 1; x < w; x += 4)
            {
                c[x, h - 3] = Palette.Grass;
                c[x, h - 4] = Palette.GrassLight;
            }
        }
        else
        {
            // The kerb's shadow falls on the grass just below it.
            for (int x = 0; x < w; x++)
            {
                c[x, 0] = Palette.LeafDark;
                c[x, 1] = Palette.Leaf;
                c[x, 2] = Dither.Mix(x, 2, c[x, 2], Palette.Leaf, 0.5);
            }
        }
        return c;
    }

    /// <summary>
    /// A lush clump of long grass and flowers drawn in place of one near-grass tile. Its middle 48×40
    /// is the plain tile itself (so it joins its neighbours exactly) with the clump grown on top; the
    /// 4-px margins that overlap the neighbours hold only ragged plain-grass blades.
    /// </summary>
    public static Canvas GrassPatch(bool top)
    {
        const int w = 56, h = 48, m = 4;
        var c = new Canvas(w, h);
        var rng = new Rng(top ? 61UL : 67UL);
        c.Draw(Grass(top), m, m);
        // Ragged margins left and right: plain grass reaching a pixel or few over the neighbours.
        for (int y = m; y < h - m; y++)
        {
            int left = rng.Range(0, 3), right = rng.Range(0, 3);
            for (int k = 0; k < left; k++) c[m - 1 - k, y] = top && y >= h - m - 3 ? c[m, y] : Palette.Grass;
            for (int k = 0; k < right; k++) c[w - m + k, y] = top && y >= h - m - 3 ? c[w - m - 1, y] : Palette.Grass;
        }
        // Blades poking past the far edge: over the meadow above the top tile, over the kerb above the bottom one.
        for (int x = 15; x < w - 15; x += rng.Range(2, 5))
        {
            int tall = Math.Min(3, 1 + rng.Range(0, 2) + (Math.Abs(x - 28) < 7 ? 1 : 0));
            for (int k = 1; k <= tall; k++) c[x, m - k] = k == tall ? Palette.GrassLight : Palette.Grass;
        }
        var ground = new Mask(w, h).Rect(m, m, w - 2 * m, h - 2 * m);
        // Shady floor under the long grass, kept clear of the tile's edges.
        var floor = new Mask(w, h).Ellipse(28, 24, 16, 11);
        for (int i = 0; i < 6; i++) floor.Circle(28 + rng.Range(-12.0, 12.0), 24 + rng.Range(-7.0, 7.0), rng.Range(3.5, 5.5));
        floor.Intersect(new Mask(w, h).Rect(m + 4, m + 5, w - 2 * m - 8, h - 2 * m - 11));
        c.Fill(floor, Palette.Leaf);
        // Long blades, back rows first so nearer blades overlap them.
        var blades = new List<(int X, int Y, int H, int Lean)>();
        for (int i = 0; i < 110; i++)
        {
            int x = rng.Range(m + 3, w - m - 4), y = rng.Range(m + 6, h - m - 5);
            double dx = (x - 28) / 22.0, dy = (y - 25) / 16.0;
            double inner = 1 - Math.Sqrt(dx * dx + dy * dy);
            if (inner < 0 || !ground[x, y]) continue;
            blades.Add((x, y, 3 + (int)Math.Round(inner * 5) + rng.Range(0, 2), rng.Range(-1, 1)));
        }
        foreach (var (x, y, bh, lean) in blades.OrderBy(b => b.Y).ThenBy(b => b.X))
            for (int k = 0; k < bh; k++)
            {
                int px = x + (k * lean) / 3;
                Rgba col = k == bh - 1 ? Palette.GrassLight : k >= 2 ? Palette.Grass : Palette.Leaf;
                if (k == 0 && floor[px, y]) col = Palette.LeafDark;
                c[px, y - k] = col;
            }
        // Flowers held up on the grass: poppies, daisies and buttercups.
        Rgba[][] kinds =
        [
            [Palette.Red, Palette.RedDark, Palette.Ink],
            [Palette.White, Palette.StoneLight, Palette.Gold],
            [Palette.Gold, Palette.Orange, Palette.Lemon],
            [Palette.Lilac, Palette.Purple, Palette.Lemon],
        ];
        (int X, int Y)[] spots = [(16, 15), (30, 12), (41, 17), (22, 27), (36, 29), (13, 31), (44, 32), (29, 36)];
        for (int i = 0; i < spots.Length; i++)
        {
            var k = kinds[(i + (top ? 0 : 1)) % kinds.Length];
            var (x, y) = spots[i];
            x += rng.Range(-2, 2);
            y += rng.Range(-2, 2);
            Bloom(c, x, y, k[0], k[1], k[2]);
        }
        return c;
    }

    /// <summary>A five-petal flower with its centre at (x, y).</summary>
    public static void Flower(Canvas c, int x, int y, Rgba petal, Rgba shade, Rgba heart)
    {
        c[x, y + 2] = Palette.LeafDark;
        c[x, y + 3] = Palette.Leaf;
        c[x - 1, y] = petal;
        c[x + 1, y] = shade;
        c[x, y - 1] = petal;
        c[x, y + 1] = shade;
        c[x, y] = heart;
    }

    /// <summary>A fuller round flower (3×3 head, lit on the upper left) on a stem with a leaf.</summary>
    public static void Bloom(Canvas c, int x, int y, Rgba petal, Rgba shade, Rgba heart)
    {
        c[x, y + 2] = Palette.LeafDark;
        c[x, y + 3] = Palette.LeafDark;
        c[x + 1, y + 3] = Palette.Grass;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                c[x + dx, y + dy] = dx + dy > 0 ? shade : petal;
        c[x, y] = heart;
        c[x, y - 2] = petal;
        c[x - 2, y] = petal;
        c[x + 2, y] = shade;
    }

    // ----- Far meadow ----------------------------------------------------------------------------

    /// <summary>The far meadow: a hedge line along the top, light grass with mown stripes, fading to near-grass green.</summary>
    public static Canvas Meadow()
    {
        const int w = 192, h = 40;
        var c = new Canvas(w, h);
        var rng = new Rng(77);
        var hedge = Tile.Periodic(w, rng, (6, 1.6), (11, 1.0), (17, 0.7));
        for (int x = 0; x < w; x++)
        {
            int top = (int)Math.Round(4 + hedge(x));
            for (int y = Math.Max(0, top); y < h; y++)
            {
                Rgba col;
                if (y == top) col = Palette.Grass;
                else if (y < 9) col = y < top + 2 ? Palette.Leaf : Dither.Mix(x, y, Palette.Leaf, Palette.LeafDark, 0.5);
                else if (y < 11) col = Palette.Leaf;
                else
                {
                    // Broad mown stripes that slant gently; 8 stripes fit the tile, so they join up.
                    int stripe = (int)Math.Floor((x + (y - 11) * 0.5) / 12.0) & 1;
                    col = stripe == 0 ? Palette.GrassLight : Dither.Mix(x, y, Palette.GrassLight, Palette.Grass, 0.25);
                    if (y > 30) col = Dither.Mix(x, y, col, Palette.Grass, (y - 30) / 8.0);
                }
                c[x, y] = col;
            }
        }
        // Hedge highlights: lit dabs on the upper left of each bump.
        for (int x = 0; x < w; x += 5)
        {
            int top = (int)Math.Round(4 + hedge(x));
            c[x, top + 1] = Palette.Grass;
            c[x + 1, top + 1] = Palette.GrassLight;
        }
        // Far-off flowers and tufts: single specks, small because they are far away.
        for (int i = 0; i < 40; i++)
        {
            int x = rng.Next(w), y = rng.Range(13, 36);
            c[x, y] = rng.Pick([Palette.White, Palette.Lemon, Palette.Pink, Palette.Leaf]);
        }
        for (int i = 0; i < 18; i++)
        {
            int x = rng.Next(w), y = rng.Range(14, 37);
            c.SetWrap(x, y, Palette.Grass);
            c.SetWrap(x + 1, y - 1, Palette.Leaf);
            c.SetWrap(x + 2, y, Palette.Grass);
        }
        return c;
    }

    // ----- Earth below the grass -----------------------------------------------------------------

    /// <summary>
    /// The five bands of the bank below the lower grass, from grassy soil (1) to deep earth with roots (5).
    /// Each has a ragged top (clear above) because the bands overlap when stacked.
    /// </summary>
    public static Canvas Land(int band)
    {
        const int w = 64, h = 28;
        var c = new Canvas(w, h);
        var rng = new Rng(200UL + (ulong)band);
        var edge = Tile.Periodic(w, rng, (2, 1.3), (5, 0.9), (11, 0.5));
        Ramp soil = band switch
        {
            1 or 2 => new Ramp(Palette.Bark, Palette.Tan, Palette.Parchment),
            3 => new Ramp(Palette.BarkDark, Palette.Bark, Palette.Tan),
            4 => new Ramp(Palette.Plum, Palette.BarkDark, Palette.Bark),
            _ => new Ramp(Palette.Ink, Palette.Plum, Palette.BarkDark),
        };
        var tops = new int[w];
        for (int x = 0; x < w; x++)
        {
            int top = tops[x] = (int)Math.Round(3 + edge(x));
            for (int y = top; y < h; y++)
            {
                // A lit lip along the top edge, then the soil, darkening towards the bottom where the next band overlaps.
                Rgba col = y == top ? soil.Light : y == top + 1 ? Dither.Mix(x, y, soil.Light, soil.Mid, 0.5) : soil.Mid;
                if (y >= h - 5) col = Dither.Mix(x, y, col, soil.Dark, (y - (h - 6)) / 5.0);
                c[x, y] = col;
            }
        }
        // Crumbs of soil: little two-pixel clods with a lit top.
        for (int i = 0; i < 16; i++)
        {
            int x = rng.Next(w), y = rng.Range(8, h - 6);
            c.SetWrap(x, y, soil.Light);
            c.SetWrap(x, y + 1, soil.Dark);
            c.SetWrap(x + 1, y + 1, soil.Dark);
        }
        // A few stones of different sizes, bigger and darker deeper down.
        var stoneRamp = band <= 3 ? Ramps.Stone : new Ramp(Palette.Plum, Palette.StoneDark, Palette.Stone);
        (double X, double Y, double R)[] stones = band switch
        {
            1 => [(46, 20, 1.6), (14, 22, 1.2)],
            2 => [(8, 14, 2.2), (40, 19, 1.4), (55, 12, 1.1)],
            3 => [(22, 15, 3.0), (52, 20, 1.8), (5, 21, 1.2)],
            4 => [(12, 16, 3.8), (44, 14, 2.6), (58, 22, 1.4)],
            _ => [(30, 17, 4.2), (57, 13, 2.4)],
        };
        foreach (var (sx, sy, r) in stones)
            Tile.Wrapped(c, o => Stone(c, sx + o + rng.Range(-2, 2), sy, r, stoneRamp, soil.Dark));
        if (band == 1)
        {
            // The grass lip: a green band over the soil with blades on top and roots hanging out beneath.
            for (int x = 0; x < w; x++)
            {
                int top = tops[x];
                int depth = 7 + (int)Math.Round(1.5 * Math.Sin(2 * Math.PI * 4 * x / w + 1));
                for (int y = top; y < top + depth && y < h; y++)
                    c[x, y] = y == top ? Palette.GrassLight : y < top + depth - 2 ? Palette.Grass : y == top + depth - 2 ? Palette.Leaf : Palette.LeafDark;
                if (x % 3 == 0) c[x, top - 1] = Palette.Grass;
                if (x % 6 == 1) { c[x, top - 1] = Palette.Grass; c[x, top - 2] = Palette.GrassLight; }
                if (x % 9 == 4)
                {
                    c[x, top + depth] = Palette.Leaf;
                    c[x, top + depth + 1] = Palette.Bark;
                }
            }
        }
        if (band >= 3)
        {
            // Roots hanging down from the band above, thin and wandering.
            int roots = band - 1;
            for (int i = 0; i < roots; i++)
            {
                int x0 = (i * w / roots + rng.Range(3, 12)) % w, len = rng.Range(10, 18);
                double phase = rng.Range(0, 6.0);
                for (int k = 0; k < len; k++)
                {
                    int px = x0 + (int)Math.Round(1.5 * Math.Sin(k * 0.45 + phase)), py = tops[((x0 % w) + w) % w] + 1 + k;
                    if (py >= h) break;
                    c.SetWrap(px, py, band >= 4 ? Palette.Tan : Palette.Parchment);
                    c.SetWrap(px + 1, py, soil.Dark);
                    if (k == len / 2) c.SetWrap(px - 1, py + 1, Palette.Tan);
                }
            }
        }
        return c;
    }

    /// <summary>A stone half sunk in the soil: shaded round, with a thin dark seam where it meets the earth.</summary>
    private static void Stone(Canvas c, double x, double y, double r, Ramp ramp, Rgba seam)
    {
        var m = new Mask(c.Width, c.Height).Ellipse(x, y, r * 1.35, r);
        var layer = new Canvas(c.Width, c.Height);
        layer.Paint(m, ramp, Shade.Round, rim: r > 2 ? 1 : 0);
        layer.Outline(seam);
        for (int j = 0; j < c.Height; j++)
            for (int i = 0; i < c.Width; i++)
                if (layer.IsOpaque(i, j) && c.IsOpaque(i, j)) c[i, j] = layer[i, j];
    }
}
