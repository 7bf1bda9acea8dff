namespace Quillrun.Assets;

/// <summary>
/// Variants of the far meadow drawn in its place now and then. Each starts from the plain meadow and
/// keeps its first and last eight columns untouched, so it joins plain tiles on both sides.
/// </summary>
public static class MeadowArt
{
    private const int Keep = 8;

    /// <summary>Restores the edge columns from the plain meadow.</summary>
    private static Canvas Seal(Canvas variant, Canvas plain)
    {
        for (int y = 0; y < plain.Height; y++)
            for (int x = 0; x < plain.Width; x++)
                if (x < Keep || x >= plain.Width - Keep) variant[x, y] = plain[x, y];
        return variant;
    }

    /// <summary>How much of a feature to draw at column x: zero near the kept edges, full in the middle.</summary>
    private static double Falloff(int x, int width) => Math.Clamp((Math.Min(x, width - 1 - x) - Keep - 2) / 30.0, 0, 1);

    public static Canvas FlowerField(Canvas plain)
    {
        var c = plain.Clone();
        var rng = new Rng(91);
        Rgba[][] kinds =
        [
            [Palette.Pink, Palette.Red],
            [Palette.White, Palette.StoneLight],
            [Palette.Lemon, Palette.Gold],
            [Palette.Lilac, Palette.Purple],
        ];
        // Flowers grow in drifts: each drift one colour, thicker at its heart.
        for (int d = 0; d < 9; d++)
        {
            double cx = rng.Range(30, c.Width - 30), cy = rng.Range(17, 31);
            var kind = kinds[d % kinds.Length];
            for (int i = 0; i < 40; i++)
            {
                double a = rng.Range(0, Math.PI * 2), r = Math.Sqrt(rng.NextDouble());
                int x = (int)Math.Round(cx + Math.Cos(a) * r * 18), y = (int)Math.Round(cy + Math.Sin(a) * r * 5);
                if (y < 12 || y > 37 || rng.NextDouble() > Falloff(x, c.Width)) continue;
                c[x, y + 1] = Palette.Leaf;
                c[x, y] = kind[0];
                if (rng.Chance(0.4)) c[x + 1, y] = kind[1];
            }
        }
        return Seal(c, plain);
    }

    public static Canvas Pond(Canvas plain)
    {
        var c = plain.Clone();
        const double cx = 96, cy = 24, rx = 46, ry = 9;
        var water = new Mask(c.Width, c.Height).Ellipse(cx, cy, rx, ry);
        var bank = new Mask(c.Width, c.Height).Ellipse(cx, cy + 0.5, rx + 3, ry + 2).Subtract(water);
        c.Fill(bank, Palette.Leaf);
        c.Fill(new Mask(c.Width, c.Height).Ellipse(cx, cy + 1.5, rx + 2, ry + 1).Subtract(water).Where((_, y) => y > cy), Palette.Tan);
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                if (!water[x, y]) continue;
                double v = (y + 0.5 - (cy - ry)) / (2 * ry);
                // Sky reflected near the far bank, deeper blue towards us.
                c[x, y] = v < 0.25 ? Palette.Sky : v < 0.55 ? Dither.Mix(x, y, Palette.Sky, Palette.Blue, (v - 0.25) / 0.3) : Palette.Blue;
            }
        // Shade under the far bank and glints on the water.
        foreach (int x in Enumerable.Range(0, c.Width))
            for (int y = 0; y < c.Height; y++)
                if (water[x, y] && !water[x, y - 1]) { c[x, y] = Palette.Teal; break; }
        foreach (var (x, y, len) in new[] { (70, 21, 6), (102, 19, 8), (118, 27, 5), (84, 29, 4), (60, 26, 3) })
        {
            c.HLine(x, x + len - 1, y, Palette.SkyPale);
            c[x + len, y] = Palette.White;
        }
        // A lily pad with a pink flower, and a little white duck.
        var pad = new Mask(c.Width, c.Height).Ellipse(128, 25, 4, 1.6).Polygon((128, 25), (132, 24), (132, 26));
        c.Fill(pad, Palette.Leaf);
        c.HLine(125, 128, 24, Palette.Grass);
        c[127, 23] = Palette.Pink; c[128, 23] = Palette.Pink; c[127, 22] = Palette.White;
        var duck = new Canvas(c.Width, c.Height);
        duck.FillRect(80, 22, 5, 2, Palette.White);
        duck.FillRect(83, 19, 2, 3, Palette.White);
        duck[85, 20] = Palette.Orange;
        duck[83, 20] = Palette.Ink;
        duck.HLine(80, 84, 24, Palette.StoneLight);
        duck[79, 21] = Palette.White;
        duck.Outline(Palette.StoneDark);
        c.Draw(duck, 0, 0);
        c.HLine(78, 87, 26, Palette.SkyPale);
        // Reeds with brown heads at both ends of the pond.
        var rng = new Rng(5);
        foreach (double rxPos in new[] { cx - rx + 2, cx + rx - 6 })
            for (int i = 0; i < 5; i++)
            {
                int x = (int)rxPos + i * 2 + rng.Range(0, 1), top = (int)cy - 4 - rng.Range(0, 5);
                c.VLine(x, top, (int)cy + 3, Palette.LeafDark);
                c[x - 1, (int)cy + 2] = Palette.Leaf;
                if (i % 2 == 0)
                {
                    c.VLine(x, top - 2, top, Palette.Bark);
                    c[x, top - 3] = Palette.LeafDark;
                }
            }
        return Seal(c, plain);
    }

    public static Canvas FencePath(Canvas plain)
    {
        var c = plain.Clone();
        // A dirt path coming up from the near side and wandering off to a gap in the hedge.
        var path = new Mask(c.Width, c.Height);
        for (int y = 7; y < c.Height; y++)
        {
            double t = (y - 7) / (double)(c.Height - 7);
            double centre = 119 - 10 * Math.Sin(t * 2.8), half = 2.5 + 9 * t * t + 2 * t;
            for (int x = (int)Math.Round(centre - half); x <= (int)Math.Round(centre + half); x++) path[x, y] = true;
        }
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                if (!path[x, y]) continue;
                bool edge = !path[x - 1, y] || !path[x + 1, y];
                c[x, y] = edge ? Palette.Tan : Palette.Parchment;
            }
        foreach (var (x, y) in new[] { (118, 30), (124, 35), (113, 24), (121, 19) })
        {
            c[x, y] = Palette.Tan;
            c[x + 1, y] = Palette.Cream;
        }
        c.FillRect(117, 5, 5, 3, Palette.Parchment); // the gap in the hedge
        c.HLine(117, 121, 5, Palette.Tan);
        // A post-and-rail fence either side of the path; thin dark lines keep it light at this distance.
        var fence = new Canvas(c.Width, c.Height);
        foreach (var (from, to) in new[] { (28, 106), (134, 166) })
        {
            for (int x = from; x <= to; x++)
            {
                fence[x, 17] = Palette.Tan;
                fence[x, 18] = Palette.Bark;
                fence[x, 22] = Palette.Tan;
                fence[x, 23] = Palette.Bark;
            }
            // Posts spread evenly, one at each end of the run.
            int posts = Math.Max(1, (int)Math.Round((to - 2 - from) / 13.0));
            for (int k = 0; k <= posts; k++)
            {
                int x = from + (int)Math.Round(k * (to - 2 - from) / (double)posts);
                fence.FillRect(x, 14, 3, 13, Palette.Bark);
                fence.VLine(x, 14, 26, Palette.Tan);
                fence[x + 1, 14] = Palette.Tan;
            }
        }
        fence.Outline(Palette.BarkDark);
        c.Draw(fence, 0, 0);
        // Grass grows over the foot of every post.
        var rng = new Rng(19);
        for (int x = 26; x < 170; x += 3)
            if (fence.IsOpaque(x, 26) || fence.IsOpaque(x + 1, 27)) SceneryArt.Tuft(c, x, 28, rng.Next(2), wrap: false);
        return Seal(c, plain);
    }
}
