using Quillrun.Platform;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Tests.Support;

/// <summary>
/// How well each label on the screen stands out, in the frame as the game draws it: the contrast
/// ratio (1 to 21, as readability guidelines count it) between the label's letters and the pixels
/// that touch them, its own shadow or backing included. A letter's stroke is read against what lies
/// on each side of it, so the worst of those neighbours counts.
/// </summary>
public static class Contrast
{
    /// <param name="Path">The label's object path.</param>
    /// <param name="Text">What it says.</param>
    /// <param name="Ratio">The lowest contrast between its letters and a pixel touching them.</param>
    /// <param name="Worst">The colour of that pixel, as 0xRRGGBB.</param>
    public readonly record struct Reading(string Path, string Text, double Ratio, int Worst)
    {
        public override string ToString() =>
            $"{Path} \"{Text}\": {Ratio.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)}:1 against #{Worst:X6}";
    }

    /// <summary>Guidelines' least contrast for text.</summary>
    public const double Least = 4.5;

    // A colour no label of the game uses: the letters are where it shows.
    private static readonly Color Marker = new(1f, 0f, 1f);

    /// <summary>
    /// Every label the player can read now: active, with text, not under an open panel's veil, at
    /// least partly in view. Its letters are taken as drawn (a see-through label is read as it shows).
    /// </summary>
    public static List<Reading> OfLabels(Engine engine)
    {
        var shown = Picture(engine);
        int w = engine.LastFrame.VirtualWidth, h = engine.LastFrame.VirtualHeight;
        var result = new List<Reading>();
        foreach (var o in engine.Objects)
        {
            var label = o.GetComponent<Label>();
            if (label is null || !label.IsActiveAndEnabled || label.Chars.Trim().Length == 0 || label.Color.A <= 0f || !engine.Reachable(label)) continue;
            var own = label.Color;
            label.Color = Marker;
            var marked = Picture(engine);
            label.Color = own;

            var letters = new bool[w * h];
            bool any = false;
            for (int i = 0; i < w * h; i++)
                if (Pixel(shown, i) != Pixel(marked, i)) letters[i] = any = true;
            if (!any) continue;

            double worst = double.MaxValue;
            int worstColour = 0;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (letters[i]) continue;
                    // Against each letter pixel it touches.
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= w || ny >= h || !letters[ny * w + nx]) continue;
                            double r = Ratio(Pixel(shown, ny * w + nx), Pixel(shown, i));
                            if (r < worst) (worst, worstColour) = (r, Pixel(shown, i));
                        }
                }
            result.Add(new Reading(PathOf(o), label.Text, worst, worstColour));
        }
        return result;
    }

    /// <summary>The contrast ratio of two colours (0xRRGGBB): (lighter + 0.05) / (darker + 0.05) of their relative luminances.</summary>
    public static double Ratio(int a, int b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    public static double Luminance(int rgb)
    {
        static double Channel(int v)
        {
            double c = v / 255.0;
            return c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Channel(rgb >> 16 & 0xFF) + 0.7152 * Channel(rgb >> 8 & 0xFF) + 0.0722 * Channel(rgb & 0xFF);
    }

    private static byte[] Picture(Engine engine)
    {
        engine.Draw(render: false);
        return SoftwareRenderer.Rasterize(engine.LastFrame);
    }

    private static int Pixel(byte[] rgba, int i) => rgba[i * 4] << 16 | rgba[i * 4 + 1] << 8 | rgba[i * 4 + 2];

    private static string PathOf(SceneObject o) => o.Parent is null ? o.Name : PathOf(o.Parent) + "/" + o.Name;
}
