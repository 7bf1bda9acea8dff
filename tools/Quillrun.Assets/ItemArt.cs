using Quillrun.Content;

namespace Quillrun.Assets;

/// <summary>Collectables: the star (still and spinning) and the two power-up bubbles.</summary>
public static class ItemArt
{
    public const int Star = 20, Bubble = 28;

    public static void Write(AssetWriter output)
    {
        output.Png(Art.Star, StarFrame(0));
        var spin = new Canvas(Star * Art.StarSpinFrames, Star);
        for (int f = 0; f < Art.StarSpinFrames; f++) spin.Draw(StarFrame(f), f * Star, 0);
        output.Png(Art.StarSpin, spin);
        output.Png(Art.TRexItem, TRexBubble());
        output.Png(Art.RainbowItem, RainbowBubble());
    }

    /// <summary>
    /// The star turned by 30° steps about its upright axis. Half a turn brings it back to the same
    /// outline, so six frames make a full loop; frames past edge-on show the slightly darker back.
    /// </summary>
    public static Canvas StarFrame(int frame)
    {
        double angle = frame * Math.PI / Art.StarSpinFrames;
        double scale = Math.Abs(Math.Cos(angle));
        bool back = frame > 3;
        if (scale < 0.2)
        {
            // Edge-on: a thin golden sliver.
            var edge = new Canvas(Star, Star);
            edge.FillRect(9, 2, 2, 16, Palette.Gold);
            edge.VLine(9, 3, 16, Palette.Lemon);
            edge.FillRect(9, 16, 2, 1, Palette.Orange);
            edge.Outline(Palette.Ink);
            return edge;
        }
        var c = UiArt.BevelStar(Star, Star, 10, 10.7, 9.2, 4.1, scale, back);
        if (!back)
        {
            int gx = (int)Math.Round(10 - 3 * scale);
            c[gx, 6] = Palette.White;
            c[gx, 7] = Palette.White;
            c[gx - 1, 7] = Palette.White;
        }
        return c;
    }

    /// <summary>A glowing round bubble: a tinted see-through inside, a bright rim and a shine.</summary>
    private static Canvas BubbleBase(Rgba tint, Rgba rim, Rgba glow)
    {
        var c = new Canvas(Bubble, Bubble);
        var outer = new Mask(Bubble, Bubble).Circle(14, 14, 13.5);
        var ring = outer.Clone().Subtract(new Mask(Bubble, Bubble).Circle(14, 14, 12));
        var inside = new Mask(Bubble, Bubble).Circle(14, 14, 12);
        // Soft glow inside: denser towards the rim.
        for (int y = 0; y < Bubble; y++)
            for (int x = 0; x < Bubble; x++)
            {
                if (!inside[x, y]) continue;
                double d = Math.Sqrt((x + 0.5 - 14) * (x + 0.5 - 14) + (y + 0.5 - 14) * (y + 0.5 - 14)) / 12;
                c[x, y] = tint.WithAlpha((int)(70 + 90 * d * d));
                if (d > 0.82 && Dither.On(x, y, 0.5)) c[x, y] = glow.WithAlpha(200);
            }
        c.Fill(ring, rim);
        // Shine in the upper left, a small one lower right.
        var shine = new Mask(Bubble, Bubble).Circle(14, 14, 10.5).Subtract(new Mask(Bubble, Bubble).Circle(15.2, 15.2, 10)).Where((x, y) => x < 13 && y < 13);
        c.Fill(shine, Palette.White);
        c[7, 8] = Palette.White;
        c[19, 21] = Palette.White;
        c[20, 20] = Palette.White.WithAlpha(200);
        return c;
    }

    private static Canvas TRexBubble()
    {
        var c = BubbleBase(Palette.Grass, Palette.GrassLight, Palette.Lemon);
        const int s = Bubble;
        var skin = new Ramp(Palette.LeafDark, Palette.Leaf, Palette.Grass, Palette.GrassLight);
        // A little dino head in profile, facing right, with a wide open grin.
        var neck = new Mask(s, s).Polygon((6, 14), (13, 15), (13, 23), (7, 24)).Intersect(new Mask(s, s).Circle(14, 14, 11.5));
        var skull = new Mask(s, s).Ellipse(11.5, 11, 6, 5.5).RoundRect(11, 6, 12, 8, 3);
        var jaw = new Mask(s, s).RoundRect(10, 15, 11, 4, 2).Rect(10, 13, 4, 4);
        var layer = new Canvas(s, s);
        layer.Paint(neck, skin);
        layer.Paint(jaw, skin);
        layer.Fill(new Mask(s, s).Rect(12, 17, 8, 1).Intersect(jaw), Palette.Lemon);
        layer.Paint(skull, skin, Shade.Round);
        layer.Outline(Palette.Ink);
        c.Draw(layer, 0, 0);
        // Mouth: dark gap with teeth top and bottom, and a pink tongue.
        c.HLine(14, 21, 14, Palette.RedDark);
        c.HLine(13, 20, 15, Palette.RedDark);
        c[16, 15] = Palette.Pink; c[17, 15] = Palette.Pink;
        c[15, 14] = Palette.White; c[18, 14] = Palette.White; c[21, 14] = Palette.White;
        c[14, 15] = Palette.White; c[19, 15] = Palette.White;
        c[22, 14] = Palette.Ink;
        // Big eye with a glint, brow and nostril.
        c.FillRect(12, 8, 3, 3, Palette.White);
        c[13, 9] = Palette.Ink; c[14, 9] = Palette.Ink; c[13, 10] = Palette.Ink; c[14, 10] = Palette.Ink;
        c[13, 8] = Palette.White;
        c.HLine(12, 14, 7, Palette.LeafDark);
        c[21, 9] = Palette.LeafDark;
        // Spots and little spines down the back of the neck.
        c[8, 17] = Palette.LeafDark; c[9, 20] = Palette.LeafDark; c[7, 11] = Palette.LeafDark;
        foreach (var (x, y) in new[] { (6, 8), (5, 11), (5, 14) })
        {
            c[x, y] = Palette.Lemon;
            c[x - 1, y] = Palette.Ink;
            c[x, y - 1] = Palette.Ink;
        }
        return c;
    }

    private static Canvas RainbowBubble()
    {
        var c = BubbleBase(Palette.SkyMid, Palette.SkyPale, Palette.Lilac);
        const int s = Bubble;
        Rgba[] bands = [Palette.Red, Palette.Orange, Palette.Gold, Palette.Grass, Palette.Sky, Palette.Purple];
        var arc = new Canvas(s, s);
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                double d = Math.Sqrt((x + 0.5 - 14) * (x + 0.5 - 14) + (y + 0.5 - 19) * (y + 0.5 - 19));
                if (y + 0.5 > 19 || d > 10.5 || d < 4.5) continue;
                arc[x, y] = bands[Math.Clamp((int)((10.5 - d) / 1.0), 0, bands.Length - 1)];
            }
        arc.Outline(Palette.Ink);
        c.Draw(arc, 0, 0);
        // Fluffy clouds at both feet of the arc.
        foreach (double cx in new[] { 6.5, 21.5 })
        {
            var cloud = new Mask(s, s).Circle(cx - 2, 20, 2.6).Circle(cx + 2, 20, 2.6).Circle(cx, 18.5, 3).Where((_, y) => y <= 21);
            var cl = new Canvas(s, s);
            cl.Paint(cloud, Ramps.WhiteR, Shade.Round, rim: 0);
            cl.Outline(Palette.Ink);
            c.Draw(cl, 0, 0);
        }
        return c;
    }
}
