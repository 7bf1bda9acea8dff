using Quillrun.Content;

namespace Quillrun.Assets;

/// <summary>Menu and HUD pieces: panels and buttons built for nine-slicing, icons, sliders, the logo.</summary>
public static class UiArt
{
    /// <summary>Colours of one button style: face highlight, face, face shade, the lip under it, and the lip's shadow.</summary>
    private sealed record ButtonStyle(Rgba Shine, Rgba Face, Rgba FaceShade, Rgba Lip, Rgba LipDark);

    private static readonly ButtonStyle OrangeButton = new(Palette.Gold, Palette.Orange, Palette.Orange, Palette.OrangeDark, Palette.RedDark);
    private static readonly ButtonStyle OrangePressed = new(Palette.Orange, Palette.OrangeDark, Palette.OrangeDark, Palette.RedDark, Palette.RedDark);
    private static readonly ButtonStyle GreenButton = new(Palette.GrassLight, Palette.Grass, Palette.Grass, Palette.Leaf, Palette.LeafDark);
    private static readonly ButtonStyle BlueButton = new(Palette.SkyMid, Palette.Sky, Palette.Sky, Palette.Blue, Palette.Navy);
    private static readonly ButtonStyle GreenPressed = new(Palette.Grass, Palette.Leaf, Palette.Leaf, Palette.LeafDark, Palette.LeafDark);
    private static readonly ButtonStyle BluePressed = new(Palette.Sky, Palette.Blue, Palette.Blue, Palette.Navy, Palette.Navy);
    private static readonly ButtonStyle RedButton = new(Palette.Pink, Palette.Red, Palette.Red, Palette.RedDark, Palette.Plum);
    private static readonly ButtonStyle RedPressed = new(Palette.Red, Palette.RedDark, Palette.RedDark, Palette.Plum, Palette.Plum);

    public static void Write(AssetWriter output)
    {
        output.Png(Art.Panel, Panel());
        output.Png(Art.Button, Button(OrangeButton, pressed: false));
        output.Png(Art.ButtonPressed, Button(OrangePressed, pressed: true));
        output.Png(Art.ButtonGreen, Button(GreenButton, pressed: false));
        output.Png(Art.ButtonBlue, Button(BlueButton, pressed: false));
        output.Png(Art.ButtonGreenPressed, Button(GreenPressed, pressed: true));
        output.Png(Art.ButtonBluePressed, Button(BluePressed, pressed: true));
        output.Png(Art.ButtonRed, Button(RedButton, pressed: false));
        output.Png(Art.ButtonRedPressed, Button(RedPressed, pressed: true));
        output.Png(Art.IconButton, IconButton(pressed: false));
        output.Png(Art.IconButtonPressed, IconButton(pressed: true));
        foreach (var (path, shape) in IconArt.All())
            output.Png(path, IconArt.Render(shape));
        output.Png(Art.StarIcon, StarIcon());
        output.Png(Art.GemIcon, GemIcon());
        output.Png(Art.SliderTrack, SliderTrack());
        output.Png(Art.SliderFill, SliderFill());
        output.Png(Art.SliderHandle, SliderHandle());
        output.Png(Art.Logo, LogoArt.Build());
        output.Png(Art.ToggleOn, Toggle(on: true));
        output.Png(Art.ToggleOff, Toggle(on: false));
        output.Png(Art.PictureFrame, PictureFrame());
    }

    /// <summary>
    /// How far a pixel lies inside a rounded rectangle (0 = on its rim), or -1 outside. Along the
    /// straight stretches it depends only on the distance to that side, which is what keeps the
    /// edges of a nine-slice repeatable.
    /// </summary>
    internal static int Inset(int px, int py, int x, int y, int w, int h, double radius)
    {
        double cx = x + w / 2.0, cy = y + h / 2.0;
        double qx = Math.Abs(px + 0.5 - cx) - (w / 2.0 - radius), qy = Math.Abs(py + 0.5 - cy) - (h / 2.0 - radius);
        double outside = Math.Sqrt(Math.Max(qx, 0) * Math.Max(qx, 0) + Math.Max(qy, 0) * Math.Max(qy, 0));
        double sd = outside + Math.Min(Math.Max(qx, qy), 0) - radius;
        return sd > 0 ? -1 : (int)Math.Floor(-sd);
    }

    /// <summary>True when the side nearest the pixel faces the light (top or left).</summary>
    internal static bool FacesLight(int px, int py, int w, int h)
    {
        int left = px, top = py, right = w - 1 - px, bottom = h - 1 - py;
        return Math.Min(left, top) <= Math.Min(right, bottom);
    }

    /// <summary>
    /// A w × h rounded rectangle (corner radius <paramref name="radius"/>) painted pixel by pixel:
    /// <paramref name="paint"/> gets how deep the pixel lies inside the rim (<see cref="Inset"/>),
    /// whether its nearest side faces the light, and its row. Outside stays clear.
    /// </summary>
    internal static Canvas Plate(int w, int h, double radius, Func<int, bool, int, Rgba> paint)
    {
        var c = new Canvas(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int d = Inset(x, y, 0, 0, w, h, radius);
                if (d >= 0) c[x, y] = paint(d, FacesLight(x, y, w, h), y);
            }
        return c;
    }

    /// <summary>A wooden frame round a sheet of parchment; corners carry brass studs, the middle is flat.</summary>
    public static Canvas Panel()
    {
        const int size = 48;
        var c = new Canvas(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int d = Inset(x, y, 0, 0, size, size, 6);
                if (d < 0) continue;
                bool lit = FacesLight(x, y, size, size);
                c[x, y] = d switch
                {
                    0 => Palette.Ink,
                    1 => lit ? Palette.Tan : Palette.Bark,
                    2 or 3 => Palette.Bark,
                    4 => lit ? Palette.Bark : Palette.BarkDark,
                    5 => lit ? Palette.BarkDark : Palette.Tan,
                    6 => Palette.Ink,
                    7 => lit ? Palette.Tan : Palette.Parchment,
                    _ => Palette.Parchment,
                };
            }
        foreach (var (sx, sy) in new[] { (5, 5), (size - 6, 5), (5, size - 6), (size - 6, size - 6) })
            Stud(c, sx, sy);
        return c;
    }

    /// <summary>A round brass stud centred on (x, y), lit from the upper left.</summary>
    private static void Stud(Canvas c, int x, int y)
    {
        var m = new Mask(c.Width, c.Height).Circle(x + 0.5, y + 0.5, 2.6);
        var layer = new Canvas(c.Width, c.Height);
        layer.Paint(m, Ramps.GoldR, Shade.Round);
        layer[x - 1, y - 1] = Palette.White;
        layer.Outline(Palette.Ink);
        c.Draw(layer, 0, 0);
    }

    /// <summary>A chunky rounded button; the face sits on a lip that shrinks when pressed.</summary>
    private static Canvas Button(ButtonStyle s, bool pressed)
    {
        const int w = 48, h = 24;
        int top = pressed ? 1 : 0, lip = pressed ? 2 : 3;
        var c = new Canvas(w, h);
        int bodyH = h - top;
        int faceBottom = h - 2 - lip; // last face row
        for (int y = top; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int d = Inset(x, y, 0, top, w, bodyH, 6);
                if (d < 0) continue;
                Rgba col;
                if (d == 0) col = Palette.Ink;
                else if (y > faceBottom) col = y == h - 2 ? s.LipDark : s.Lip;
                else if (y == faceBottom) col = s.Lip;
                else
                {
                    bool lit = FacesLight(x, y - top, w, faceBottom - top + 1);
                    col = d == 1 && lit ? s.Shine : s.Face;
                    if (d == 1 && !lit) col = s.FaceShade;
                }
                c[x, y] = col;
            }
        // A glint in the upper-left corner, kept inside the 8-px corner so the edges stay plain.
        if (!pressed)
        {
            c[3, top + 3] = Palette.White;
            c[4, top + 2] = Palette.White;
            c[5, top + 2] = Palette.White;
            c[3, top + 4] = s.Shine;
        }
        return c;
    }

    private static Canvas IconButton(bool pressed)
    {
        const int size = 28;
        var c = new Canvas(size, size);
        double faceY = pressed ? 14.0 : 13.0;
        var body = new Mask(size, size).Circle(14, 14.5, 13);
        var face = new Mask(size, size).Circle(14, faceY, 12).Intersect(body);
        var lip = body.Clone().Subtract(face);
        var layer = new Canvas(size, size);
        layer.Fill(lip, pressed ? Palette.RedDark : Palette.OrangeDark);
        var faceRamp = pressed ? new Ramp(Palette.RedDark, Palette.OrangeDark, Palette.Orange) : new Ramp(Palette.OrangeDark, Palette.Orange, Palette.Gold);
        var faceLayer = new Canvas(size, size);
        faceLayer.Paint(face, faceRamp, Shade.Round, rim: 0);
        // Keep the face mostly flat so icons read: only a lit crescent and a shaded crescent.
        var inner = new Mask(size, size).Circle(14.6, faceY + 0.6, 11);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                if (inner[x, y] && face[x, y]) faceLayer[x, y] = faceRamp.Mid;
        layer.Draw(faceLayer, 0, 0);
        if (!pressed)
        {
            layer[7, 6] = Palette.White;
            layer[8, 5] = Palette.White;
            layer[6, 7] = Palette.Lemon;
        }
        layer.Outline(Palette.Ink);
        c.Draw(layer, 0, 0);
        return c;
    }

    /// <summary>A five-point star with bevelled facets, in a box of the given size.</summary>
    public static Canvas BevelStar(int w, int h, double cx, double cy, double outer, double inner, double xScale, bool back = false)
    {
        var c = new Canvas(w, h);
        var pts = new List<(double X, double Y)>();
        for (int i = 0; i < 10; i++)
        {
            double a = -Math.PI / 2 + i * Math.PI / 5, r = i % 2 == 0 ? outer : inner;
            pts.Add((cx + Math.Cos(a) * r * xScale, cy + Math.Sin(a) * r));
        }
        var m = new Mask(w, h).Polygon(pts);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (!m[x, y]) continue;
                double px = x + 0.5 - cx, py = y + 0.5 - cy;
                // Which facet: the arm nearest in angle, and which side of its ridge.
                double ang = Math.Atan2(py, px / Math.Max(xScale, 0.05));
                double rel = ang + Math.PI / 2;
                int arm = (int)Math.Round(rel / (2 * Math.PI / 5));
                double armAng = -Math.PI / 2 + arm * 2 * Math.PI / 5;
                double side = Math.Sin(ang - armAng);
                // Outward normal of that facet, tilted towards the side it is on.
                double nx = Math.Cos(armAng + Math.Sign(side) * 0.9), ny = Math.Sin(armAng + Math.Sign(side) * 0.9);
                nx *= xScale;
                double lit = -(nx * 0.7 + ny * 0.75);
                if (back) lit -= 0.35;
                c[x, y] = lit > 0.35 ? Palette.Lemon : lit > -0.25 ? Palette.Gold : Palette.Orange;
            }
        c.Outline(Palette.Ink);
        return c;
    }

    private static Canvas StarIcon()
    {
        var c = BevelStar(12, 12, 6, 6.4, 5.6, 2.5, 1.0);
        return c;
    }

    /// <summary>A cut gem: a bright table on top, lit left facets, shaded right ones.</summary>
    private static Canvas GemIcon()
    {
        const int s = 12;
        var c = new Canvas(s, s);
        var body = new Mask(s, s).Polygon((1, 4), (3.5, 1), (8.5, 1), (11, 4), (6, 11));
        c.Fill(body, Palette.Teal);
        var crown = new Mask(s, s).Polygon((1, 4), (3.5, 1), (8.5, 1), (11, 4)).Intersect(body);
        c.Fill(crown, Palette.Aqua);
        var table = new Mask(s, s).Rect(4, 1, 4, 3).Intersect(body);
        c.Fill(table, Palette.White);
        var left = new Mask(s, s).Polygon((1, 4), (4, 4), (6, 11)).Intersect(body);
        c.Fill(left, Palette.Aqua);
        var right = new Mask(s, s).Polygon((8, 4), (11, 4), (6, 11)).Intersect(body);
        c.Fill(right, Palette.TealDark);
        c[4, 5] = Palette.White;
        c[2, 3] = Palette.White;
        c.Outline(Palette.Ink);
        return c;
    }

    private static Canvas SliderTrack()
    {
        var c = new Canvas(24, 8);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 24; x++)
            {
                int d = Inset(x, y, 0, 0, 24, 8, 3);
                if (d < 0) continue;
                c[x, y] = d == 0 ? Palette.Ink : y <= 2 ? Palette.Plum : y == 6 ? Palette.Stone : Palette.StoneDark;
            }
        return c;
    }

    private static Canvas SliderFill()
    {
        var c = new Canvas(24, 8);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 24; x++)
            {
                int d = Inset(x, y, 0, 0, 24, 8, 3);
                if (d < 0) continue;
                c[x, y] = d == 0 ? Palette.Ink : y == 1 ? Palette.GrassLight : y >= 5 ? Palette.Leaf : Palette.Grass;
            }
        c[2, 2] = Palette.White;
        return c;
    }

    private static Canvas SliderHandle()
    {
        var c = new Canvas(12, 16);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 12; x++)
            {
                int d = Inset(x, y, 0, 0, 12, 16, 4);
                if (d < 0) continue;
                bool lit = FacesLight(x, y, 12, 13);
                c[x, y] = d == 0 ? Palette.Ink
                    : y >= 12 ? (y == 14 ? Palette.StoneDark : Palette.Stone)
                    : d == 1 ? (lit ? Palette.White : Palette.StoneLight)
                    : Palette.StoneLight;
            }
        c[2, 2] = Palette.White;
        for (int y = 4; y <= 8; y += 2)
        {
            c.HLine(4, 7, y, Palette.Stone);
            c.HLine(4, 7, y + 1, Palette.White);
        }
        return c;
    }

    private static Canvas Toggle(bool on)
    {
        var c = new Canvas(32, 16);
        var track = on ? new Ramp(Palette.Leaf, Palette.Grass, Palette.GrassLight) : new Ramp(Palette.StoneDark, Palette.Stone, Palette.StoneLight);
        for (int y = 1; y < 15; y++)
            for (int x = 0; x < 32; x++)
            {
                int d = Inset(x, y, 0, 1, 32, 14, 7);
                if (d < 0) continue;
                c[x, y] = d == 0 ? Palette.Ink : y <= 3 ? track.Dark : track.Mid;
            }
        // Little "on" bar and "off" ring markings on the free side of the track.
        if (on)
        {
            c.VLine(9, 5, 10, Palette.White);
            c.VLine(10, 5, 10, Palette.White);
        }
        else
        {
            var ring = new Mask(32, 16).Circle(22, 8, 3).Subtract(new Mask(32, 16).Circle(22, 8, 1.6));
            c.Fill(ring, Palette.StoneLight);
        }
        double kx = on ? 24 : 8;
        var knob = new Mask(32, 16).Circle(kx, 8, 6.5);
        var layer = new Canvas(32, 16);
        layer.Paint(knob, Ramps.WhiteR, Shade.Round);
        layer.Fill(knob.Clone().Where((x, y) => y >= 12), Palette.Stone);
        layer[(int)kx - 3, 4] = Palette.White;
        c.Draw(layer, 0, 0);
        // The knob's ink ring, drawn on top so it cuts cleanly into the track.
        var ringMask = new Mask(32, 16).Circle(kx, 8, 7.5).Subtract(knob);
        c.Fill(ringMask, Palette.Ink);
        return c;
    }

    /// <summary>
    /// A gilt frame for a picture, nine-sliced with 6-px corners: ink rims, a bevelled gold moulding lit
    /// from the upper left, and an ink centre behind the picture.
    /// </summary>
    private static Canvas PictureFrame()
    {
        const int size = 18;
        var c = new Canvas(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int d = Inset(x, y, 0, 0, size, size, 2);
                if (d < 0) continue;
                bool lit = FacesLight(x, y, size, size);
                c[x, y] = d switch
                {
                    0 => Palette.Ink,
                    1 => lit ? Palette.Lemon : Palette.Gold,
                    2 => Palette.Gold,
                    3 => lit ? Palette.Gold : Palette.OrangeDark,
                    4 => Palette.OrangeDark,
                    _ => Palette.Ink,
                };
            }
        return c;
    }
}
