using System.Numerics;
using Quillrun.Achievements;
using Quillrun.Content;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Scene;

namespace Quillrun.Scenes;

/// <summary>
/// The achievement notice: a slim plate at the top middle of the view, above the hero's highest jump
/// and between the run's score and star count, over every canvas. Built with the managers; it
/// survives every screen load. The save notice keeps the bottom of the view.
/// </summary>
public static class AchievementNoticeBanner
{
    public const string Name = "AchievementNotice";

    /// <summary>Over every screen's canvases, panels and dialogs.</summary>
    public const int SortOrder = 101;

    /// <summary>Centre and height of the shown banner, in virtual pixels: its bottom edge is at 21.</summary>
    public const float X = 320, Y = 11, Height = 20;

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
    }
}
