using Quillrun.Content;

namespace Quillrun.Assets;

/// <summary>
/// The leaderboard panel: each hero's small picture for its rows (the head, cut from the big
/// picture), the box the player's name is typed into, and the glyph of the menu's button.
/// </summary>
public static class BoardArt
{
    /// <summary>The side of a hero's small picture.</summary>
    public const int PortraitSize = 22;

    public static void Write(AssetWriter output) => output.Png(Art.TextBox, TextBox());

    /// <summary>The glyph of the menu's leaderboard button, for the icon sheet of the round buttons.</summary>
    public static IEnumerable<(string Path, Mask Shape)> Icons()
    {
        yield return (Art.IconLeaderboard, PodiumShape());
    }

    /// <summary>
    /// A square of a hero's picture that ends where the shared body's shoulders begin, across the
    /// middle of the head and what it wears, so the face reads at a row's height (an antenna's tip
    /// or a plume's end may be cut).
    /// </summary>
    public static Canvas Portrait(Canvas hero)
    {
        const int s = PortraitSize, shoulders = 24;
        int left = hero.Width, right = -1;
        for (int y = shoulders - s + 2; y < shoulders; y++)
            for (int x = 0; x < hero.Width; x++)
                if (hero.IsOpaque(x, y))
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
        int x0 = Math.Clamp((left + right + 1) / 2 - s / 2, 0, hero.Width - s);
        var c = new Canvas(s, s);
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
                c[x, y] = hero[x0 + x, shoulders - s + y];
        return c;
    }

    /// <summary>Three steps of a podium apart from each other, the winner's in the middle, a star above it.</summary>
    private static Mask PodiumShape()
    {
        var m = new Mask(16, 16).Rect(0, 10, 5, 6).Rect(6, 8, 4, 8).Rect(11, 12, 5, 4);
        var star = new (double X, double Y)[10];
        for (int i = 0; i < 10; i++)
        {
            double r = i % 2 == 0 ? 3.9 : 1.7, a = -Math.PI / 2 + i * Math.PI / 5;
            star[i] = (8 + r * Math.Cos(a), 3.9 + r * Math.Sin(a));
        }
        return m.Polygon(star);
    }

    /// <summary>A sunken box of pale parchment with an ink rim and a shaded top edge; nine-slice with 4-px corners.</summary>
    private static Canvas TextBox() => UiArt.Plate(24, 16, 3, (d, lit, _) => d switch
    {
        0 => Palette.Ink,
        1 => lit ? Palette.BarkDark : Palette.Cream,
        _ => Palette.White,
    });
}
