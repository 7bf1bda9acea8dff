namespace Quillrun.Assets;

/// <summary>The roadside trees: each stands on its trunk base in the bottom row, centred.</summary>
public static class TreeArt
{
    private static readonly Ramp Foliage = new(Palette.LeafDark, Palette.Leaf, Palette.Grass, Palette.GrassLight);
    private static readonly Ramp PineNeedles = new(Palette.TealDark, Palette.LeafDark, Palette.Leaf, Palette.Grass);
    private static readonly Ramp Petals = new(Palette.Purple, Palette.Pink, Palette.Cream, Palette.White);

    /// <summary>
    /// A crown of overlapping puffs. Each puff is lit on its own, back to front, which draws the
    /// clumps of leaves; the whole crown then gets one outline.
    /// </summary>
    private static Canvas Crown(int w, int h, Ramp ramp, IEnumerable<(double X, double Y, double R)> puffs)
    {
        var c = new Canvas(w, h);
        foreach (var (x, y, r) in puffs.OrderBy(p => p.Y).ThenBy(p => p.X))
            c.Paint(new Mask(w, h).Circle(x, y, r), ramp, Shade.Round);
        return c;
    }

    private static Canvas Trunk(int w, int h, double cx, int top, double halfTop, double halfBottom, int flare)
    {
        var c = new Canvas(w, h);
        var m = new Mask(w, h).Polygon((cx - halfTop, top), (cx + halfTop, top), (cx + halfBottom, h - 1), (cx + halfBottom + flare, h), (cx - halfBottom - flare, h), (cx - halfBottom, h - 1));
        m.Where((_, y) => y < h - 1).Rect((int)Math.Round(cx - halfBottom - flare + 1), h - 2, (int)Math.Round(2 * (halfBottom + flare)) - 1, 1);
        c.Paint(m, Ramps.Wood);
        // Bark grain.
        var (bx, by, bw, bh) = m.Bounds();
        for (int x = bx + 2; x < bx + bw - 2; x += 3)
            for (int y = by + 2; y < by + bh - 2; y++)
                if ((y + x) % 5 < 3 && m[x, y]) c[x, y] = Palette.BarkDark;
        return c;
    }

    public static Canvas RoundTree()
    {
        const int w = 40, h = 56;
        var c = new Canvas(w, h);
        c.Draw(Trunk(w, h, 20, 30, 2.5, 3.5, 2), 0, 0);
        c.Outline(Palette.Ink);
        var crown = Crown(w, h, Foliage,
        [
            (20, 14, 11), (12, 20, 8), (28, 20, 8), (15, 12, 7), (26, 12, 7),
            (11, 27, 7), (29, 27, 7), (20, 26, 9), (20, 8, 7),
        ]);
        // Red apples among the leaves.
        foreach (var (x, y) in new[] { (13, 24), (26, 17), (22, 29), (30, 26), (17, 16) })
        {
            crown[x, y] = Palette.Red;
            crown[x + 1, y] = Palette.RedDark;
            crown[x, y + 1] = Palette.RedDark;
            crown[x + 1, y + 1] = Palette.RedDark;
            crown[x, y - 1] = Palette.Pink;
        }
        crown.Outline(Palette.Ink);
        c.Draw(crown, 0, 0);
        return c;
    }

    public static Canvas Pine()
    {
        const int w = 36, h = 48;
        var c = new Canvas(w, h);
        c.Draw(Trunk(w, h, 18, 36, 2.0, 2.5, 1), 0, 0);
        c.Outline(Palette.Ink);
        var tree = new Canvas(w, h);
        // Four tiers, each a wide triangle with a scalloped hem, smaller towards the top.
        (double Top, double Bottom, double Half)[] tiers = [(20, 40, 16), (13, 31, 13), (7, 23, 10), (1, 14, 7)];
        foreach (var (top, bottom, half) in tiers)
        {
            var m = new Mask(w, h).Polygon((18, top), (18 + half, bottom - 2), (18 - half, bottom - 2));
            for (double x = 18 - half + 2; x <= 18 + half - 2; x += 4) m.Circle(x, bottom - 2.5, 2.2);
            var layer = new Canvas(w, h);
            layer.Paint(m, PineNeedles, Shade.Bevel, rim: 1);
            // Lit left flank, shaded right flank.
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    if (m[x, y] && x > 19 && layer[x, y] == PineNeedles.Mid) layer[x, y] = Dither.Mix(x, y, PineNeedles.Mid, PineNeedles.Dark, 0.5);
            layer.Outline(Palette.Ink);
            tree.Draw(layer, 0, 0);
        }
        c.Draw(tree, 0, 0);
        // Pine cones and a little snow-free sparkle of light on the tips.
        foreach (var (x, y) in new[] { (12, 36), (24, 28), (15, 21) })
        {
            c[x, y] = Palette.Bark;
            c[x, y + 1] = Palette.BarkDark;
        }
        return c;
    }

    public static Canvas Blossom()
    {
        const int w = 44, h = 56;
        var c = new Canvas(w, h);
        c.Draw(Trunk(w, h, 22, 30, 2.5, 3.5, 2), 0, 0);
        // A forked branch showing between the puffs.
        var branches = new Mask(w, h).Capsule(22, 34, 14, 24, 1.4).Capsule(22, 34, 30, 23, 1.4);
        c.Paint(branches, Ramps.Wood, Shade.Flat);
        c.Outline(Palette.Ink);
        var crown = Crown(w, h, Petals,
        [
            (22, 14, 11), (12, 19, 9), (32, 19, 9), (15, 10, 7), (29, 10, 7),
            (9, 26, 6), (35, 26, 6), (22, 24, 9),
        ]);
        // Single white blossoms and falling petals.
        var rng = new Rng(13);
        for (int i = 0; i < 18; i++)
        {
            int x = rng.Range(6, 38), y = rng.Range(5, 30);
            if (crown.IsOpaque(x, y) && crown.IsOpaque(x + 1, y + 1)) { crown[x, y] = Palette.White; crown[x + 1, y] = Palette.Cream; }
        }
        crown.Outline(Palette.Ink);
        c.Draw(crown, 0, 0);
        foreach (var (x, y) in new[] { (5, 40), (36, 44), (9, 50), (31, 37) })
        {
            c[x, y] = Palette.Pink;
            c[x + 1, y] = Palette.Cream;
        }
        return c;
    }

    public static Canvas BigTree()
    {
        const int w = 72, h = 96;
        var c = new Canvas(w, h);
        // A thick old trunk with roots spreading over the ground and two big limbs into the crown.
        var trunk = new Mask(w, h).Polygon((29, 40), (43, 40), (45, 80), (56, 95), (16, 95), (27, 80));
        trunk.Capsule(36, 60, 18, 34, 3.5).Capsule(37, 58, 54, 32, 3.5);
        trunk.Polygon((26, 86), (12, 95), (24, 95));
        trunk.Polygon((46, 86), (62, 95), (50, 95));
        var tl = new Canvas(w, h);
        tl.Paint(trunk, Ramps.Wood, Shade.Bevel, rim: 2);
        // Grain: long wavy dark lines down the trunk.
        foreach (int gx in new[] { 31, 36, 41 })
            for (int y = 42; y < 93; y++)
            {
                int x = gx + (int)Math.Round(Math.Sin(y * 0.18 + gx) * 1.2) + (y > 80 ? (gx - 36) * (y - 80) / 8 : 0);
                if (trunk[x, y] && trunk[x + 1, y]) tl[x, y] = Palette.BarkDark;
            }
        // A knothole.
        tl.Fill(new Mask(w, h).Ellipse(39.5, 68, 3, 4), Palette.BarkDark);
        tl.Fill(new Mask(w, h).Ellipse(40, 68.5, 2, 3), Palette.Ink);
        tl[37, 65] = Palette.Tan;
        tl.Outline(Palette.Ink);
        c.Draw(tl, 0, 0);
        var crown = Crown(w, h, Foliage,
        [
            (36, 20, 16), (18, 26, 12), (54, 26, 12), (24, 13, 11), (48, 13, 11), (36, 8, 9),
            (10, 38, 9), (62, 38, 9), (24, 38, 11), (48, 38, 11), (36, 36, 10),
        ]);
        // Clear a gap under the crown so the limbs show.
        crown.Fill(new Mask(w, h).Ellipse(36, 53, 10, 6), Rgba.Clear);
        crown.Outline(Palette.Ink);
        c.Draw(crown, 0, 0);
        // A few leaves drifting down.
        foreach (var (x, y) in new[] { (8, 56), (63, 62), (14, 70) })
        {
            c[x, y] = Palette.Grass;
            c[x + 1, y + 1] = Palette.Leaf;
        }
        return c;
    }
}
