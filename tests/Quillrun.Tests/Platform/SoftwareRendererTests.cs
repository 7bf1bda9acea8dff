/*
 * Compares the renderer's output byte for byte with slow reference versions kept in this class.
 * PlainRasterize repeats the drawing of a frame and PlainLetterbox the scaling into a window, both
 * with ToByte or a plain copy at the end. The inputs are random but seeded, so a failing case can
 * be run again; adding or reordering calls on the generator changes the scenes that follow.
 */
using System.Numerics;
using Quillrun.Platform.Codecs;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Quillrun.Tests.Platform;

/// <summary>
/// The software renderer takes shortcuts (upright quads mapped a row and a column at a time, blends
/// looked up, scaled rows copied): it must still give every pixel the plain per-pixel arithmetic gives.
/// </summary>
public class SoftwareRendererTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_frame_rasterises_to_the_pixels_of_the_plain_per_pixel_draw(int seed)
    {
        var rng = new Random(seed);
        var textures = new[] { Noise(rng, 7, 5), Noise(rng, 16, 16), Noise(rng, 1, 1), Noise(rng, 40, 9) };
        var frame = new DrawList { VirtualWidth = 97, VirtualHeight = 61, ClearColor = new Color(0.2f, 0.5f, 0.9f) };
        for (int i = 0; i < 60; i++)
        {
            var t = textures[rng.Next(textures.Length)];
            // The start is drawn first and the size from what remains, so the rectangle stays
            // inside the texture: at width 7 and sx 5 the width is 1 or 2, ending at 7 at most.
            int sx = rng.Next(t.Width), sy = rng.Next(t.Height);
            ref var it = ref frame.Add();
            it.Texture = t;
            it.Source = new RectI(sx, sy, 1 + rng.Next(t.Width - sx), 1 + rng.Next(t.Height - sy));
            it.Position = new Vector2(Pick(rng, -20, 110), Pick(rng, -20, 75));
            it.Origin = new Vector2(Pick(rng, 0, it.Source.Width), Pick(rng, 0, it.Source.Height));
            // Whole, fractional, mirrored and the odd zero scale.
            it.Scale = new Vector2(ScaleOf(rng), ScaleOf(rng));
            // About three quads in four stay upright, so both the upright shortcuts and the
            // rotated path get plenty of work.
            it.Rotation = rng.Next(4) == 0 ? Pick(rng, -4, 4) : 0f;
            // The last kind of colour runs below 0 and above 1 on purpose, so that clamping is
            // compared as well.
            it.Color = rng.Next(3) switch
            {
                0 => Color.White,
                1 => new Color(1, 1, 1, (float)rng.NextDouble()),
                _ => new Color(Pick(rng, -0.2f, 1.2f), Pick(rng, 0, 1), Pick(rng, 0, 1), Pick(rng, 0, 1.2f)),
            };
            it.FlipX = rng.Next(3) == 0;
            it.Clipped = rng.Next(4) == 0;
            // The clip may start outside the frame or have no width or height, in which case a
            // clipped item draws nothing.
            it.Clip = new RectI(rng.Next(-10, 60), rng.Next(-10, 40), rng.Next(0, 80), rng.Next(0, 50));
        }

        Assert.Equal(PlainRasterize(frame), SoftwareRenderer.Rasterize(frame));
    }

    [Theory]
    [InlineData(1280, 720)]   // exactly twice the picture
    [InlineData(1920, 1080)]  // three times
    [InlineData(640, 360)]    // its own size
    [InlineData(900, 700)]    // bars above and below, a fractional scale
    [InlineData(1500, 720)]   // bars at the sides
    [InlineData(333, 211)]    // shrunk
    public void A_capture_scales_the_picture_into_the_window_as_the_plain_per_pixel_scale_does(int width, int height)
    {
        const int vw = 640, vh = 360;
        var rng = new Random(width * 7919 + height);
        var rgba = new byte[vw * vh * 4];
        rng.NextBytes(rgba);
        var display = new Display(width, height);

        var shot = SoftwareRenderer.Letterbox(rgba, vw, vh, display);

        Assert.Equal((width, height), (shot.Width, shot.Height));
        Assert.Equal(PlainLetterbox(rgba, vw, vh, display), shot.Rgb);
    }

    private static float Pick(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>
    /// Whole scales and zero get fixed places because a random float would hardly ever land on
    /// them; three draws in eight are fractional and may be negative, which mirrors.
    /// </summary>
    private static float ScaleOf(Random rng) => rng.Next(8) switch
    {
        0 => 0f,
        1 => -2f,
        2 => 1f,
        3 => 2f,
        4 => 3f,
        _ => Pick(rng, -3, 5),
    };

    /// <summary>Random colours with alpha clear, full or in between, as sprite edges and effects have.</summary>
    private static Texture Noise(Random rng, int w, int h)
    {
        var img = new RgbaImage(w, h);
        rng.NextBytes(img.Pixels);
        // Starts at 3 and steps by 4 to touch the alpha bytes alone. A third become clear, a third
        // opaque, and the rest keep their random value.
        for (int i = 3; i < img.Pixels.Length; i += 4)
        {
            img.Pixels[i] = rng.Next(3) switch
            {
                0 => 0,
                1 => 255,
                _ => img.Pixels[i],
            };
        }
        return new Texture("noise", img);
    }

    // The arithmetic spelled out a pixel at a time: the pixel centre back into the source, then the
    // premultiplied blend in floats.
    private static byte[] PlainRasterize(DrawList frame)
    {
        int w = frame.VirtualWidth, h = frame.VirtualHeight;
        var dst = new byte[w * h * 4];
        for (int i = 0; i < dst.Length; i += 4)
        {
            dst[i] = ToByte(frame.ClearColor.R);
            dst[i + 1] = ToByte(frame.ClearColor.G);
            dst[i + 2] = ToByte(frame.ClearColor.B);
            dst[i + 3] = 255;
        }
        // Items are drawn in list order, so a later one blends over what the earlier ones left.
        foreach (ref readonly var it in frame.Items)
        {
            // A zero scale covers no area, and the mapping below would divide by it.
            if (it.Scale.X == 0f || it.Scale.Y == 0f) continue;
            var src = it.Texture.Premultiplied;
            float c = MathF.Cos(it.Rotation), s = MathF.Sin(it.Rotation);
            float ca = Math.Clamp(it.Color.A, 0f, 1f);
            // The tint's colour is multiplied by its alpha because the texels are premultiplied
            // too; the blend then adds them without weighting by alpha again.
            float cr = Math.Clamp(it.Color.R, 0f, 1f) * ca, cg = Math.Clamp(it.Color.G, 0f, 1f) * ca, cb = Math.Clamp(it.Color.B, 0f, 1f) * ca;
            for (int py = 0; py < h; py++)
            {
                for (int px = 0; px < w; px++)
                {
                    if (it.Clipped && (px < it.Clip.X || py < it.Clip.Y || px >= it.Clip.X + it.Clip.Width || py >= it.Clip.Y + it.Clip.Height)) continue;
                    float dx = px + 0.5f - it.Position.X, dy = py + 0.5f - it.Position.Y;
                    // Undoes the placing in reverse: turn back by the angle, divide by the scale,
                    // add the origin. With position 10, scale 2, origin 0 and no rotation, pixels
                    // 10 and 11 give 0.25 and 0.75, both texel 0, and pixel 12 gives 1.25, texel
                    // 1.
                    float lx = (dx * c + dy * s) / it.Scale.X + it.Origin.X;
                    float ly = (-dx * s + dy * c) / it.Scale.Y + it.Origin.Y;
                    // Tested before the casts, which cut towards zero: -0.3 would otherwise become
                    // texel 0 and widen the quad's edge.
                    if (lx < 0 || ly < 0 || lx >= it.Source.Width || ly >= it.Source.Height) continue;
                    int sx = (int)lx, sy = (int)ly;
                    // Mirrors within the source rectangle, not the whole texture: at width 5,
                    // column 0 reads column 4.
                    if (it.FlipX) sx = it.Source.Width - 1 - sx;
                    int si = ((it.Source.Y + sy) * it.Texture.Width + it.Source.X + sx) * 4;
                    float a = src[si + 3] / 255f * ca;
                    if (a <= 0f) continue;
                    int di = (py * w + px) * 4;
                    float inv = 1f - a;
                    // A premultiplied 128 with alpha 128 and a white tint over 255 gives 0.502 +
                    // 0.498 = 1, so 255 again. The destination's alpha is left at the 255 set
                    // above.
                    dst[di] = ToByte(src[si] / 255f * cr + dst[di] / 255f * inv);
                    dst[di + 1] = ToByte(src[si + 1] / 255f * cg + dst[di + 1] / 255f * inv);
                    dst[di + 2] = ToByte(src[si + 2] / 255f * cb + dst[di + 2] / 255f * inv);
                }
            }
        }
        return dst;
    }

    private static byte[] PlainLetterbox(byte[] rgba, int vw, int vh, Display display)
    {
        int sw = display.ScreenWidth, sh = display.ScreenHeight;
        var rgb = new byte[sw * sh * 3];
        for (int y = 0; y < sh; y++)
        {
            for (int x = 0; x < sw; x++)
            {
                // A 900 x 700 window has scale 1.40625 and its picture starts at row 97: row 96
                // maps to -0.36 and is bar, row 97 to 0.36 and is source row 0.
                float vy = (y + 0.5f - display.Viewport.Y) / display.Scale, vx = (x + 0.5f - display.Viewport.X) / display.Scale;
                // Bars are skipped, which leaves them black since a new array is all zeros.
                if (vy < 0 || vy >= vh || vx < 0 || vx >= vw) continue;
                int si = ((int)vy * vw + (int)vx) * 4, di = (y * sw + x) * 3;
                rgb[di] = rgba[si];
                rgb[di + 1] = rgba[si + 1];
                rgb[di + 2] = rgba[si + 2];
            }
        }
        return rgb;
    }

    /// <summary>
    /// Adding a half before the cut rounds to nearest: 0.5 becomes 128. The clamp comes after, for
    /// sums beyond the range.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
