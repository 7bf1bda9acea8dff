/*
 * Follows the achievement banner through the menu, a run, a pause and a game over, one frame at a
 * time. Watch steps the engine and notes which entry shows on each frame, and Runs folds that list
 * into lengths, so two seconds reads as about 120 frames. The remaining tests compare rectangles
 * in virtual pixels to prove that the banner covers neither buttons, counters nor the hero. The
 * banner is reached through a static instance, so a test must build its GameRun or MenuRun before
 * it uses Notice.
 */
using Quillrun.Achievements;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.Run;
using Quillrun.Scenes;
using Quillrun.State;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Achievements;

/// <summary>The banner that tells of each unlock, seen through the engine's objects, frame by frame.</summary>
public class AchievementNoticeTests
{
    private static AchievementNotice Notice => AchievementNotice.instance!;

    /// <summary>
    /// Read from the scene's label, so it is the text on screen and not what the notice believes it
    /// shows.
    /// </summary>
    private static string Text(GameRun run) => run.Find("AchievementText").Require<Label>().Text;

    /// <summary>
    /// The log keeps growing, so a test that counts jingles must clear it just before the action it
    /// measures.
    /// </summary>
    private static int Jingles(GameRun run) =>
        run.Engine.AudioLog!.Count(e => e.Channel == "AchievementJingle" && e.Action == AudioAction.Play);

    /// <summary>What the banner shows on each of <paramref name="frames"/> frames: the entry's index, or -1.</summary>
    private static List<int> Watch(GameRun run, int frames)
    {
        var shown = new List<int>();
        for (int f = 0; f < frames; f++)
        {
            run.Step();
            // Holds on each watched frame: an index of 0 or more means the banner is showing, and
            // its text belongs to that index.
            Assert.Equal(Notice.Current >= 0, Notice.Showing);
            if (Notice.Showing) Assert.Equal(AchievementText.Notice(Notice.Current), Text(run));
            shown.Add(Notice.Current);
        }
        return shown;
    }

    /// <summary>The runs of one value in <paramref name="frames"/>: (value, how many frames in a row).</summary>
    private static List<(int Index, int Frames)> Runs(List<int> frames)
    {
        var runs = new List<(int, int)>();
        foreach (int f in frames)
        {
            // Extends the last run or opens a new one: -1, 39, 39, 40 becomes (-1, 1), (39, 2),
            // (40, 1).
            if (runs.Count > 0 && runs[^1].Item1 == f) runs[^1] = (f, runs[^1].Item2 + 1);
            else runs.Add((f, 1));
        }
        return runs;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unlocks_that_come_together_show_one_after_another_for_two_seconds_each_with_a_jingle_while_sound_is_on(bool sound)
    {
        // The 7000-star hero: "starspend1000", "starspend5000" and "unlockhero2" unlock with one purchase.
        using var m = new MenuRun(game: MenuRun.Game(stars: 7000));
        m.Config.playSound = sound;
        m.Press("HeroMenuButton");
        for (int i = 0; i < 6; i++) m.Press("NextHeroButton");
        m.Run.Engine.AudioLog!.Clear();
        Assert.True(m.Engine.PressButton("SelectHeroButton"));

        // Eight seconds leave room for three banners of two seconds; the empty stretches, index
        // -1, are dropped.
        var runs = Runs(Watch(m.Run, 60 * 8)).Where(r => r.Index >= 0).ToList();
        // The banners come in the order of unlocking, the two spending entries before the hero,
        // not in index order.
        Assert.Equal([39, 40, 31], runs.Select(r => r.Index));
        Assert.All(runs, r => Assert.InRange(r.Frames, 119, 121)); // two seconds
        Assert.Equal(sound ? 3 : 0, Jingles(m.Run));
        Assert.False(Notice.Showing);
    }

    [Fact]
    public void A_star_that_unlocks_shows_at_once_and_the_run_goes_on_under_the_banner()
    {
        // Window pixels at twice the virtual size: a tap in the middle of the shown banner.
        float y = AchievementNoticeBanner.Y * 2;
        // The tap must fall within the 30 frames watched below, while the banner is up; 640 is the
        // middle of a 1280 pixel wide window.
        using var run = new GameRun($"20 down 640 {y}\n21 up 640 {y}");
        run.HoldWaves();
        run.Achievements.amountStarsCollected = 99;
        run.Step(5);
        run.Touch(MyTags.STAR);
        run.Step(2);
        Assert.True(Notice.Showing);
        Assert.Equal("STARS 100 · +5 GEMS", Text(run));
        float speed = run.Controller.moveSpeed;
        int score = run.Controller.RunScore;

        bool jumped = false;
        for (int f = 0; f < 30; f++)
        {
            run.Step();
            // The flag may be set on a few frames only, so it is gathered over the whole loop.
            jumped |= run.Player.player_Jumped;
        }
        Assert.True(jumped, "the tap on the banner went to the hero");
        Assert.True(Notice.Showing);
        Assert.False(run.Controller.gamePaused);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.True(run.Controller.moveSpeed >= speed);
        Assert.True(run.Controller.RunScore > score);
    }

    [Fact]
    public void It_keeps_its_pace_in_real_time_across_a_pause_and_over_the_game_over()
    {
        // The 50th run unlocks "trial50" on its first frame; the run is paused at once.
        using var run = new GameRun(startRun: false);
        // Both counters stand one short before the load: the start of the run completes the first,
        // the crash further down the second.
        run.Achievements.amountTrials = 49;
        run.Achievements.amountDeaths = 99;
        run.Engine.Screens.Load("Gameplay");
        // One frame is enough to unlock; pausing straight after it leaves nearly the whole banner
        // to run at time scale 0.
        run.Step();
        run.HoldWaves();
        run.Engine.PressButton("PauseButton");
        var paused = Runs(Watch(run, 60 * 3));
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        // A full two seconds must pass inside the pause, which a banner timed by scaled time could
        // not manage.
        Assert.Contains(paused, r => r.Index == 43 && r.Frames is >= 119 and <= 121);
        Assert.Equal(-1, paused[^1].Index);

        // The 100th death unlocks "die100" at the game over: over the panel's top edge, clear of its buttons.
        run.Engine.PressButton("ResumeButton");
        run.Step(30 + GameRun.CountdownFrames);
        run.Touch(MyTags.OBSTACLE);
        run.Step(2);
        Assert.True(run.Controller.IsOver);
        Assert.Equal(28, Notice.Current);
        var over = Runs(Watch(run, 60 * 3));
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        Assert.Equal(-1, over[^1].Index);
        // The two steps after the crash already showed part of this banner, so fewer than 120
        // frames may be left.
        Assert.InRange(over[0].Frames, 110, 120);

        // Clearing the flag lets the same check unlock the entry again, which brings the banner
        // back over the open panel without another crash.
        run.Achievements.myAchievements[28].Unlocked = false;
        AchievementGroups.Check(AchievementCatalogue.Deaths, 100);
        // Half a second lets the banner slide in before its position is measured.
        run.Step(30);
        var banner = Notice.banner!.Rect;
        var box = run.Find("GameOverPanel").FindChild("Box/Frame")!.Require<Image>().Rect;
        Assert.True(banner.Y + banner.Height <= box.Y + 2, $"banner bottom {banner.Y + banner.Height}, panel top {box.Y}");
        var buttons = new List<Button>();
        run.Find("GameOverPanel").GetComponentsInChildren(includeInactive: false, buttons);
        // Without this an empty list would let the loop below pass having checked nothing.
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            var r = button.Owner.Require<Image>().Rect;
            Assert.False(Overlaps(banner, r), $"the banner covers {button.Owner.Name}");
        }
    }

    [Fact]
    public void Every_notice_fits_between_the_score_and_the_star_count_above_the_heros_highest_jump()
    {
        // The highest the hero ever reaches: a high jump from the upper lane in T-Rex form.
        using var run = new GameRun("3 key Up\n9 key Space");
        run.HoldWaves();
        run.Step(3);
        run.Touch(MyTags.ITEM_RAINBOW, "rainbow");
        run.Touch(MyTags.ITEM_T_REX, "trex");
        run.Step(3);
        float top = float.MinValue;
        var renderer = run.Player.player!.Require<SpriteRenderer>();
        for (int f = 0; f < 60; f++)
        {
            run.Step();
            // Measured from the camera's height, as a world position alone does not say where on
            // the screen the hero is.
            top = MathF.Max(top, renderer.Bounds.Max.Y - run.Engine.MainCamera!.Owner.Position.Y);
        }
        // Proves the T-Rex form lasted through the whole measurement.
        Assert.Equal(run.Player.TRex_Sprite, renderer.Sprite);
        // World height points up and pixels count down from the top; the centre is at 180 and a
        // unit is 40 pixels, so a top of 2 gives 100.
        float heroTop = 180 - top * 40; // virtual pixels from the view's top

        var score = run.Find("ScoreText").Require<Label>().Rect;
        var starIcon = run.Find("StarIcon").Require<Image>().Rect;
        (Notice.showSeconds, Notice.slideSeconds) = (0.4f, 0.05f);
        for (int i = 0; i < AchievementCatalogue.Count; i++)
        {
            AchievementNotice.Unlocked(i);
            // At 0.4 seconds a banner lasts 24 frames. Frame 13 is well past the 3 frames of
            // sliding, and the 12 steps at the end of the loop make 25, so the next entry starts
            // with the banner free.
            run.Step(13);
            Assert.Equal(i, Notice.Current);
            var banner = Notice.banner!.Rect;
            Assert.True(banner.Y + banner.Height < heroTop, $"{AchievementText.Notice(i)}: banner bottom {banner.Y + banner.Height}, the hero reaches {heroTop}");
            // The left limit keeps 100 pixels from the score label's left edge free for its
            // digits.
            Assert.True(banner.X >= score.X + 100 && banner.X + banner.Width <= starIcon.X,
                $"{AchievementText.Notice(i)}: banner {banner.X} to {banner.X + banner.Width}");
            var text = Notice.message!;
            // The text must fit at its normal double size, not by being shrunk.
            Assert.Equal(2, text.FontScale);
            run.Step(12);
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at 10 and one starting at 10 give false.
    /// </summary>
    private static bool Overlaps(RectF a, RectF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
