using Quillrun.Content;

namespace Quillrun.Assets;

/// <summary>The plate of the achievement notice that slides in at the top of the view, and of a refused purchase's note.</summary>
public static class NoticeArt
{
    public static void Write(AssetWriter output)
    {
        output.Png(Art.NoticeBanner, Banner());
        output.Png(Art.RefusalPlate, RefusalPlate());
    }

    /// <summary>
    /// A slim night-purple plate with a gold rim, nine-slice with 7-px corners, drawn at its own
    /// height (20 pixels) so it fits above the hero's highest jump. The glints sit in the corners so
    /// the middle stretches to any width.
    /// </summary>
    public static Canvas Banner()
    {
        const int w = 32, h = 20;
        var c = UiArt.Plate(w, h, 5, (d, lit, y) => d switch
        {
            0 => Palette.Ink,
            1 => lit ? Palette.Lemon : Palette.Gold,
            2 => lit ? Palette.Gold : Palette.OrangeDark,
            3 => Palette.Ink,
            _ => y <= 5 ? Palette.Purple : y >= h - 5 ? Palette.Ink : Palette.PurpleDark,
        });
        c[3, 3] = Palette.White;
        c[4, 3] = Palette.Lemon;
        c[w - 4, h - 4] = Palette.Lemon;
        return c;
    }

    /// <summary>
    /// The plate of a refused purchase's "NOT ENOUGH STARS": brick red with a cream rim and an ink
    /// edge, nine-slice with 7-px corners, 20 pixels high like the notice's. Cream text reads on it at
    /// over 6:1.
    /// </summary>
    public static Canvas RefusalPlate()
    {
        const int w = 32, h = 20;
        return UiArt.Plate(w, h, 5, (d, lit, y) => d switch
        {
            0 => Palette.Ink,
            1 => lit ? Palette.Cream : Palette.Red,
            2 => Palette.Ink,
            _ => y <= 4 ? Palette.Red : y >= h - 4 ? Palette.Ink : Palette.RedDark,
        });
    }
}
