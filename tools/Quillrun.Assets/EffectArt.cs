/*
 * Draws three animated effects and writes each as one wide picture whose frames stand side by
 * side. Write hands each frame builder to Strip, which calls it once per frame index and copies
 * the result into its cell, so a builder knows nothing but its index and returns a fresh canvas.
 * Timing lives in short tables or formulas over that index. Smoke and dust fade by clearing pixels
 * that Dither.On rejects, not by transparency.
 */
using Quillrun.Content;

namespace Quillrun.Assets;

/// <summary>Short animated effects laid out as horizontal strips of equal frames.</summary>
public static class EffectArt
{
    /// <summary>
    /// The frame counts must stay within what the builders support: StarBurst indexes tables of six
    /// entries and Dust tables of four, so a larger count would throw. Explosion sends each index
    /// above 2 to its smoke branch.
    /// </summary>
    public static void Write(AssetWriter output)
    {
        output.Png(Art.StarBurst, Strip(32, 32, Art.StarBurstFrames, StarBurst));
        output.Png(Art.Explosion, Strip(48, 48, Art.ExplosionFrames, Explosion));
        output.Png(Art.Dust, Strip(24, 16, Art.DustFrames, Dust));
    }

    /// <summary>Frames of <paramref name="w"/> × <paramref name="h"/> side by side, drawn by <paramref name="frame"/>.</summary>
    public static Canvas Strip(int w, int h, int frames, Func<int, Canvas> frame)
    {
        // Cell f starts at x = f * w, so frame 2 of a 32-pixel strip lands at 64. A builder that
        // returned a wider canvas would reach into the next cell.
        var c = new Canvas(w * frames, h);
        for (int f = 0; f < frames; f++) c.Draw(frame(f), f * w, 0);
        return c;
    }

    /// <summary>A four-point glint centred on (x, y) with arms of the given length.</summary>
    private static void Glint(Canvas c, int x, int y, int arm, Rgba core, Rgba tip)
    {
        for (int k = 1; k <= arm; k++)
        {
            // The outermost pixel takes the tip colour: an arm of 3 gives core at distances 1 and
            // 2, tip at 3, plus the four diagonals below. An arm of 0 leaves just the white
            // centre.
            Rgba col = k == arm ? tip : core;
            c[x + k, y] = col; c[x - k, y] = col; c[x, y + k] = col; c[x, y - k] = col;
        }
        c[x, y] = Palette.White;
        if (arm >= 3)
        {
            c[x + 1, y + 1] = tip; c[x - 1, y - 1] = tip; c[x + 1, y - 1] = tip; c[x - 1, y + 1] = tip;
        }
    }

    private static Canvas StarBurst(int f)
    {
        const int s = 32;
        var c = new Canvas(s, s);
        // The seed is the same in each frame and each sparkle draws one number, so a sparkle keeps
        // its angle as it flies out.
        var rng = new Rng(500);
        // The flash at the centre peaks early and is gone by frame 4.
        int[] flash = [5, 8, 6, 3, 0, 0];
        if (flash[f] > 0)
        {
            // The table value scales both discs and the glint: in frame 1 it is 8, giving a lemon
            // disc of radius 4.8, arms of 8 and a white core of radius 2.8.
            var disc = new Mask(s, s).Circle(16, 16, flash[f] * 0.6);
            c.Fill(disc, Palette.Lemon);
            Glint(c, 16, 16, flash[f], Palette.White, Palette.Gold);
            c.Fill(new Mask(s, s).Circle(16, 16, flash[f] * 0.35), Palette.White);
        }
        // Eight sparkles fly out, shrinking as they go.
        double[] radius = [3, 6, 9.5, 12, 13.5, 14.5];
        int[] arm = [1, 2, 3, 2, 1, 0];
        for (int i = 0; i < 8; i++)
        {
            double a = i * Math.PI / 4 + 0.3 + rng.Range(-0.1, 0.1);
            double r = radius[f] * (i % 2 == 0 ? 1 : 0.8);
            int x = (int)Math.Round(16 + Math.Cos(a) * r), y = (int)Math.Round(16 + Math.Sin(a) * r);
            Rgba tip = i % 3 == 0 ? Palette.Aqua : Palette.Gold;
            if (f == 5)
            {
                // In the last frame sparkles 0, 3 and 6 survive, the same ones that had aqua tips,
                // each as a single half-transparent pixel.
                if (i % 3 == 0) c[x, y] = Palette.Lemon.WithAlpha(110);
            }
            else if (arm[f] == 0) c[x, y] = Palette.Lemon;
            else Glint(c, x, y, arm[f], Palette.Lemon, tip);
        }
        return c;
    }

    private static Canvas Explosion(int f)
    {
        const int s = 48;
        var c = new Canvas(s, s);
        // Here the seed changes with the frame, so the puffs are jittered afresh each time instead
        // of keeping their sizes.
        var rng = new Rng(900 + (ulong)f);
        switch (f)
        {
            case 0:
            {
                // The flash: a white-hot spiky star.
                var spikes = new List<(double X, double Y)>();
                for (int i = 0; i < 16; i++)
                {
                    double a = i * Math.PI / 8, r = i % 2 == 0 ? 14 : 6;
                    spikes.Add((24 + Math.Cos(a) * r, 24 + Math.Sin(a) * r));
                }
                var star = new Mask(s, s).Polygon(spikes);
                c.Fill(star, Palette.Lemon);
                c.Fill(new Mask(s, s).Circle(24, 24, 5), Palette.White);
                c.Outline(Palette.Gold);
                break;
            }
            case 1:
            case 2:
            {
                // The fireball: puffs of flame, hot core, dark red rim; smoke begins to show in frame 2.
                double size = f == 1 ? 13 : 17;
                var fire = new Mask(s, s).Circle(24, 24, size * 0.85);
                for (int i = 0; i < 7; i++)
                {
                    double a = i * Math.PI * 2 / 7 + 0.4;
                    // Circle adds to the mask in place. At size 17 a puff sits 9.35 from the
                    // centre with a radius up to 8.65, so the fire reaches 18 pixels out and stays
                    // inside the cell.
                    fire.Circle(24 + Math.Cos(a) * size * 0.55, 24 + Math.Sin(a) * size * 0.55, size * 0.45 + rng.Range(-1, 1));
                }
                var layer = new Canvas(s, s);
                if (f == 2)
                    foreach (var (x, y, r) in new[] { (10.0, 14.0, 6.0), (38.0, 12.0, 5.5), (36.0, 38.0, 5.0) })
                        layer.Paint(new Mask(s, s).Circle(x, y, r), Ramps.Stone, Shade.Round, rim: 0);
                var flame = new Canvas(s, s);
                flame.Fill(fire, Palette.Orange);
                flame.Fill(new Mask(s, s).Circle(22, 22, size * 0.7).Intersect(fire), Palette.Gold);
                flame.Fill(new Mask(s, s).Circle(21, 21, size * 0.4), Palette.Lemon);
                flame.Fill(new Mask(s, s).Circle(20, 20, size * 0.18), Palette.White);
                // Reddens the lower right edge: a fire pixel turns red when a neighbour one row
                // down and one or two columns right is outside the mask. The test reads the mask,
                // not the canvas, so the red cannot spread.
                for (int y = 0; y < s; y++)
                    for (int x = 0; x < s; x++)
                        if (fire[x, y] && (!fire[x + 1, y + 1] || !fire[x + 2, y + 1])) flame[x, y] = Palette.Red;
                // The flame covers the smoke before the outline is drawn, so both share one dark
                // rim with no line between them.
                layer.Draw(flame, 0, 0);
                layer.Outline(Palette.RedDark);
                c.Draw(layer, 0, 0);
                break;
            }
            default:
            {
                // Smoke: puffs that grow, lighten, drift up and break apart; the glow inside dies away.
                int k = f - 3; // 0..3
                double spread = 12 + k * 3.5, r0 = 9 - k * 1.6;
                var puffs = new List<(double X, double Y, double R)>();
                for (int i = 0; i < 7; i++)
                {
                    double a = i * Math.PI * 2 / 7 + 0.2 * k;
                    double x = 24 + Math.Cos(a) * spread * (i == 0 ? 0 : 1) * 0.8, y = 24 + Math.Sin(a) * spread * 0.7 - k * 3;
                    // The size is drawn before the skip below, so dropping puffs 1, 3 and 5 in the
                    // last frame leaves the random sizes of the others unchanged.
                    double r = Math.Max(1.5, r0 + rng.Range(-1.5, 1.5));
                    if (k == 3 && i % 2 == 1) continue;
                    puffs.Add((x, y, r));
                }
                // Each puff lit on its own, back (top) to front, so the smoke reads as billows.
                var ramp = k < 2 ? Ramps.Stone : new Ramp(Palette.Stone, Palette.StoneLight, Palette.White);
                var layer = new Canvas(s, s);
                foreach (var (x, y, r) in puffs.OrderBy(p => p.Y))
                    layer.Paint(new Mask(s, s).Circle(x, y, r), ramp, Shade.Round, rim: 0);
                // The fire dying inside the young smoke.
                if (k == 0)
                {
                    var core = layer.Opaque().Intersect(new Mask(s, s).Ellipse(25, 26, 8, 6));
                    layer.Dithered(core, Palette.Orange, Palette.Stone, 0.25);
                    layer.Fill(new Mask(s, s).Ellipse(25, 26, 4, 3).Intersect(core), Palette.Gold);
                }
                if (k == 1) layer.Dithered(layer.Opaque().Intersect(new Mask(s, s).Ellipse(25, 24, 5, 4)), Palette.Stone, Palette.Orange, 0.25);
                // Keeps 11 of every 16 pixels at k = 2 (0.7 * 16 = 11.2) and 6 at k = 3 (5.6). The
                // later pixels are a subset of the earlier ones, so the smoke thins without
                // flickering.
                if (k >= 2)
                    for (int py = 0; py < s; py++)
                        for (int px = 0; px < s; px++)
                            if (layer.IsOpaque(px, py) && !Dither.On(px, py, k == 2 ? 0.7 : 0.35)) layer[px, py] = Rgba.Clear;
                // The thinned frames get no outline, as it would ring the scattered pixels and
                // fill the gaps again.
                if (k < 2) layer.Outline(Palette.StoneDark);
                if (k == 1)
                    foreach (var (x, y) in new[] { (8, 40), (41, 8), (42, 36), (6, 10) }) layer[x, y] = Palette.Gold;
                c.Draw(layer, 0, 0);
                break;
            }
        }
        return c;
    }

    private static Canvas Dust(int f)
    {
        const int w = 24, h = 16;
        var c = new Canvas(w, h);
        var ramp = new Ramp(Palette.Tan, Palette.Parchment, Palette.Cream);
        // Three puffs kicked up at the feet that swell, rise and thin out.
        double[] size = [2.5, 3.8, 4.4, 3.6];
        double[] spread = [3, 6, 8, 9.5];
        double[] rise = [0, 1, 2.5, 4];
        double[] keep = [1, 1, 0.6, 0.3];
        foreach (var (dir, scale) in new[] { (-1.0, 1.0), (1.0, 0.85), (0.0, 0.7) })
        {
            // The radius is subtracted from the bottom row, so a puff rests on row 15 until rise
            // lifts it; the middle one climbs 1.4 times as fast.
            double x = 12 + dir * spread[f], y = h - 1 - size[f] * scale - rise[f] * (dir == 0 ? 1.4 : 1);
            var puff = new Mask(w, h).Circle(x, y, size[f] * scale);
            var pl = new Canvas(w, h);
            pl.Paint(puff, ramp, Shade.Round, rim: 0);
            // A keep of 1 clears nothing, since Dither.On is then true everywhere; 0.6 leaves 10
            // of 16 pixels and 0.3 leaves 5.
            for (int py = 0; py < h; py++)
                for (int px = 0; px < w; px++)
                    if (pl.IsOpaque(px, py) && !Dither.On(px, py, keep[f])) pl[px, py] = Rgba.Clear;
            if (f < 2) pl.Outline(Palette.Tan);
            c.Draw(pl, 0, 0);
        }
        return c;
    }
}
