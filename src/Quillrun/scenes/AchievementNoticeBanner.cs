using System.Numerics;
using Quillrun.Achievements;
using Quillrun.Content;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Scene;

namespace Quillrun.Scenes;

/// <summary>
/// The achievement notice: a plate hanging from the top middle of the view, its upper rim above the
/// view's edge, with a trophy and the text at twice the font's size; above the hero's highest jump and
/// between the run's score and star count, over every canvas. Built with the managers; it survives
/// every screen load. The save notice keeps the bottom of the view.
/// </summary>
public static class AchievementNoticeBanner
{
    public const string Name = "AchievementNotice";

    /// <summary>Over every screen's canvases, panels and dialogs.</summary>
    public const int SortOrder = 101;

    /// <summary>Centre and height of the shown banner, in virtual pixels: its bottom edge is at 23.5, its top rim 4.5 above the view.</summary>
    public const float X = 278, Y = 9.5f, Height = 28;

    /// <summary>The text's scale, and how far below the banner's centre it sits, in the part the view shows.</summary>
    private const int TextScale = 2;
    private const float TextDrop = 2;

    /// <summary>Never narrower than this, so short titles still read as a banner.</summary>
    public const float MinWidth = 150;

    public static void Add(ScreenContext screen)
    {
        var ui = new UiKit(screen.Resources);
        var canvas = screen.Add(UiKit.Canvas(Name, SortOrder));
        var channel = UiKit.Child(canvas, "AchievementJingle", 0, 0);
        var notice = canvas.AddComponent(new AchievementNotice
        {
            minWidth = MinWidth,
            shownAt = new Vector2(X, Y),
            hiddenAt = new Vector2(X, -Height),
            jingle = channel.AddComponent(new AudioChannel { Clip = screen.Resources.LoadClip(Art.AchievementSound), Volume = SoundLevels.Achievement }),
        });
        (notice.banner, notice.message) = ui.Notice(canvas, "AchievementBanner", "AchievementText", Art.NoticeBanner, 7, X, -Height, MinWidth, Height,
            Height - 6, UiKit.Text, shadow: true);
        notice.message.FontScale = TextScale;
        notice.message.Owner.LocalPosition = new Vector3(0, TextDrop, 0);
        notice.icon = ui.Image(notice.banner.Owner, "Trophy", Art.Trophy, 0, TextDrop, 16, 16).Owner;
        notice.iconRoom = 22;
    }
}
