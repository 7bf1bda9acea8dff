using Quillrun.Content;

namespace Quillrun.Assets;

/// <summary>
/// Things in the road, standing on the bottom row and seen a little from above. Low ones are cleared
/// by a normal jump; tall ones need a high jump or a lane change, and read as clearly taller.
/// </summary>
public static class ObstacleArt
{
    public static void Write(AssetWriter output)
    {
        output.Png(Art.Low1, Rock());
        output.Png(Art.Low2, SingleCrate());
        output.Png(Art.Low3, Log());
        output.Png(Art.Tall1, Cactus());
        output.Png(Art.Tall2, Barrier());
        output.Png(Art.Tall3, CrateStack());
        output.Png(Art.Prism, Prism());
        output.Png(Art.RainbowPost, RainbowPost());
    }

    /// <summary>The rainbow's seven bands, red at the top: each as its lit and its shaded colour.</summary>
    private static readonly (Rgba Lit, Rgba Shaded)[] Bands =
    [
        (Palette.Pink, Palette.Red), (Palette.Gold, Palette.Orange), (Palette.Lemon, Palette.Gold), (Palette.GrassLight, Palette.Grass),
        (Palette.SkyPale, Palette.Sky), (Palette.Sky, Palette.Blue), (Palette.Lilac, Palette.Purple),
    ];

    /// <summary>A tall crystal grown out of the road, its facets throwing the rainbow's colours.</summary>
    private static Canvas Prism()
    {
        const int w = 28, h = 52;
        var c = new Canvas(w, h);
        var body = new Mask(w, h).Polygon((14, 0), (24, 12), (22, 50), (6, 50), (4, 12));
        var layer = new Canvas(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (!body[x, y]) continue;
                // Slanted bands, a lit left facet and a shaded right one.
                var band = Bands[((y + x / 2) / 6 % Bands.Length + Bands.Length) % Bands.Length];
                bool left = x < 14 - (y < 12 ? 0 : 1);
                layer[x, y] = left ? band.Lit : band.Shaded;
            }
        // The ridge between the facets and a shine down the lit one.
        for (int y = 1; y < 50; y++) layer[y < 12 ? 14 : 13, y] = Palette.White.WithAlpha(220);
        for (int y = 8; y < 30; y++)
            if (body[8, y]) layer[8, y] = Palette.White.WithAlpha(160);
        layer.Outline(Palette.Ink);
        c.Draw(layer, 0, 0);
        // Sparkles beside it.
        c[2, 6] = Palette.White; c[1, 7] = Palette.Lemon; c[3, 7] = Palette.Lemon; c[2, 8] = Palette.White;
        c[25, 22] = Palette.White; c[26, 23] = Palette.Lemon;
        c.HLine(5, 22, 51, Palette.Ink);
        return c;
    }

    /// <summary>A striped post with a cloud cap, painted in the rainbow's bands.</summary>
    private static Canvas RainbowPost()
    {
        const int w = 32, h = 50;
        var c = new Canvas(w, h);
        var pole = new Canvas(w, h);
        for (int y = 12; y < 48; y++)
            for (int x = 9; x < 23; x++)
            {
                var band = Bands[(y - 12) / 5 % Bands.Length];
                pole[x, y] = x < 12 ? band.Lit : x > 19 ? band.Shaded : (y - 12) % 5 == 0 ? band.Lit : band.Shaded;
            }
        pole.Outline(Palette.Ink);
        c.Draw(pole, 0, 0);
        // A fluffy cloud sitting on top.
        var cloud = new Mask(w, h).Circle(10, 9, 6).Circle(17, 6, 6.5).Circle(24, 10, 5.5).Rect(6, 9, 22, 6);
        c.Part(cloud, Ramps.WhiteR, Shade.Round);
        // A foot plate on the road.
        c.Part(new Mask(w, h).RoundRect(5, 46, 22, 4, 1), new Ramp(Palette.Plum, Palette.StoneDark, Palette.Stone));
        return c;
    }

    /// <summary>
    /// An angular sandstone boulder, its faces lit from the upper left, with moss on top. Warm colours:
    /// a grey stone would be drawn in the road's own greys and vanish on it.
    /// </summary>
    private static Canvas Rock()
    {
        const int w = 32, h = 24;
        var c = new Canvas(w, h);
        var m = new Mask(w, h).Polygon((2, 23), (3, 15), (8, 8), (15, 4), (23, 5), (28, 10), (30, 16), (30, 23));
        var layer = new Canvas(w, h);
        layer.Fill(m, Palette.Tan);
        // The faces: the upper left and the top catch the light, the right one turns away from it.
        layer.Fill(new Mask(w, h).Polygon((3, 15), (8, 8), (15, 4), (17, 9), (11, 14), (4, 17)).Intersect(m), Palette.Parchment);
        layer.Fill(new Mask(w, h).Polygon((15, 4), (23, 5), (21, 10), (17, 9)).Intersect(m), Palette.Cream);
        layer.Fill(new Mask(w, h).Polygon((23, 5), (28, 10), (30, 16), (30, 23), (23, 23), (21, 10)).Intersect(m), Palette.Bark);
        layer.Fill(new Mask(w, h).Polygon((2, 20), (30, 20), (30, 23), (2, 23)).Intersect(m), Palette.Bark);
        // Edges between the faces, a crack and the layers of the stone.
        layer.Line(17, 9, 11, 14, Palette.Tan);
        layer.Line(21, 10, 23, 22, Palette.BarkDark);
        layer.Line(12, 16, 16, 19, Palette.Bark);
        layer.Line(5, 18, 9, 18, Palette.Bark);
        layer[16, 6] = Palette.White;
        // Moss on the sunny top.
        var moss = new Mask(w, h).Ellipse(12, 6, 5, 2.5).Intersect(m);
        layer.Fill(moss, Palette.Leaf);
        layer.Fill(new Mask(w, h).Ellipse(11, 5, 3, 1.4).Intersect(moss), Palette.Grass);
        layer.Outline(Palette.Ink);
        c.Draw(layer, 0, 0);
        // Grass tufts hugging the foot of the rock.
        SceneryArt.Tuft(c, 3, 22, 1, wrap: false);
        SceneryArt.Tuft(c, 28, 22, 0, wrap: false);
        c.HLine(2, 29, 23, Palette.Ink);
        return c;
    }

    /// <summary>A wooden crate: lit top face, planked front with a frame and a diagonal brace.</summary>
    private static void Crate(Canvas c, int x, int y, int w, int h)
    {
        int topH = Math.Max(3, h / 6);
        var layer = new Canvas(c.Width, c.Height);
        // Top face.
        layer.FillRect(x, y, w, topH, Palette.Parchment);
        layer.HLine(x, x + w - 1, y, Palette.Cream);
        for (int px = x + 4; px < x + w - 2; px += 5) layer.VLine(px, y + 1, y + topH - 1, Palette.Tan);
        // Front face with planks.
        int fy = y + topH;
        layer.FillRect(x, fy, w, h - topH, Palette.Tan);
        for (int py = fy + 3; py < y + h - 2; py += 4) layer.HLine(x + 2, x + w - 3, py, Palette.Bark);
        // Frame round the front.
        layer.FillRect(x, fy, w, 2, Palette.Bark);
        layer.FillRect(x, y + h - 2, w, 2, Palette.Bark);
        layer.FillRect(x, fy, 2, h - topH, Palette.Bark);
        layer.FillRect(x + w - 2, fy, 2, h - topH, Palette.BarkDark);
        layer.HLine(x, x + w - 1, fy, Palette.BarkDark);
        layer.HLine(x + 1, x + w - 2, fy + 1, Palette.Tan);
        layer.VLine(x + 1, fy + 1, y + h - 2, Palette.Tan);
        // Diagonal brace, lit on its upper edge.
        for (int i = 0; i <= w - 5; i++)
        {
            int bx = x + 2 + i, by = y + h - 3 - (int)Math.Round(i * (h - topH - 5.0) / (w - 5));
            layer[bx, by] = Palette.Bark;
            layer[bx, by - 1] = Palette.Parchment;
            layer[bx, by + 1] = Palette.BarkDark;
        }
        // Nails in the corners.
        foreach (var (nx, ny) in new[] { (x + 1, fy + 1), (x + w - 2, fy + 1), (x + 1, y + h - 2), (x + w - 2, y + h - 2) })
            layer[nx, ny] = Palette.StoneLight;
        layer.Outline(Palette.Ink);
        c.Draw(layer, 0, 0);
    }

    private static Canvas SingleCrate()
    {
        var c = new Canvas(32, 24);
        Crate(c, 3, 1, 26, 22);
        c.HLine(3, 28, 23, Palette.Ink);
        return c;
    }

    private static Canvas Log()
    {
        const int w = 36, h = 20;
        var c = new Canvas(w, h);
        var body = new Mask(w, h).RoundRect(2, 5, 28, 14, 5);
        var layer = new Canvas(w, h);
        layer.Paint(body, Ramps.Wood, Shade.Bevel, rim: 2);
        // Bark ridges running along the log.
        foreach (var (y, x0, x1) in new[] { (9, 5, 18), (12, 10, 26), (15, 4, 14), (10, 21, 27) })
            layer.HLine(x0, x1, y, Palette.BarkDark);
        // The cut end, facing us and the light, with growth rings.
        var end = new Mask(w, h).Ellipse(29.5, 12, 5, 7);
        layer.Fill(end, Palette.Parchment);
        layer.Fill(new Mask(w, h).Ellipse(29.5, 12, 5, 7).Subtract(new Mask(w, h).Ellipse(29.5, 12, 4, 6)), Palette.Tan);
        var ring = new Mask(w, h).Ellipse(29.5, 12, 3, 4.5).Subtract(new Mask(w, h).Ellipse(29.5, 12, 2, 3.4));
        layer.Fill(ring, Palette.Tan);
        layer[29, 12] = Palette.Bark;
        layer[29, 11] = Palette.Tan;
        layer.Outline(Palette.Ink);
        c.Draw(layer, 0, 0);
        // A sprouting twig with a leaf.
        c.Line(12, 4, 13, 1, Palette.Bark);
        c[14, 1] = Palette.Grass;
        c[15, 1] = Palette.Leaf;
        c[14, 0] = Palette.GrassLight;
        c[12, 5] = Palette.Ink;
        return c;
    }

    private static Canvas Cactus()
    {
        const int w = 28, h = 52;
        var c = new Canvas(w, h);
        var green = new Ramp(Palette.LeafDark, Palette.Leaf, Palette.Grass, Palette.GrassLight);
        var plant = new Mask(w, h).Capsule(14, 9, 14, 44, 5.5);
        plant.Capsule(9, 30, 5, 30, 2.8).Capsule(5, 30, 5, 21, 2.8);
        plant.Capsule(19, 25, 23, 25, 2.8).Capsule(23, 25, 23, 14, 2.8);
        var layer = new Canvas(w, h);
        layer.Paint(plant, green, Shade.Bevel, rim: 2);
        // Ribs down the trunk and a few spines.
        for (int y = 6; y < 44; y++)
        {
            if (plant[12, y]) layer[12, y] = Palette.LeafDark;
            if (plant[16, y]) layer[16, y] = Palette.LeafDark;
        }
        foreach (var (x, y) in new[] { (10, 12), (18, 16), (10, 22), (18, 32), (10, 38), (14, 19), (14, 33), (4, 24), (23, 18) })
            layer[x, y] = Palette.Cream;
        layer.Outline(Palette.Ink);
        c.Draw(layer, 0, 0);
        // A pink flower on top.
        var bloom = new Mask(w, h).Circle(12, 3.5, 2.4).Circle(16, 3.5, 2.4).Circle(14, 2.5, 2.2);
        c.Part(bloom, Ramps.RedR, Shade.Round);
        c[14, 3] = Palette.Gold;
        // The terracotta pot it grows in.
        var pot = new Mask(w, h).Polygon((5, 42), (23, 42), (21, 51), (7, 51)).Rect(4, 41, 20, 4);
        var pl = new Canvas(w, h);
        pl.Paint(pot, new Ramp(Palette.RedDark, Palette.OrangeDark, Palette.Orange));
        pl.HLine(5, 22, 45, Palette.RedDark);
        pl.HLine(5, 22, 41, Palette.Gold);
        pl.Outline(Palette.Ink);
        c.Draw(pl, 0, 0);
        return c;
    }

    private static Canvas Barrier()
    {
        const int w = 36, h = 48;
        var c = new Canvas(w, h);
        var metal = new Ramp(Palette.StoneDark, Palette.StoneLight, Palette.White);
        // Two legs on little feet.
        foreach (int x in new[] { 5, 28 })
        {
            c.Part(new Mask(w, h).Rect(x, 8, 3, 38), metal, Shade.Bevel);
            c.Part(new Mask(w, h).Rect(x - 3, 44, 9, 3), new Ramp(Palette.Plum, Palette.StoneDark, Palette.Stone));
        }
        // Two striped boards.
        foreach (int y in new[] { 12, 27 })
        {
            var board = new Canvas(w, h);
            for (int py = y; py < y + 9; py++)
                for (int px = 1; px < 35; px++)
                {
                    bool red = ((px - py + 100) / 6 & 1) == 0;
                    Rgba col = red ? Palette.Red : Palette.White;
                    if (py == y) col = red ? Palette.Pink : Palette.White;
                    else if (py >= y + 7) col = red ? Palette.RedDark : Palette.StoneLight;
                    board[px, py] = col;
                }
            board.Outline(Palette.Ink);
            c.Draw(board, 0, 0);
        }
        // A warning lamp on the left post.
        c.Part(new Mask(w, h).Rect(4, 6, 5, 3), new Ramp(Palette.Plum, Palette.StoneDark, Palette.Stone), Shade.Flat);
        c.Part(new Mask(w, h).Ellipse(6.5, 3.5, 3.5, 3), Ramps.OrangeR, Shade.Round);
        c[5, 2] = Palette.Lemon;
        c[6, 2] = Palette.White;
        c[2, 1] = Palette.Lemon; c[11, 1] = Palette.Lemon; c[12, 4] = Palette.Gold; c[1, 5] = Palette.Gold;
        return c;
    }

    private static Canvas CrateStack()
    {
        const int w = 32, h = 52;
        var c = new Canvas(w, h);
        Crate(c, 1, 27, 30, 24);
        Crate(c, 4, 4, 22, 24);
        // A tiny keg balanced on top for charm.
        var keg = new Mask(w, h).RoundRect(19, 0, 7, 5, 2);
        c.Part(keg, Ramps.Wood, Shade.Bevel);
        c.HLine(20, 24, 2, Palette.Stone);
        c.HLine(1, 30, 51, Palette.Ink);
        return c;
    }
}
