using Quillrun.Content;

namespace Quillrun.Assets;

/// <summary>
/// The 16×16 white glyphs that sit on the round icon button. Each is a shape; rendering adds the
/// soft underside and the ink outline so they all match.
/// </summary>
public static class IconArt
{
    private const int S = 16;

    public static IEnumerable<(string Path, Mask Shape)> All()
    {
        yield return (Art.IconPause, Pause());
        yield return (Art.IconPlay, Play());
        yield return (Art.IconRestart, Restart());
        yield return (Art.IconHome, Home());
        yield return (Art.IconMusicOn, Music(slash: false));
        yield return (Art.IconMusicOff, Music(slash: true));
        yield return (Art.IconSoundOn, Sound(off: false));
        yield return (Art.IconSoundOff, Sound(off: true));
        yield return (Art.IconShare, Share());
        yield return (Art.IconControls, Controls());
        yield return (Art.IconInfo, Info());
        yield return (Art.IconStore, Store());
        yield return (Art.IconHeroes, Heroes());
        yield return (Art.IconQuit, Quit());
        yield return (Art.IconArrowLeft, Arrow(left: true));
        yield return (Art.IconArrowRight, Arrow(left: false));
        yield return (Art.IconCopy, Copy());
        yield return (Art.IconSave, Save());
        yield return (Art.IconClose, Close());
        foreach (var icon in RecordArt.Icons()) yield return icon;
        foreach (var icon in BoardArt.Icons()) yield return icon;
        foreach (var icon in ReplayArt.Icons()) yield return icon;
    }

    /// <summary>White fill, a pale underside where the shape is thick enough, and a dark ring.</summary>
    public static Canvas Render(Mask shape)
    {
        var c = new Canvas(S, S);
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                if (!shape[x, y]) continue;
                bool underside = !shape[x, y + 1] && shape[x, y - 1] && shape[x, y - 2];
                c[x, y] = underside ? Palette.StoneLight : Palette.White;
            }
        c.Outline(Palette.Ink);
        c.FillPinholes(Palette.Ink);
        return c;
    }

    private static Mask New() => new(S, S);

    private static Mask Pause() => New().RoundRect(3, 2, 4, 12, 1).RoundRect(9, 2, 4, 12, 1);

    private static Mask Play() => New().Polygon((4, 1.5), (14, 8), (4, 14.5));

    private static Mask Restart()
    {
        // Three quarters of a ring with an arrowhead at its open end.
        var m = New().Circle(8, 8.5, 6).Subtract(New().Circle(8, 8.5, 3.5));
        m.Where((x, y) => !(x >= 8 && y < 8));
        m.Polygon((8, 0.5), (13.5, 3.5), (8, 7));
        return m;
    }

    private static Mask Home()
    {
        var m = New().Polygon((0.5, 8), (8, 0.5), (15.5, 8));
        m.Rect(3, 7, 10, 8);
        m.Rect(10, 2, 2, 4); // chimney
        m.Rect(7, 10, 3, 5, add: false); // door, left dark by the outline
        return m;
    }

    private static Mask Music(bool slash)
    {
        // Two beamed quavers.
        var m = New().Ellipse(4, 12, 2.6, 2.1).Ellipse(11, 11, 2.6, 2.1);
        m.Rect(5, 3, 2, 9).Rect(12, 2, 2, 9);
        m.Polygon((5, 3), (14, 1), (14, 4), (5, 6));
        if (slash) Slash(m);
        return m;
    }

    private static Mask Sound(bool off)
    {
        var m = New().Rect(1, 5, 4, 6).Polygon((3, 5), (9, 0.5), (9, 15.5), (3, 11));
        if (off)
        {
            // A cross where the waves would be.
            m.Capsule(11, 5, 14.5, 10.5, 1.0).Capsule(11, 10.5, 14.5, 5, 1.0);
        }
        else
        {
            var wave = New().Circle(8, 8, 4.5).Subtract(New().Circle(8, 8, 3.2)).Where((x, _) => x >= 11);
            var wave2 = New().Circle(8, 8, 7.4).Subtract(New().Circle(8, 8, 6.0)).Where((x, _) => x >= 12);
            m.Union(wave).Union(wave2);
        }
        return m;
    }

    /// <summary>A diagonal bar across the icon, separated from it by a cut so it reads over any shape.</summary>
    private static void Slash(Mask m)
    {
        m.Capsule(1.5, 1.5, 14.5, 14.5, 2.6, add: false);
        m.Capsule(1.5, 1.5, 14.5, 14.5, 1.3);
    }

    private static Mask Share()
    {
        var m = New().Circle(12, 3.5, 2.6).Circle(4, 8, 2.6).Circle(12, 12.5, 2.6);
        m.Capsule(4, 8, 12, 3.5, 0.8).Capsule(4, 8, 12, 12.5, 0.8);
        return m;
    }

    private static Mask Controls()
    {
        // A gamepad: body with two grips, a cross on the left and two buttons on the right.
        var m = New().RoundRect(1, 4, 14, 8, 3).Circle(4, 11, 3).Circle(12, 11, 3);
        m.Rect(2, 7, 5, 1, add: false).Rect(4, 5, 1, 5, add: false);
        m.Rect(11, 6, 2, 2, add: false).Rect(9, 8, 2, 2, add: false);
        return m;
    }

    private static Mask Info()
    {
        var m = New().Circle(8, 3, 2.2);
        m.Rect(5, 6, 5, 2).Rect(7, 6, 3, 8).Rect(5, 12, 7, 2);
        return m;
    }

    private static Mask Store()
    {
        // A shopping cart.
        var m = New().Polygon((3, 3), (15, 3), (13, 10), (5, 10));
        m.Rect(0, 1, 4, 2);
        m.Circle(6, 13.5, 1.6).Circle(12, 13.5, 1.6);
        m.Rect(5, 10, 9, 1);
        m.Rect(7, 5, 1, 3, add: false).Rect(10, 5, 1, 3, add: false);
        return m;
    }

    private static Mask Quit()
    {
        // The power sign: a ring open at the top, a bar standing in the opening.
        var m = New().Circle(8, 9, 6.6).Subtract(New().Circle(8, 9, 4.1));
        m.Where((x, y) => !(y < 8 && x >= 5 && x <= 10));
        m.RoundRect(7, 0, 2, 9, 1);
        return m;
    }

    private static Mask Arrow(bool left)
    {
        // A fat arrow: a broad head and a short stem, drawn pointing right and mirrored for left.
        var m = New().Polygon((7, 1.5), (14.5, 8), (7, 14.5)).Rect(1, 5, 7, 6);
        return left ? Mirror(m) : m;
    }

    private static Mask Mirror(Mask m)
    {
        var r = New();
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
                r[x, y] = m[S - 1 - x, y];
        return r;
    }

    private static Mask Heroes()
    {
        // Two friends, one in front of the other.
        var back = New().Circle(11, 4, 2.6).Ellipse(11, 12, 4.5, 4).Where((_, y) => y <= 13);
        var front = New().Circle(6, 5.5, 3).Ellipse(6, 14, 5.5, 5).Where((_, y) => y <= 14);
        var gap = front.Clone();
        // Carve a 1-px gap round the front figure so the two read as separate people.
        var ring = New();
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
                if (!gap[x, y] && (gap[x - 1, y] || gap[x + 1, y] || gap[x, y - 1] || gap[x, y + 1])) ring[x, y] = true;
        back.Subtract(ring);
        return back.Union(front);
    }

    private static Mask Copy()
    {
        // Two sheets, the front one lower right, a cut between them so both read.
        var back = New().RoundRect(1, 1, 9, 11, 1);
        var front = New().RoundRect(6, 4, 9, 11, 1);
        var gap = New().RoundRect(5, 3, 11, 13, 1);
        back.Subtract(gap);
        // Lines of text on the front sheet, left dark by the outline.
        front.Rect(8, 7, 5, 1, add: false).Rect(8, 10, 5, 1, add: false);
        return back.Union(front);
    }

    private static Mask Save()
    {
        // An arrow down into a tray.
        var m = New().Rect(7, 0, 3, 7).Polygon((3, 6), (14, 6), (8.5, 11.5));
        m.Rect(1, 10, 2, 5).Rect(14, 10, 2, 5).Rect(1, 13, 15, 2);
        return m;
    }

    private static Mask Close() => New().Capsule(3, 3, 13, 13, 1.7).Capsule(3, 13, 13, 3, 1.7);
}
