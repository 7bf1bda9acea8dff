using Quillrun.Platform.Codecs;

namespace Quillrun.Platform.Rendering;

/// <summary>Shrinking pictures for display: every pixel the average of the source pixels it covers.</summary>
public static class ImageScaling
{
    /// <summary>
    /// Writes <paramref name="source"/> shrunk to <paramref name="width"/> × <paramref name="height"/> into the
    /// top-left corner of <paramref name="target"/>, opaque; the rest of the target becomes transparent.
    /// A box average keeps a shrunk screenshot readable where point sampling would scatter its pixels.
    /// </summary>
    public static void ShrinkInto(RgbaImage source, RgbaImage target, int width, int height)
    {
        width = Math.Clamp(width, 1, target.Width);
        height = Math.Clamp(height, 1, target.Height);
        var dst = target.Pixels;
        Array.Clear(dst);
        var src = source.Pixels;
        int sw = source.Width, sh = source.Height;
        for (int y = 0; y < height; y++)
        {
            int y0 = (int)((long)y * sh / height), y1 = Math.Max(y0 + 1, (int)((long)(y + 1) * sh / height));
            for (int x = 0; x < width; x++)
            {
                int x0 = (int)((long)x * sw / width), x1 = Math.Max(x0 + 1, (int)((long)(x + 1) * sw / width));
                long r = 0, g = 0, b = 0;
                for (int sy = y0; sy < y1; sy++)
                {
                    int row = sy * sw;
                    for (int sx = x0; sx < x1; sx++)
                    {
                        int i = (row + sx) * 4;
                        r += src[i];
                        g += src[i + 1];
                        b += src[i + 2];
                    }
                }
                long n = (long)(y1 - y0) * (x1 - x0);
                int d = (y * target.Width + x) * 4;
                dst[d] = (byte)((r + n / 2) / n);
                dst[d + 1] = (byte)((g + n / 2) / n);
                dst[d + 2] = (byte)((b + n / 2) / n);
                dst[d + 3] = 255;
            }
        }
    }

    /// <summary>The largest size of <paramref name="width"/> × <paramref name="height"/>'s shape inside <paramref name="maxWidth"/> × <paramref name="maxHeight"/>.</summary>
    public static (int Width, int Height) Fit(int width, int height, int maxWidth, int maxHeight)
    {
        if (width <= 0 || height <= 0) return (maxWidth, maxHeight);
        double s = Math.Min((double)maxWidth / width, (double)maxHeight / height);
        return (Math.Clamp((int)Math.Round(width * s), 1, maxWidth), Math.Clamp((int)Math.Round(height * s), 1, maxHeight));
    }
}
