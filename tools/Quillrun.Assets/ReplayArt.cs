using Quillrun.Content;

namespace Quillrun.Assets;

/// <summary>Replays: the WATCH buttons' glyph, SAVE REPLAY's, and the badge over a replay being watched.</summary>
public static class ReplayArt
{
    private const int S = 16;

    public static void Write(AssetWriter output) => output.Png(Art.ReplayBadge, Badge());

    /// <summary>The two glyphs, for the icon sheet of the round buttons.</summary>
    public static IEnumerable<(string Path, Mask Shape)> Icons()
    {
        yield return (Art.IconReplay, Replay());
        yield return (Art.IconSaveReplay, SaveReplay());
    }

    /// <summary>Watch again: a ring turning back on itself round a play triangle.</summary>
    private static Mask Replay()
    {
        var ring = new Mask(S, S).Circle(8, 8.5, 7.2).Subtract(new Mask(S, S).Circle(8, 8.5, 5.2));
        // Open at the top, where the arrowhead points back round to the left.
        ring.Where((x, y) => !(x >= 4 && x <= 8 && y <= 4));
        ring.Polygon((10, 0), (10, 6), (5.5, 3));
        return ring.Union(new Mask(S, S).Polygon((6.5, 6), (10.5, 8.5), (6.5, 11)));
    }

    /// <summary>Keep the replay: a strip of film with its sprocket holes, an arrow down into it.</summary>
    private static Mask SaveReplay()
    {
        var m = new Mask(S, S).RoundRect(0, 9, 16, 7, 1);
        for (int x = 1; x < S; x += 4)
        {
            m.Rect(x, 10, 2, 1, add: false);
            m.Rect(x, 14, 2, 1, add: false);
        }
        // The arrow stands clear of the strip by a row the outline fills.
        m.Rect(6, 0, 4, 3).Polygon((2.5, 3), (13.5, 3), (8, 7.5));
        return m;
    }

    /// <summary>
    /// The REPLAY badge: a red plate with an ink rim and a light top, a white dot of a recording in
    /// its left end. Nine-slice with 8-px borders at its own height (22 pixels), so only the middle
    /// stretches and the dot, inside the left border, stays round.
    /// </summary>
    private static Canvas Badge()
    {
        const int w = 26, h = 22;
        var c = UiArt.Plate(w, h, 5, (d, lit, y) => d switch
        {
            0 => Palette.Ink,
            1 => lit ? Palette.Pink : Palette.RedDark,
            _ => y <= 7 ? Palette.Red : Palette.RedDark,
        });
        for (int y = 9; y <= 12; y++)
            for (int x = 3; x <= 6; x++)
                if (!((x == 3 || x == 6) && (y == 9 || y == 12))) c[x, y] = Palette.White;
        return c;
    }
}
