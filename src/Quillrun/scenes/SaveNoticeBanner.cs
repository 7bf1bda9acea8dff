using Quillrun.Content;
using Quillrun.Menus;
using Quillrun.Platform.Scene;

namespace Quillrun.Scenes;

/// <summary>
/// The "Progress can't be saved" banner: a slim panel at the bottom of the view, under the hero's
/// lanes and the main menu's row of panel buttons, and over every other canvas. Built with the
/// managers; it survives every screen load.
/// </summary>
public static class SaveNoticeBanner
{
    public const string Name = "SaveNotice";

    /// <summary>Above every screen's canvases and panels.</summary>
    public const int SortOrder = 100;

    /// <summary>
    /// Centre and height of the banner: the bottom of the view, below the captions of the main menu's
    /// panel buttons (which end at 329). Only the road lies there, and the menu's line of keys, which
    /// gives way while the banner shows.
    /// </summary>
    public const float X = 320, Y = 345, Height = 28;

    /// <summary>Never narrower than this, so a short cause still reads as a banner.</summary>
    public const float MinWidth = 440;

    /// <summary>Never wider than the menu's line of keys; a longer text is drawn smaller to fit.</summary>
    public const float MaxWidth = 600;

    public static void Add(ScreenContext screen)
    {
        var ui = new UiKit(screen.Resources);
        var canvas = screen.Add(UiKit.Canvas(Name, SortOrder));
        var notice = canvas.AddComponent(new SaveNotice { minWidth = MinWidth, maxWidth = MaxWidth });
        (notice.banner, notice.message) = ui.Notice(canvas, "SaveNoticeBanner", "SaveNoticeText", Art.Panel, 12, X, Y, 200, Height, Height,
            UiKit.TextDark, shadow: false);
    }
}
