using Quillrun.Content;

namespace Quillrun.Assets;

/// <summary>The menus' panels: title ribbons, name plates, the lock of a hero not yet bought, the exchange offer, the keyboard focus.</summary>
public static class MenuArt
{
    public static void Write(AssetWriter output)
    {
        output.Png(Art.Ribbon, Ribbon());
        output.Png(Art.NamePlate, NamePlate());
        output.Png(Art.Lock, Lock());
        output.Png(Art.Exchange, Exchange());
        output.Png(Art.FocusFrame, FocusFrame());
    }

    /// <summary>
    /// A red banner for panel titles with a V cut into both ends. Nine-slice with 7-px corners: the
    /// cuts lie in the corners and every middle column is the same, so it stretches to any width; drawn
    /// at twice its height it keeps square pixels.
    /// </summary>
    public static Canvas Ribbon()
    {
        const int w = 64, h = 16;
        var c = new Canvas(w, h);
        for (int y = 3; y <= 12; y++)
        {
            // Deepest in the middle rows, one pixel at the band's edges.
            int cut = 1 + (int)Math.Round(3 * (1 - Math.Abs(y - 7.5) / 4.5));
            for (int x = cut; x < w - cut; x++)
                c[x, y] = y == 3 ? Palette.Pink : y >= 11 ? Palette.RedDark : Palette.Red;
        }
        c.Outline(Palette.Ink);
        return c;
    }

    /// <summary>A small wooden plaque for a hero's name: nine-slice with 6-px corners, drawn at twice its height.</summary>
    public static Canvas NamePlate()
    {
        const int w = 48, h = 16;
        var c = UiArt.Plate(w, h, 4, (d, lit, y) => d switch
        {
            0 => Palette.Ink,
            1 => lit ? Palette.Tan : Palette.BarkDark,
            _ => y >= h - 3 ? Palette.BarkDark : Palette.Bark,
        });
        // Two nails, inside the corners so the middle stays plain.
        foreach (int nx in new[] { 3, w - 4 })
        {
            c[nx, 4] = Palette.StoneLight;
            c[nx, 5] = Palette.StoneDark;
        }
        return c;
    }

    /// <summary>A gold padlock with a steel shackle and a keyhole, shown over a hero not yet bought.</summary>
    public static Canvas Lock()
    {
        const int w = 16, h = 20;
        var c = new Canvas(w, h);
        var shackle = new Mask(w, h).Circle(8, 7.5, 5.6).Subtract(new Mask(w, h).Circle(8, 7.5, 3.2)).Where((_, y) => y <= 9);
        shackle.Rect(3, 8, 2, 3).Rect(11, 8, 2, 3);
        c.Part(shackle, Ramps.Metal, Shade.Round);
        var body = new Mask(w, h).RoundRect(1, 9, 14, 10, 2);
        c.Part(body, Ramps.GoldR, Shade.Bevel);
        var hole = new Mask(w, h).Circle(8, 12.5, 2.1).Rect(7, 13, 2, 3);
        c.Fill(hole, Palette.Ink);
        c[3, 11] = Palette.White;
        return c;
    }

    /// <summary>The store's offer as a picture: a heap of gems, an arrow, a heap of stars.</summary>
    public static Canvas Exchange()
    {
        const int w = 96, h = 32;
        var c = new Canvas(w, h);
        foreach (var (x, y) in new[] { (2, 12), (20, 12), (11, 2) })
            c.Draw(Gem(18), x, y);

        var arrow = new Mask(w, h).Polygon((50, 6), (62, 16), (50, 26)).Rect(40, 12, 11, 8);
        var layer = new Canvas(w, h);
        layer.Paint(arrow, Ramps.WhiteR, Shade.Bevel);
        layer.Outline(Palette.Ink);
        c.Draw(layer, 0, 0);

        foreach (var (x, y) in new[] { (64, 13), (79, 13), (71, 1) })
            c.Draw(UiArt.BevelStar(18, 18, 9, 9.6, 8.4, 3.8, 1.0), x, y);
        return c;
    }

    /// <summary>A cut gem like the counter's, in a square of <paramref name="s"/> pixels.</summary>
    private static Canvas Gem(int s)
    {
        var c = new Canvas(s, s);
        double k = s / 12.0;
        (double, double) P(double x, double y) => (x * k, y * k);
        var body = new Mask(s, s).Polygon(P(1, 4), P(3.5, 1), P(8.5, 1), P(11, 4), P(6, 11));
        c.Fill(body, Palette.Teal);
        c.Fill(new Mask(s, s).Polygon(P(1, 4), P(3.5, 1), P(8.5, 1), P(11, 4)).Intersect(body), Palette.Aqua);
        c.Fill(new Mask(s, s).Rect((int)(4 * k), (int)(1 * k), (int)(4 * k), (int)(3 * k)).Intersect(body), Palette.White);
        c.Fill(new Mask(s, s).Polygon(P(1, 4), P(4, 4), P(6, 11)).Intersect(body), Palette.Aqua);
        c.Fill(new Mask(s, s).Polygon(P(8, 4), P(11, 4), P(6, 11)).Intersect(body), Palette.TealDark);
        c[(int)(4 * k), (int)(5 * k)] = Palette.White;
        c.Outline(Palette.Ink);
        return c;
    }

    /// <summary>
    /// The ring drawn round the widget that has the keyboard focus: ink, white, lemon, gold, ink, with
    /// round corners and a clear middle, bold enough to read on the menu's brightest and darkest parts.
    /// Nine-slice with 7-px corners.
    /// </summary>
    public static Canvas FocusFrame()
    {
        const int s = 18;
        var c = new Canvas(s, s);
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                int d = UiArt.Inset(x, y, 0, 0, s, s, 6);
                c[x, y] = d switch
                {
                    0 or 4 => Palette.Ink,
                    1 => Palette.White,
                    2 => Palette.Lemon,
                    3 => Palette.Gold,
                    _ => Palette.Clear,
                };
            }
        return c;
    }
}
