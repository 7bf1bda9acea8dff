using Quillrun.Content;
using Quillrun.Platform.Rendering;

namespace Quillrun.Assets;

/// <summary>
/// The pictures of a run's moments: the keys and the hand that show a new player the three moves,
/// and the burst behind a new best score.
/// </summary>
public static class MomentArt
{
    /// <summary>The symbols on the keys of <see cref="Art.HintKeys"/>, in frame order.</summary>
    private static readonly string[] KeySymbols = ["up", "down", "left", "right", "W", "S", "A", "D"];

    public static void Write(AssetWriter output)
    {
        var font = FontArt.Build();
        output.Png(Art.HintKeys, EffectArt.Strip(Art.HintKeySize, Art.HintKeySize, Art.HintKeyFrames, f => Key(Art.HintKeySize, KeySymbols[f], font)));
        output.Png(Art.HintSpace, Key(40, "SPACE", font));
        output.Png(Art.HintHand, Hand());
        output.Png(Art.HintRing, Ring());
        output.Png(Art.BestBurst, EffectArt.Strip(64, 64, Art.BestBurstFrames, BestBurst));
    }

    /// <summary>
    /// A pale keycap seen from the front, lit from above: an ink rim, a grey skirt that shows below
    /// the face, and the symbol in ink on the face. Arrows are drawn; letters come from the font.
    /// </summary>
    private static Canvas Key(int w, string symbol, Canvas font)
    {
        const int h = Art.HintKeySize;
        var c = new Canvas(w, h);
        c.Fill(new Mask(w, h).RoundRect(0, 0, w, h, 3), Palette.Ink);
        c.Fill(new Mask(w, h).RoundRect(1, 1, w - 2, h - 2, 2), Palette.Stone);
        c.Fill(new Mask(w, h).RoundRect(2, 1, w - 4, h - 4, 2), Palette.StoneLight);
        c.HLine(3, w - 4, 1, Palette.White);
        // The face spans rows 1 to h - 4; its middle is where the symbol sits.
        int faceMid = (h - 3) / 2 + 1;
        switch (symbol)
        {
            case "up" or "down" or "left" or "right":
                Arrow(c, w / 2, faceMid, symbol);
                break;
            default:
                Letters(c, symbol, font, faceMid);
                break;
        }
        return c;
    }

    /// <summary>A solid arrow seven pixels across pointing <paramref name="way"/>, centred on (cx, cy).</summary>
    private static void Arrow(Canvas c, int cx, int cy, string way)
    {
        // Pointing up: a head three rows tall over a stem three wide.
        string[] rows = ["...#...", "..###..", ".#####.", "#######", "..###..", "..###.."];
        for (int r = 0; r < rows.Length; r++)
            for (int k = 0; k < rows[r].Length; k++)
            {
                if (rows[r][k] != '#') continue;
                int u = k - 3, v = r - 3;
                var (x, y) = way switch
                {
                    "up" => (u, v),
                    "down" => (u, -v - 1),
                    "left" => (v, u),
                    _ => (-v - 1, u),
                };
                c[cx + x, cy + y] = Palette.Ink;
            }
    }

    /// <summary>The capitals of <paramref name="text"/> in ink, as the font draws them (seven rows tall), centred on the face.</summary>
    private static void Letters(Canvas c, string text, Canvas font, int cy)
    {
        var glyphs = text.Select(ch => Glyph(font, ch)).ToArray();
        int width = glyphs.Sum(g => g.Width) + glyphs.Length - 1;
        int x = (c.Width - width) / 2, top = cy - 3;
        foreach (var (ox, oy, gw) in glyphs)
        {
            for (int y = 0; y < 7; y++)
                for (int k = 0; k < gw; k++)
                    if (font.IsOpaque(ox + k, oy + 1 + y)) c[x + k, top + y] = Palette.Ink;
            x += gw + 1;
        }
    }

    /// <summary>Where the font sheet keeps <paramref name="ch"/> and how wide it is (its rightmost lit column + 1).</summary>
    private static (int X, int Y, int Width) Glyph(Canvas font, char ch)
    {
        int cell = PixelFont.Cell(ch);
        int ox = cell % FontArt.Columns * FontArt.CellWidth, oy = cell / FontArt.Columns * FontArt.CellHeight;
        int width = 0;
        for (int y = 0; y < FontArt.CellHeight; y++)
            for (int x = 0; x < FontArt.CellWidth; x++)
                if (font.IsOpaque(ox + x, oy + y)) width = Math.Max(width, x + 1);
        return (ox, oy, width);
    }

    /// <summary>A hand pointing up with its index finger, in a white cuff: the finger that swipes and taps.</summary>
    private static Canvas Hand()
    {
        const int w = 14, h = 18;
        var c = new Canvas(w, h);
        var finger = new Mask(w, h).RoundRect(5, 1, 3, 9, 1);
        var palm = new Mask(w, h).RoundRect(3, 7, 9, 7, 2);
        var knuckles = new Mask(w, h).RoundRect(8, 6, 3, 4, 1);
        var thumb = new Mask(w, h).Capsule(2.5, 10.5, 4, 8, 1.1);
        var skin = finger.Clone().Union(palm).Union(knuckles).Union(thumb);
        c.Part(skin, Ramps.SkinR);
        // The curled fingers' creases, and the cuff.
        c.VLine(8, 8, 10, Palette.SkinShade);
        c.Part(new Mask(w, h).Rect(4, 14, 7, 3), Ramps.WhiteR, Shade.Flat);
        c.HLine(4, 10, 14, Palette.White);
        return c;
    }

    /// <summary>The ripple a tap leaves on the road: a flat ring, bright at the front.</summary>
    private static Canvas Ring()
    {
        const int w = 20, h = 8;
        var c = new Canvas(w, h);
        var ring = new Mask(w, h).Ellipse(10, 4, 9.5, 3.6).Subtract(new Mask(w, h).Ellipse(10, 4, 6.5, 2));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (ring[x, y]) c[x, y] = y >= 4 ? Palette.White : Palette.Lemon.WithAlpha(200);
        return c;
    }

    /// <summary>
    /// A gold burst round a new best: rays flash out from the middle, then confetti of five colours
    /// flies out, tumbles and fades; the last frame is empty, so the burst can stay on it.
    /// </summary>
    private static Canvas BestBurst(int f)
    {
        const int s = 64;
        const double mid = s / 2.0;
        var c = new Canvas(s, s);
        int last = Art.BestBurstFrames - 1;
        if (f == last) return c;
        double t = (double)f / last;

        // Rays: twelve wedges that grow, then thin out, rimmed in orange so they show on the panel's parchment.
        if (f <= 4)
        {
            var rays = new Canvas(s, s);
            double reach = 12 + f * 5, width = 0.17 * (1 - f / 5.0) + 0.05;
            for (int i = 0; i < 12; i++)
            {
                double a = i * Math.PI / 6 + 0.12;
                double inner = 5 + f * 3.5, r = i % 2 == 0 ? reach : reach * 0.8;
                var ray = new Mask(s, s).Polygon(
                    (mid + Math.Cos(a - width) * inner, mid + Math.Sin(a - width) * inner),
                    (mid + Math.Cos(a) * r, mid + Math.Sin(a) * r),
                    (mid + Math.Cos(a + width) * inner, mid + Math.Sin(a + width) * inner));
                rays.Fill(ray, i % 2 == 0 ? Palette.Gold : Palette.Lemon);
            }
            if (f <= 1) rays.Fill(new Mask(s, s).Circle(mid, mid, 7 - f * 2), Palette.White);
            rays.Outline(Palette.OrangeDark);
            c.Draw(rays, 0, 0);
        }

        // Confetti: flecks that fly out on a slowing curve and fall a little, fading at the end.
        var rng = new Rng(2024);
        Rgba[] colours = [Palette.Red, Palette.Blue, Palette.Teal, Palette.Purple, Palette.OrangeDark];
        double travel = 1 - Math.Pow(1 - t, 2);
        for (int i = 0; i < 24; i++)
        {
            double a = rng.Range(0, 2 * Math.PI), speed = rng.Range(15.0, 29.0);
            var colour = colours[i % colours.Length];
            int alpha = f >= last - 2 ? (last - f) * 110 : 255;
            double x = mid + Math.Cos(a) * speed * travel;
            double y = mid + Math.Sin(a) * speed * travel + 8 * t * t;
            int px = (int)Math.Round(x), py = (int)Math.Round(y);
            // Each fleck tumbles: flat, upright, flat again.
            bool flat = (i + f) % 2 == 0;
            var fleck = flat ? new Mask(s, s).Rect(px - 1, py, 3, 2) : new Mask(s, s).Rect(px, py - 1, 2, 3);
            c.Fill(fleck, colour.WithAlpha(alpha));
        }
        return c;
    }
}
