using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillrun.Platform.Codecs;

namespace Quillrun.Platform.Rendering;

/// <summary>
/// Draws a frame on the CPU: nearest-neighbour sampling, premultiplied alpha. Headless runs use it
/// for screen captures, so they see exactly what the window would show.
/// </summary>
public sealed class SoftwareRenderer : IRenderBackend
{
    /// <summary>A byte's value over 255, as every blend reads it.</summary>
    private static readonly float[] Unit = MakeUnit();

    private DrawList? _last;

    /// <summary>The virtual picture, drawn again at every capture.</summary>
    private byte[] _canvas = [];

    /// <summary>Remembers the frame; it is only rasterised when a capture asks for it.</summary>
    public void Render(DrawList frame, Display display) => _last = frame;

    /// <summary>Rasterises the last frame and letterboxes it into the window's size.</summary>
    public RgbImage CaptureScreen(Display display)
    {
        int vw = _last?.VirtualWidth ?? display.VirtualWidth, vh = _last?.VirtualHeight ?? display.VirtualHeight;
        if (_canvas.Length != vw * vh * 4) _canvas = new byte[vw * vh * 4];
        if (_last is null) Array.Clear(_canvas);
        else RasterizeInto(_last, _canvas);
        return Letterbox(_canvas, vw, vh, display);
    }

    /// <summary>Draws the frame at the virtual resolution into premultiplied RGBA.</summary>
    public static byte[] Rasterize(DrawList frame)
    {
        var dst = new byte[frame.VirtualWidth * frame.VirtualHeight * 4];
        RasterizeInto(frame, dst);
        return dst;
    }

    private static void RasterizeInto(DrawList frame, byte[] dst)
    {
        int w = frame.VirtualWidth, h = frame.VirtualHeight;
        byte cr = ToByte(frame.ClearColor.R), cg = ToByte(frame.ClearColor.G), cb = ToByte(frame.ClearColor.B);
        uint clear = BitConverter.IsLittleEndian ? (uint)(cr | cg << 8 | cb << 16 | 255 << 24) : (uint)(cr << 24 | cg << 16 | cb << 8 | 255);
        MemoryMarshal.Cast<byte, uint>(dst.AsSpan()).Fill(clear);
        var tint = new Tint();
        var columns = new int[w];
        foreach (ref readonly var item in frame.Items) Draw(dst, w, h, in item, tint, columns);
    }

    private static void Draw(byte[] dst, int w, int h, in DrawItem it, Tint tint, int[] columns)
    {
        if (it.Scale.X == 0f || it.Scale.Y == 0f) return;
        float c = MathF.Cos(it.Rotation), s = MathF.Sin(it.Rotation);
        // Screen-space corners of the quad, to bound the pixels we visit.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int k = 0; k < 4; k++)
        {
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
            x0 = Math.Max(x0, it.Clip.X);
            x1 = Math.Min(x1, it.Clip.X + it.Clip.Width - 1);
            y0 = Math.Max(y0, it.Clip.Y);
            y1 = Math.Min(y1, it.Clip.Y + it.Clip.Height - 1);
        }
        if (x0 > x1 || y0 > y1) return;
        tint.Set(it.Color);
        // Unturned (nearly every quad): the source column depends on the screen column alone and
        // the row on the row, as dy * sin 0 and dx * sin 0 are zeros that change no finite sum.
        if (it.Rotation == 0f && float.IsFinite(it.Position.X) && float.IsFinite(it.Position.Y)) DrawUpright(dst, w, x0, x1, y0, y1, in it, tint, columns);
        else DrawTurned(dst, w, x0, x1, y0, y1, in it, tint, c, s);
    }

    private static void DrawUpright(byte[] dst, int w, int x0, int x1, int y0, int y1, in DrawItem it, Tint tint, int[] columns)
    {
        var src = it.Texture.Premultiplied;
        int tw = it.Texture.Width;
        // Each screen column's source pixel in a texture row, -1 off the quad.
        for (int px = x0; px <= x1; px++)
        {
            float dx = px + 0.5f - it.Position.X;
            float lx = dx / it.Scale.X + it.Origin.X;
            if (lx < 0 || lx >= it.Source.Width)
            {
                columns[px] = -1;
                continue;
            }
            int sx = (int)lx;
            if (it.FlipX) sx = it.Source.Width - 1 - sx;
            columns[px] = it.Source.X + sx;
        }
        var src32 = MemoryMarshal.Cast<byte, uint>(src.AsSpan());
        var dst32 = MemoryMarshal.Cast<byte, uint>(dst.AsSpan());
        for (int py = y0; py <= y1; py++)
        {
            float dy = py + 0.5f - it.Position.Y;
            float ly = dy / it.Scale.Y + it.Origin.Y;
            if (ly < 0 || ly >= it.Source.Height) continue;
            int row = (it.Source.Y + (int)ly) * tw, line = py * w;
            if (tint.Plain)
            {
                // Most pixels of most quads: an opaque source pixel, untinted, is its own result,
                // alpha included, as the canvas is opaque throughout.
                for (int px = x0; px <= x1; px++)
                {
                    int col = columns[px];
                    if (col < 0) continue;
                    uint p = src32[row + col];
                    uint a = Alpha(p);
                    if (a == 255) dst32[line + px] = p;
                    else if (a != 0) tint.Blend(dst, (line + px) * 4, src, (row + col) * 4);
                }
            }
            else
            {
                for (int px = x0; px <= x1; px++)
                {
                    int col = columns[px];
                    if (col >= 0) tint.Blend(dst, (line + px) * 4, src, (row + col) * 4);
                }
            }
        }
    }

    private static void DrawTurned(byte[] dst, int w, int x0, int x1, int y0, int y1, in DrawItem it, Tint tint, float c, float s)
    {
        var src = it.Texture.Premultiplied;
        int tw = it.Texture.Width;
        for (int py = y0; py <= y1; py++)
        {
            for (int px = x0; px <= x1; px++)
            {
                // Pixel centre back into source space.
                float dx = px + 0.5f - it.Position.X, dy = py + 0.5f - it.Position.Y;
                float lx = (dx * c + dy * s) / it.Scale.X + it.Origin.X;
                float ly = (-dx * s + dy * c) / it.Scale.Y + it.Origin.Y;
                if (lx < 0 || ly < 0 || lx >= it.Source.Width || ly >= it.Source.Height) continue;
                int sx = (int)lx, sy = (int)ly;
                if (it.FlipX) sx = it.Source.Width - 1 - sx;
                tint.Blend(dst, (py * w + px) * 4, src, ((it.Source.Y + sy) * tw + it.Source.X + sx) * 4);
            }
        }
    }

    /// <summary>
    /// One tint's blend, tabulated by source byte: the same float terms the blend
    /// <c>src / 255 * tint + dst / 255 * (1 - alpha)</c> computes, looked up instead of worked out,
    /// and a pixel the source covers fully written from a table of bytes.
    /// </summary>
    private sealed class Tint
    {
        private const byte Clear = 0, Cover = 1, Mix = 2;

        private readonly float[] _r = new float[256], _g = new float[256], _b = new float[256], _inverse = new float[256];
        private readonly byte[] _coverR = new byte[256], _coverG = new byte[256], _coverB = new byte[256], _kind = new byte[256];
        private Color _color;
        private bool _set;

        /// <summary>Untinted and opaque: alpha 0 leaves the pixel, alpha 255 replaces it.</summary>
        public bool Plain { get; private set; }

        public void Set(Color color)
        {
            if (_set && color.Equals(_color)) return;
            _set = true;
            _color = color;
            float ca = Math.Clamp(color.A, 0f, 1f);
            float cr = Math.Clamp(color.R, 0f, 1f) * ca, cg = Math.Clamp(color.G, 0f, 1f) * ca, cb = Math.Clamp(color.B, 0f, 1f) * ca;
            bool identity = true;
            for (int v = 0; v < 256; v++)
            {
                float unit = Unit[v];
                _r[v] = unit * cr;
                _g[v] = unit * cg;
                _b[v] = unit * cb;
                float a = unit * ca;
                _inverse[v] = 1f - a;
                // Where 1 - alpha is 0, the destination's term is 0 and the sum is the source's.
                _kind[v] = a <= 0f ? Clear : _inverse[v] == 0f ? Cover : Mix;
                _coverR[v] = ToByte(_r[v]);
                _coverG[v] = ToByte(_g[v]);
                _coverB[v] = ToByte(_b[v]);
                identity &= _coverR[v] == v && _coverG[v] == v && _coverB[v] == v;
            }
            Plain = identity && _kind[0] == Clear && _kind[255] == Cover;
        }

        public void Blend(byte[] dst, int di, byte[] src, int si)
        {
            int alpha = src[si + 3];
            switch (_kind[alpha])
            {
                case Clear:
                    return;
                case Cover:
                    dst[di] = _coverR[src[si]];
                    dst[di + 1] = _coverG[src[si + 1]];
                    dst[di + 2] = _coverB[src[si + 2]];
                    return;
                default:
                    float inv = _inverse[alpha];
                    dst[di] = ToByte(_r[src[si]] + Unit[dst[di]] * inv);
                    dst[di + 1] = ToByte(_g[src[si + 1]] + Unit[dst[di + 1]] * inv);
                    dst[di + 2] = ToByte(_b[src[si + 2]] + Unit[dst[di + 2]] * inv);
                    return;
            }
        }
    }

    /// <summary>Scales the virtual picture into the window size with black bars, nearest-neighbour.</summary>
    public static RgbImage Letterbox(byte[] rgba, int vw, int vh, Display display)
    {
        if (rgba.Length < (long)Math.Max(vw, 0) * Math.Max(vh, 0) * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        int sw = display.ScreenWidth, sh = display.ScreenHeight;
        var rgb = new byte[sw * sh * 3];
        var vp = display.Viewport;
        // The virtual column of every window column (as a byte offset into a row), and the run of
        // window columns inside the picture (one run, as the column grows with x).
        var columns = new int[sw];
        int first = -1, last = -2;
        for (int x = 0; x < sw; x++)
        {
            float vx = (x + 0.5f - vp.X) / display.Scale;
            if (vx < 0 || vx >= vw || (first >= 0 && last != x - 1)) continue;
            columns[x] = (int)vx * 4;
            if (first < 0) first = x;
            last = x;
        }
        int previous = -1, stride = sw * 3;
        ref byte from = ref MemoryMarshal.GetArrayDataReference(rgba);
        ref byte to = ref MemoryMarshal.GetArrayDataReference(rgb);
        for (int y = 0; y < sh && first <= last; y++)
        {
            float vy = (y + 0.5f - vp.Y) / display.Scale;
            if (vy < 0 || vy >= vh) continue;
            int row = (int)vy * vw * 4, di = y * stride;
            // Scaled up, neighbouring window rows show the same virtual row: copy the one above.
            if (row == previous)
            {
                rgb.AsSpan(di - stride, stride).CopyTo(rgb.AsSpan(di, stride));
                continue;
            }
            previous = row;
            // Four bytes a pixel, the fourth overwritten by the next pixel; the last pixel writes three.
            // Every offset is inside the buffers: a column of the run is below vw * 4, a row below vw * vh * 4.
            ref byte line = ref Unsafe.Add(ref to, di);
            ref byte source = ref Unsafe.Add(ref from, row);
            for (int x = first; x < last; x++)
                Unsafe.WriteUnaligned(ref Unsafe.Add(ref line, x * 3), Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref source, columns[x])));
            int end = last * 3, tail = columns[last];
            Unsafe.Add(ref line, end) = Unsafe.Add(ref source, tail);
            Unsafe.Add(ref line, end + 1) = Unsafe.Add(ref source, tail + 1);
            Unsafe.Add(ref line, end + 2) = Unsafe.Add(ref source, tail + 2);
        }
        return new RgbImage(sw, sh, rgb);
    }

    private static uint Alpha(uint rgba) => BitConverter.IsLittleEndian ? rgba >> 24 : rgba & 0xFF;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static float[] MakeUnit()
    {
        var unit = new float[256];
        for (int v = 0; v < 256; v++) unit[v] = v / 255f;
        return unit;
    }

    /// <summary>Convenience for tests: the virtual-resolution picture of a frame as RGBA.</summary>
    public static RgbaImage ToImage(DrawList frame)
    {
        var px = Rasterize(frame);
        return new RgbaImage(frame.VirtualWidth, frame.VirtualHeight, px);
    }
}
