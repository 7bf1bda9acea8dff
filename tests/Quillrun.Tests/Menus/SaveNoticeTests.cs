using Quillrun.Menus;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.Scenes;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Menus;

/// <summary>The banner that tells the player their progress can't be saved, seen through the engine's objects.</summary>
public class SaveNoticeTests
{
    private const string InTheWay = "Progress can't be saved: a folder is in the way of GameData.dat";

    [Fact]
    public void A_cause_shows_once_on_any_screen_fades_in_real_time_and_a_good_save_clears_it()
    {
        string dir = TestEngine.NewDataDir();
        Directory.CreateDirectory(dir + "GameData.dat");
        using var run = new GameRun(dataDir: dir, startRun: false, recordAudio: false);
        run.Step(1);

        SaveNotice notice = SaveNotice.instance!;
        Assert.True(notice.Showing);
        Assert.Equal(InTheWay, Text(run));
        Assert.Equal(1f, Banner().Color.A);
        Assert.Null(run.Engine.Find("Hint")); // the menu's line of keys gives way to it
        run.Step(60 * 4);
        Assert.InRange(Banner().Color.A, 0.01f, 0.99f); // fading
        run.Step(60);
        Assert.False(notice.Showing);
        Assert.NotNull(run.Engine.Find("Hint"));

        // Across screens it is the same notice, and the same cause again is no news.
        run.Engine.Screens.Load("Gameplay");
        run.Step(2);
        run.HoldWaves();
        Die(run);
        Assert.Same(notice, SaveNotice.instance);
        Assert.False(notice.Showing);

        // A second cause is: it shows over the run.
        Directory.CreateDirectory(dir + "AchievementData.dat.tmp");
        Retry(run);
        Die(run);
        Assert.True(notice.Showing);
        Assert.Equal("Progress can't be saved: a folder is in the way of AchievementData.dat.tmp", Text(run));

        // That folder goes: the notice, still up, tells what still fails.
        Directory.Delete(dir + "AchievementData.dat.tmp");
        Retry(run);
        Die(run);
        Assert.True(notice.Showing);
        Assert.Equal(InTheWay, Text(run));

        // The other goes too: the next game over saves both files and the notice goes at once.
        Directory.Delete(dir + "GameData.dat");
        Retry(run);
        Assert.True(notice.Showing);
        Die(run);
        Assert.True(File.Exists(dir + "GameData.dat"));
        Assert.False(notice.Showing);

        // The first cause back after a good save is news again, and fades while the game is stopped.
        File.Delete(dir + "GameData.dat");
        Directory.CreateDirectory(dir + "GameData.dat");
        Retry(run);
        Die(run);
        Assert.True(notice.Showing);
        Assert.Equal(InTheWay, Text(run));
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        run.Step(60 * 5 + 1);
        Assert.False(notice.Showing);

        // Home again: the menu's copy removes itself.
        run.Engine.PressButton("GameOverHomeButton");
        run.Step(2);
        Assert.Equal("MainMenu", run.Engine.Screens.Current);
        Assert.Single(run.Engine.Roots, r => r.Name == SaveNoticeBanner.Name && !r.IsDestroyed);
    }

    [Fact]
    public void The_banner_lies_below_the_lanes_and_a_tap_on_it_still_reaches_the_hero()
    {
        string dir = TestEngine.NewDataDir();
        Directory.CreateDirectory(dir + "GameData.dat");
        // Window pixels: the banner's centre, at twice the virtual size.
        using var run = new GameRun($"3 down 640 {SaveNoticeBanner.Y * 2}\n4 up 640 {SaveNoticeBanner.Y * 2}", dataDir: dir, recordAudio: false);
        run.HoldWaves();
        bool jumped = false;
        for (int f = 0; f < 6; f++)
        {
            run.Step(1);
            jumped |= run.Player.player_Jumped;
        }

        Assert.True(SaveNotice.instance!.Showing);
        Assert.True(jumped);
        float lowerLaneFeet = 180 - ObstacleGroups.LowerLaneY * 40;
        Assert.True(Banner().Rect.Y > lowerLaneFeet + 40, $"banner top {Banner().Rect.Y}, lower lane at {lowerLaneFeet}");
    }

    [Fact]
    public void The_banner_covers_no_button_or_label_of_any_screen_or_panel()
    {
        // The longest notice there is: a folder in the way of the longest name a save writes.
        string dir = TestEngine.NewDataDir();
        Directory.CreateDirectory(dir + "AchievementData.dat.tmp");
        using var run = new GameRun(dataDir: dir, startRun: false, recordAudio: false);
        run.Step(1);
        Assert.EndsWith("AchievementData.dat.tmp", Text(run));
        SaveNotice.instance!.showSeconds = float.PositiveInfinity;
        var covered = new List<string>();
        int looked = 0;
        void Look(string where)
        {
            run.Step(40); // whatever slides in has settled
            var ui = UiDump.Elements(run.Engine);
            var banner = Assert.Single(ui, e => e.Path == $"{SaveNoticeBanner.Name}/SaveNoticeBanner").Rect;
            var lists = ui.Where(e => e.Kind == "list").ToList();
            foreach (var e in ui)
            {
                if (e.Kind is not ("button" or "label" or "slider" or "list") || e.Path.StartsWith(SaveNoticeBanner.Name + "/", StringComparison.Ordinal)) continue;
                looked++;
                // What a scrolled list shows of a row is what lies inside its viewport.
                var seen = e.Rect;
                foreach (var list in lists)
                    if (e.Path.StartsWith(list.Path + "/", StringComparison.Ordinal)) seen = Mask.Intersect(seen, list.Rect);
                if (Overlap(banner, seen)) covered.Add($"{where}: {e.Path} \"{e.Text}\" at {seen}, the banner at {banner}");
            }
        }
        void Press(string button) => Assert.True(run.Engine.PressButton(button), $"no {button} to press");

        Look("the main menu");
        foreach (string panel in new[] { "HeroMenuButton", "StoreMenuButton", "AboutMenuButton", "ControlsMenuButton", "AchievementsMenuButton", "StatisticsMenuButton" })
        {
            Press(panel);
            Look(panel);
            Press("HomeButton");
        }
        Press("QuitButton");
        Look("the quit dialog");
        Press("QuitCancelButton");
        Press("PlayButton");
        run.Step(2);
        run.HoldWaves();
        Look("a run");
        Press("PauseButton");
        Look("the pause panel");
        Press("ResumeButton");
        run.Step(40);
        Die(run);
        Look("the game-over panel");
        Press("ShareButton");
        Look("the share dialog");

        Assert.True(covered.Count == 0, string.Join(Environment.NewLine, covered));
        Assert.True(looked > 100, $"only {looked} buttons and labels looked at");
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static Image Banner() => SaveNotice.instance!.banner!;

    private static string Text(GameRun run) => run.Find("SaveNoticeText").GetComponent<Label>()!.Text;

    private static void Die(GameRun run)
    {
        run.Touch("Obstacle");
        run.Step(2);
    }

    private static void Retry(GameRun run)
    {
        run.Engine.PressButton("RetryButton");
        run.Step(2);
        run.HoldWaves();
    }
}
