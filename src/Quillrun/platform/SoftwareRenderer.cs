/*
 * Keeps the latest frame handed to Render and turns it into pixels when CaptureScreen is called.
 * Rasterize fills a canvas at the frame's virtual size and passes it through Draw once per item,
 * in list order, so later items cover earlier ones. Letterbox then scales that canvas into the
 * window's size. The static methods work on their arguments alone; the remembered frame is the
 * only state, and it is held by reference, so changes made to it before a capture show up in the
 * capture.
 */
namespace Quillrun.Platform;

/// <summary>
/// Draws a frame on the CPU: nearest-neighbour sampling, premultiplied alpha. Headless runs use it
/// for screen captures, so they see exactly what the window would show.
/// </summary>
public sealed class SoftwareRenderer : IRenderBackend
{
    private DrawList? _last;

    /// <summary>Remembers the frame; it is only rasterised when a capture asks for it.</summary>
    public void Render(DrawList frame, Display display) => _last = frame;

    public RgbImage CaptureScreen(Display display)
    {
        // Before the first Render the canvas is all zeros, which Letterbox turns into a black
        // picture.
        var canvas = _last is null ? new byte[display.VirtualWidth * display.VirtualHeight * 4] : Rasterize(_last);
        // The size comes from the frame when there is one, because the canvas was laid out with
        // that width and the row offsets must match it.
        return Letterbox(canvas, _last?.VirtualWidth ?? display.VirtualWidth, _last?.VirtualHeight ?? display.VirtualHeight, display);
    }

    /// <summary>Draws the frame at the virtual resolution into premultiplied RGBA.</summary>
    public static byte[] Rasterize(DrawList frame)
    {
        int w = frame.VirtualWidth, h = frame.VirtualHeight;
        var dst = new byte[w * h * 4];
        byte cr = ToByte(frame.ClearColor.R), cg = ToByte(frame.ClearColor.G), cb = ToByte(frame.ClearColor.B);
        // The background is written opaque whatever the clear colour's alpha, so Draw can blend
        // colours and leave the alpha byte at 255.
        for (int i = 0; i < dst.Length; i += 4)
        {
            dst[i] = cr;
            dst[i + 1] = cg;
            dst[i + 2] = cb;
            dst[i + 3] = 255;
        }
        foreach (ref readonly var item in frame.Items) Draw(dst, w, h, in item);
        return dst;
    }

    private static void Draw(byte[] dst, int w, int h, in DrawItem it)
    {
        // A zero scale covers no pixels, and the mapping back to the source below divides by it.
        if (it.Scale.X == 0f || it.Scale.Y == 0f) return;
        var src = it.Texture.Premultiplied;
        int tw = it.Texture.Width;
        float c = MathF.Cos(it.Rotation), s = MathF.Sin(it.Rotation);
        // Screen-space corners of the quad, to bound the pixels we visit.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int k = 0; k < 4; k++)
        {
            // Bit 0 of k picks the right edge and bit 1 the bottom edge, so k = 0 to 3 visits all
            // four corners. Taking the minimum and maximum afterwards also copes with rotation and
            // negative scales.
            float lx = ((k & 1) == 0 ? 0 : it.Source.Width) - it.Origin.X;
            float ly = ((k & 2) == 0 ? 0 : it.Source.Height) - it.Origin.Y;
            lx *= it.Scale.X;
            ly *= it.Scale.Y;
            float x = it.Position.X + lx * c - ly * s, y = it.Position.Y + lx * s + ly * c;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(w - 1, (int)MathF.Ceiling(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(h - 1, (int)MathF.Ceiling(maxY));
        if (it.Clipped)
        {
            // The clip's far edge is exclusive: X = 10 with Width = 5 lets columns 10 to 14
            // through, and a width of 0 leaves x1 below x0, so nothing is drawn.
            x0 = Math.Max(x0, it.Clip.X);
            x1 = Math.Min(x1, it.Clip.X + it.Clip.Width - 1);
            y0 = Math.Max(y0, it.Clip.Y);
            y1 = Math.Min(y1, it.Clip.Y + it.Clip.Height - 1);
        }
        float ca = Math.Clamp(it.Color.A, 0f, 1f);
        // The texels are premultiplied, so the tint's colour is multiplied by its own alpha too.
        float cr = Math.Clamp(it.Color.R, 0f, 1f) * ca, cg = Math.Clamp(it.Color.G, 0f, 1f) * ca, cb = Math.Clamp(it.Color.B, 0f, 1f) * ca;
        for (int py = y0; py <= y1; py++)
        {
            for (int px = x0; px <= x1; px++)
            {
                // Pixel centre back into source space.
                float dx = px + 0.5f - it.Position.X, dy = py + 0.5f - it.Position.Y;
                // Undoes the corner transform in reverse: rotation, then scale, then origin.
                // Unrotated at position 10 with scale 2 and origin 0, pixel 13 gives 3.5 / 2 =
                // 1.75, which is source column 1.
                float lx = (dx * c + dy * s) / it.Scale.X + it.Origin.X;
                float ly = (-dx * s + dy * c) / it.Scale.Y + it.Origin.Y;
                // Must come before the integer casts, which would round -0.5 up to a valid column
                // 0.
                if (lx < 0 || ly < 0 || lx >= it.Source.Width || ly >= it.Source.Height) continue;
                int sx = (int)lx, sy = (int)ly;
                // Mirrors inside the source rectangle only, so the quad stays where it is; at
                // width 16, column 0 reads column 15.
                if (it.FlipX) sx = it.Source.Width - 1 - sx;
                int si = ((it.Source.Y + sy) * tw + it.Source.X + sx) * 4;
                float a = src[si + 3] / 255f * ca;
                if (a <= 0f) continue;
                int di = (py * w + px) * 4;
                float inv = 1f - a;
                // Premultiplied "over": the source is added without another multiplication by
                // alpha. An untinted 128 with alpha 128 over 255 gives 128 + 127 = 255.
                dst[di] = ToByte(src[si] / 255f * cr + dst[di] / 255f * inv);
                dst[di + 1] = ToByte(src[si + 1] / 255f * cg + dst[di + 1] / 255f * inv);
                dst[di + 2] = ToByte(src[si + 2] / 255f * cb + dst[di + 2] / 255f * inv);
            }
        }
    }

    /// <summary>Scales the virtual picture into the window size with black bars, nearest-neighbour.</summary>
    public static RgbImage Letterbox(byte[] rgba, int vw, int vh, Display display)
    {
        int sw = display.ScreenWidth, sh = display.ScreenHeight;
        // Starts out black, so pixels skipped below become the bars.
        var rgb = new byte[sw * sh * 3];
        var vp = display.Viewport;
        for (int y = 0; y < sh; y++)
        {
            // Samples at the pixel's centre: with the viewport at 40 and scale 3, window row 43
            // gives 3.5 / 3 = 1.17, virtual row 1.
            float vy = (y + 0.5f - vp.Y) / display.Scale;
            if (vy < 0 || vy >= vh) continue;
            int row = (int)vy * vw;
            for (int x = 0; x < sw; x++)
            {
                float vx = (x + 0.5f - vp.X) / display.Scale;
                if (vx < 0 || vx >= vw) continue;
                int si = (row + (int)vx) * 4, di = (y * sw + x) * 3;
                rgb[di] = rgba[si];
                rgb[di + 1] = rgba[si + 1];
                rgb[di + 2] = rgba[si + 2];
            }
        }
        return new RgbImage(sw, sh, rgb);
    }

    /// <summary>
    /// Rounds to nearest, so 0.5 becomes 128, and clamps so that a sum above 1 saturates and does
    /// not wrap round.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>Convenience for tests: the virtual-resolution picture of a frame as RGBA.</summary>
    public static RgbaImage ToImage(DrawList frame)
    {
        var px = Rasterize(frame);
        return new RgbaImage(frame.VirtualWidth, frame.VirtualHeight, px);
    }
}
