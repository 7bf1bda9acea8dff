using Quillrun.Content;

namespace Quillrun.Assets;

/// <summary>The plate of the achievement notice that slides in at the top of the view.</summary>
public static class NoticeArt
{
    public static void Write(AssetWriter output) => output.Png(Art.NoticeBanner, Banner());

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
}
