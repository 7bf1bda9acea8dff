namespace Quillrun.Assets;

/// <summary>Ordered (Bayer 4×4) dithering: the pixel-art way to blend two palette colours.</summary>
public static class Dither
{
    private static readonly int[] Bayer =
    [
        0, 8, 2, 10,
        12, 4, 14, 6,
        3, 11, 1, 9,
        15, 7, 13, 5,
    ];

    /// <summary>True when pixel (x, y) takes the second colour at a mix of <paramref name="amount"/> (0..1).</summary>
    public static bool On(int x, int y, double amount)
    {
        if (amount <= 0) return false;
        if (amount >= 1) return true;
        return amount * 16 > Bayer[(y & 3) * 4 + (x & 3)] + 0.5;
    }

    /// <summary>Picks a or b for a mix of <paramref name="amount"/> of b.</summary>
    public static Rgba Mix(int x, int y, Rgba a, Rgba b, double amount) => On(x, y, amount) ? b : a;
}
