/*
 * Draws the title word as a 256 by 64 picture. Build lays out the capitals from left to right,
 * taking a face mask and a width from Letter for each, then stacks the swoosh, the letters and the
 * quill from back to front. Each letter gets its own layer, where shifted copies of the face form
 * the depth and PaintFace then colours the front over them. Masks and layers are as large as the
 * picture, so shapes carry their final coordinates and layers are drawn at (0, 0).
 */
namespace Quillrun.Assets;

/// <summary>The title: chunky golden letters on a thick dark outline, with a quill that has just written them.</summary>
public static class LogoArt
{
    public const int Width = 256, Height = 64;
    private const int Cap = 34, Stroke = 9;

    public static Canvas Build()
    {
        var c = new Canvas(Width, Height);
        const string word = "QUILLRUN";
        int x = 5;
        var faces = new List<(Mask Face, int Top, int Left)>();
        for (int i = 0; i < word.Length; i++)
        {
            // The sine makes the letters bob: tops run from row 4 (the second L) to row 8 (the
            // first U and the N). The lowest face therefore ends at row 41 and its depth at row
            // 45, clear of the swoosh below.
            int top = 6 + (int)Math.Round(2 * Math.Sin(i * 1.1 + 0.4));
            var (face, w) = Letter(word[i], x, top);
            faces.Add((face, top, x));
            x += w + 5;
        }

        var swoosh = Swoosh();
        var quill = Quill();

        // Back to front: the ink swoosh, each letter with its depth, then the quill.
        var back = new Canvas(Width, Height);
        back.Fill(swoosh, Palette.Navy);
        back.Outline(Palette.Ink);
        c.Draw(back, 0, 0);

        foreach (var (face, top, left) in faces)
        {
            var layer = new Canvas(Width, Height);
            // Shifted returns a new mask, so the unions build up in that copy and the face stays
            // intact for PaintFace. Under a flat foot the four copies add four rows, the lower two
            // also leaning one pixel right.
            var depth = Shifted(face, 0, 1).Union(Shifted(face, 0, 2)).Union(Shifted(face, 1, 3)).Union(Shifted(face, 1, 4));
            layer.Fill(depth, Palette.RedDark);
            // Recolours what the furthest copy adds beyond the second one: the lowest two rows of
            // depth and the strip on the right. The face is painted later and hides any overlap.
            layer.Fill(Shifted(face, 1, 4).Subtract(Shifted(face, 0, 2)), Palette.Plum);
            PaintFace(layer, face, top, left);
            layer.Outline(Palette.Ink);
            layer.Outline(Palette.Ink);
            c.Draw(layer, 0, 0);
        }
        c.Draw(quill, 0, 0);
        return c;
    }

    /// <summary>One thick rounded capital at (x, y); returns it and its width.</summary>
    private static (Mask Face, int Width) Letter(char ch, int x, int y)
    {
        var m = new Mask(Width, Height);
        const int s = Stroke, h = Cap;
        switch (ch)
        {
            case 'Q':
                // The bowl stops three rows short of the cap height and the tail fills them. The
                // tail's round end reaches x + 27.2, so its last column is x + 26 and the width is
                // 27, not the bowl's 26.
                m.RoundRect(x, y, 26, h - 3, 11).RoundRect(x + s, y + s, 26 - 2 * s, h - 3 - 2 * s, 3, add: false);
                m.Capsule(x + 16, y + 23, x + 23, y + h - 4, 4.2);
                return (m, 27);
            case 'U':
                // The cut starts 8 rows above the letter, so its rounded top corners fall outside
                // and the U stays open with straight inner sides. It ends at y + 25, leaving a
                // foot one stroke thick.
                m.RoundRect(x, y, 24, h, 10).RoundRect(x + s, y - 8, 24 - 2 * s, h - s + 8, 3, add: false);
                return (m, 24);
            case 'I':
                m.RoundRect(x, y, s + 1, h, 3);
                return (m, s + 1);
            case 'L':
                m.RoundRect(x, y, s + 1, h, 3).RoundRect(x, y + h - s, 21, s, 3);
                return (m, 21);
            case 'R':
                m.RoundRect(x, y, s + 1, h, 3);
                // The counter is cut before the leg is added, since a later cut could bite into
                // the leg.
                m.RoundRect(x, y, 24, 22, 9).RoundRect(x + s + 1, y + s - 1, 24 - 2 * s - 1, 22 - 2 * s + 2, 2, add: false);
                m.Capsule(x + 13, y + 19, x + 19, y + h - 4.5, 4.5);
                return (m, 24);
            case 'N':
                m.RoundRect(x, y, s, h, 3).RoundRect(x + 24 - s, y, s, h, 3);
                // The diagonal is inset by one pixel so that it does not fill the cut corners of
                // the stems.
                m.Polygon((x + 1, y + 1), (x + s + 1, y + 1), (x + 23, y + h - 1), (x + 23 - s, y + h - 1));
                return (m, 24);
            default:
                // A new character in the word needs its own case here, or Build throws.
                throw new ArgumentOutOfRangeException(nameof(ch));
        }
    }

    private static Mask Shifted(Mask m, int dx, int dy)
    {
        var r = new Mask(m.Width, m.Height);
        for (int y = 0; y < m.Height; y++)
            for (int x = 0; x < m.Width; x++)
                if (m[x, y]) r[x + dx, y + dy] = true;
        return r;
    }

    /// <summary>Gold fading to orange, a bright rim on the lit edges, a dark one below, and one glint per letter.</summary>
    private static void PaintFace(Canvas c, Mask face, int top, int left)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (!face[x, y]) continue;
                int ry = y - top;
                // Rows count from the letter's own top, so the fade follows the bobbing. Rows 0 to
                // 14 are gold, rows 15 to 18 mix in orange at 0.2, 0.4, 0.6 and 0.8, and the rest
                // are orange.
                Rgba col = ry < 15 ? Palette.Gold : ry < 19 ? Dither.Mix(x, y, Palette.Gold, Palette.Orange, (ry - 14) / 5.0) : Palette.Orange;
                bool lit = !face[x - 1, y] || !face[x, y - 1] || !face[x - 1, y - 1];
                // Also looking two rows down makes the dark rim two pixels thick along the bottom
                // edges. Pixels that are both lit and dark, as at an upper right corner, keep the
                // base colour.
                bool dark = !face[x + 1, y] || !face[x, y + 1] || !face[x + 1, y + 1] || !face[x, y + 2];
                if (lit && !dark) col = ry < 17 ? Palette.Lemon : Palette.Gold;
                else if (dark && !lit) col = Palette.OrangeDark;
                c[x, y] = col;
            }
        // The glint: the first stroke top from the left gets a short white dash.
        for (int y = top; y < top + 8; y++)
            for (int x = left; x < left + 12; x++)
                if (face[x, y] && !face[x, y - 1] && face[x + 4, y + 2])
                {
                    c[x + 2, y + 2] = Palette.White;
                    c[x + 3, y + 2] = Palette.White;
                    c[x + 4, y + 2] = Palette.White;
                    c[x + 2, y + 3] = Palette.White;
                    c[x + 2, y + 4] = Palette.White;
                    return;
                }
    }

    /// <summary>The ink trail under the word, thin at the start and thickening towards the quill's nib.</summary>
    private static Mask Swoosh()
    {
        var m = new Mask(Width, Height);
        for (int i = 0; i <= 220; i++)
        {
            double t = i / 220.0;
            double x = 10 + t * 222, y = 55 - 3 * Math.Sin(t * Math.PI) + t * 1.5;
            // Centres are about one pixel apart, so the discs join into an unbroken line. Even the
            // smallest radius, 0.8, exceeds a pixel's half diagonal of 0.71, so no disc misses all
            // pixel centres.
            m.Circle(x, y, 0.8 + 1.4 * t);
        }
        return m;
    }

    /// <summary>A white quill standing at the end of the word, nib down at the swoosh.</summary>
    private static Canvas Quill()
    {
        var c = new Canvas(Width, Height);
        double nx = 233, ny = 56, tx = 252, ty = 4;
        double len = Math.Sqrt((tx - nx) * (tx - nx) + (ty - ny) * (ty - ny));
        // u points from nib to tip and v is perpendicular to it, towards the right. The vane,
        // shaft and nib are all placed with these two, so moving either end point turns the whole
        // quill.
        double ux = (tx - nx) / len, uy = (ty - ny) / len, vx = -uy, vy = ux;
        var vane = new Mask(Width, Height);
        var pts = new List<(double X, double Y)>();
        const int n = 24;
        for (int i = 0; i <= n; i++)
        {
            // The vane starts 22% of the way up. The 0.8 power moves the widest point below the
            // middle, to about t = 0.55, where this side is 9.5 wide and the other 7.5.
            double t = 0.22 + 0.78 * i / n, w = 9.0 * Math.Sin(Math.PI * Math.Pow((t - 0.22) / 0.78, 0.8)) + 0.5;
            pts.Add((nx + ux * len * t + vx * w, ny + uy * len * t + vy * w));
        }
        // Runs back from tip to base so the points go round the vane in order; going upwards again
        // would make the outline cross itself.
        for (int i = n; i >= 0; i--)
        {
            double t = 0.22 + 0.78 * i / n, w = 7.0 * Math.Sin(Math.PI * Math.Pow((t - 0.22) / 0.78, 0.8)) + 0.5;
            pts.Add((nx + ux * len * t - vx * w, ny + uy * len * t - vy * w));
        }
        vane.Polygon(pts);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (!vane[x, y]) continue;
                double px = x + 0.5 - nx, py = y + 0.5 - ny;
                // along runs from 0 at the nib to 1 at the tip, while across is in pixels and
                // positive on the right. One stripe in four is a barb, so the pattern repeats
                // every 8 pixels along the shaft, and the across term slants it.
                double along = (px * ux + py * uy) / len, across = px * vx + py * vy;
                // Barbs: diagonal stripes give the vane its feathery look; the tip is dipped in sky blue.
                bool barb = ((int)Math.Floor(along * len * 0.5 + across * 0.6) & 3) == 0;
                Rgba col = across > 0 ? Palette.White : Palette.StoneLight;
                if (barb) col = across > 0 ? Palette.SkyPale : Palette.Stone;
                if (along > 0.82) col = across > 0 ? Palette.Sky : Palette.Blue;
                c[x, y] = col;
            }
        // Shaft and nib.
        for (int i = 0; i <= 60; i++)
        {
            // 61 samples over about 53 pixels leave no gaps in the shaft.
            double t = i / 60.0;
            int x = (int)Math.Floor(nx + ux * len * t * 0.95), y = (int)Math.Floor(ny + uy * len * t * 0.95);
            c[x, y] = t < 0.12 ? Palette.StoneDark : Palette.Cream;
        }
        var nib = new Mask(Width, Height).Polygon((nx - 0.5, ny + 0.5), (nx + ux * 8 + vx * 2.2, ny + uy * 8 + vy * 2.2), (nx + ux * 8 - vx * 2.2, ny + uy * 8 - vy * 2.2));
        c.Fill(nib, Palette.StoneDark);
        c[(int)(nx + ux * 4), (int)(ny + uy * 4)] = Palette.StoneLight;
        // Comes last so that the outline goes round vane, shaft and nib as one shape.
        c.Outline(Palette.Ink);
        return c;
    }
}
