using Quillrun.Content;

namespace Quillrun.Assets;

/// <summary>
/// The achievements and statistics panels: the cards their rows sit on, the progress bar, the
/// trophies, the badge of news on the menu's button and the two glyphs of the menu's buttons.
/// </summary>
public static class RecordArt
{
    public static void Write(AssetWriter output)
    {
        output.Png(Art.RowFrame, Card(Palette.Tan, Palette.Cream, Palette.Parchment, Palette.Cream, Palette.BarkDark));
        output.Png(Art.RowFrameDone, Card(Palette.OrangeDark, Palette.White, Palette.Lemon, Palette.Lemon, Palette.OrangeDark));
        output.Png(Art.ProgressTrack, Bar(Palette.Plum, Palette.StoneDark, Palette.StoneDark, Palette.Stone));
        output.Png(Art.ProgressFill, Bar(Palette.Lemon, Palette.Gold, Palette.Gold, Palette.OrangeDark));
        output.Png(Art.Trophy, Trophy(Ramps.GoldR));
        output.Png(Art.TrophyLocked, Trophy(Ramps.Stone));
        output.Png(Art.Badge, Badge());
    }

    /// <summary>The glyphs of the menu's achievements and statistics buttons, for the icon sheet of the round buttons.</summary>
    public static IEnumerable<(string Path, Mask Shape)> Icons()
    {
        yield return (Art.IconTrophy, TrophyShape(16));
        yield return (Art.IconStats, StatsShape());
    }

    /// <summary>
    /// A row's card: a thin rim, a lit top-left edge, a flat face and a shade under the bottom edge.
    /// Nine-slice with 5-px corners; every middle row and column is the same, so it stretches to any size.
    /// </summary>
    private static Canvas Card(Rgba rim, Rgba light, Rgba face, Rgba faceLight, Rgba shade)
    {
        return UiArt.Plate(24, 16, 4, (d, lit, _) => d switch
        {
            0 => rim,
            1 => lit ? light : shade,
            2 => lit ? faceLight : face,
            _ => face,
        });
    }

    /// <summary>A rounded bar 12 × 6 with an ink rim: a light top row, the body, a dark bottom row. Nine-slice with 2-px corners.</summary>
    private static Canvas Bar(Rgba top, Rgba body, Rgba body2, Rgba bottom)
    {
        const int h = 6;
        return UiArt.Plate(12, h, 2, (d, _, y) => d == 0 ? Palette.Ink : y == 1 ? top : y == h - 2 ? bottom : y == 2 ? body : body2);
    }

    /// <summary>A cup with two handles on a stem and a plinth, in a square of <paramref name="s"/> pixels.</summary>
    private static Mask TrophyShape(int s)
    {
        double k = s / 16.0;
        var m = new Mask(s, s);
        // The bowl: flat rim, round bottom.
        m.Polygon((3 * k, 1 * k), (13 * k, 1 * k), (12.4 * k, 6 * k), (10 * k, 8.6 * k), (6 * k, 8.6 * k), (3.6 * k, 6 * k));
        // Handles: rings beside the bowl, their inner halves cut off by it.
        var handles = new Mask(s, s).Circle(3.2 * k, 4.2 * k, 2.6 * k).Circle(12.8 * k, 4.2 * k, 2.6 * k)
            .Subtract(new Mask(s, s).Circle(3.2 * k, 4.2 * k, 1.3 * k).Circle(12.8 * k, 4.2 * k, 1.3 * k));
        m.Union(handles);
        m.Rect((int)(7 * k), (int)(8 * k), Math.Max(2, (int)(2 * k)), (int)(3 * k));
        m.RoundRect((int)(4 * k), (int)(11 * k), (int)(8 * k), (int)(2 * k), 0);
        m.RoundRect((int)(3 * k), (int)(13 * k), (int)(10 * k), (int)(3 * k), 1);
        return m;
    }

    /// <summary>The trophy of a row and of the panel's count, shaded with <paramref name="ramp"/>, with a star on the cup.</summary>
    private static Canvas Trophy(Ramp ramp)
    {
        const int s = 16;
        var c = new Canvas(s, s);
        var shape = TrophyShape(s);
        var layer = new Canvas(s, s);
        layer.Paint(shape, ramp, Shade.Bevel);
        layer.Outline(Palette.Ink);
        layer.FillPinholes(Palette.Ink);
        c.Draw(layer, 0, 0);
        // A glint on the bowl.
        c[5, 3] = Palette.White;
        c[5, 4] = ramp.Light;
        return c;
    }

    /// <summary>Three bars rising to the right on a base line.</summary>
    private static Mask StatsShape() =>
        new Mask(16, 16).RoundRect(1, 9, 4, 5, 1).RoundRect(6, 5, 4, 9, 1).RoundRect(11, 1, 4, 13, 1).Rect(0, 14, 16, 2);

    /// <summary>A red dot with a white exclamation mark: something new behind the button it sits on.</summary>
    private static Canvas Badge()
    {
        const int s = 12;
        var c = new Canvas(s, s);
        var dot = new Mask(s, s).Circle(6, 6, 5.6);
        var layer = new Canvas(s, s);
        layer.Paint(dot, Ramps.RedR, Shade.Round);
        layer.Fill(new Mask(s, s).Rect(5, 2, 2, 5).Rect(5, 8, 2, 2), Palette.White);
        layer.Outline(Palette.Ink);
        c.Draw(layer, 0, 0);
        return c;
    }
}
