using System.Numerics;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Input;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.UI;
using Quillrun.Replays;
using Quillrun.Run;
using Quillrun.Scaffolding;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Replays;

/// <summary>
/// Watching a replay: it plays in the window from the game-over panel and from the statistics panel,
/// answers its controls, and leaves the game where the player left it, having booked nothing: no
/// balance, counter, achievement, best score, leaderboard entry or saved file moves, and no run is
/// counted as started.
/// </summary>
public class WatchingTests
{
    /// <summary>A run that dies at once (by frame 3 of the script), its game-over panel up, then <paramref name="script"/> (frames from 10 on).</summary>
    private static GameRun DiedThen(string script)
    {
        var run = new GameRun(script.Replace("; ", "\n", StringComparison.Ordinal));
        run.HoldWaves();
        run.Touch(MyTags.OBSTACLE);
        run.Step(8);
        Assert.True(run.Controller.IsOver);
        return run;
    }

    /// <summary>Everything a run books: the saved files' bytes and what the managers hold.</summary>
    private static string Booked(GameRun run)
    {
        var files = Directory.GetFiles(run.DataDir, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(".log", StringComparison.Ordinal) && !f.EndsWith(".lock", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(f => $"{Path.GetRelativePath(run.DataDir, f)}:{Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))}");
        var p = run.Progress;
        var a = run.Achievements;
        string unlocked = string.Concat(a.myAchievements.Select(e => e.Unlocked ? '1' : '0'));
        return string.Join("\n", files) + $"\nstars {p.starScore} gems {p.gem_Amount} best {p.score_Count} hero {p.selected_Index}"
            + $"\nruns {a.amountTrials} deaths {a.amountDeaths} collected {a.amountStarsCollected} trex {a.amountTREX} spent {a.amountStarsSpent} {unlocked}"
            + $"\nservice {run.Service.RequestsSent} {run.Service.Revision}";
    }

    [Fact]
    public void Watched_from_the_game_over_panel_the_run_plays_again_and_the_panel_waits_for_the_player()
    {
        using var run = DiedThen("10 press WatchButton; 20 key Escape");
        var controller = run.Controller;
        string before = Booked(run);
        run.Step(3);

        var viewer = ReplayPlay.Viewer(run.Engine);
        Assert.NotSame(controller, GameplayController.instance);
        Assert.Equal("REPLAY", run.Engine.Showing.Find(ReplayOverlay.BadgeName)!.FindChild("Text")!.GetComponent<Label>()!.Text);
        run.Step(10);

        Assert.False(run.Engine.StandingIn);
        Assert.Same(controller, GameplayController.instance);
        Assert.True(run.Find("GameOverPanel").ActiveSelf);
        Assert.Equal(before, Booked(run));
        Assert.True(viewer.Playback is null, "the replay's run is gone with the viewer");
    }

    [Fact]
    public void A_whole_replay_played_to_its_end_books_nothing_of_what_its_run_did()
    {
        // A run of the autopilot's that went past score 100, took T-Rex items and earned gems: all of it booked once, by that run.
        var played = RecordedRuns.Play(new RecordedRuns.Options(Seed: 1, ReactionFrames: 20, Mixed: false, LetGoAfter: 6500, DataDir: TestEngine.NewDataDir()));
        try
        {
            var header = ReplayVerifier.ReadHeader(played.Replay);
            Assert.True(header.ClaimedScore >= 100 && header.ClaimedTRexItems > 0 && header.ClaimedGems > 0, $"{header}");
            using var menu = new MenuRun("3 press StatisticsMenuButton\n5 press WatchBestButton\n7 press ReplaySpeed4Button", dataDir: played.DataDir);
            menu.Run.Step(3);
            string before = Booked(menu.Run);
            menu.Run.Step(3);
            var viewer = ReplayPlay.Viewer(menu.Engine);
            for (int f = 0; f < 4000 && !viewer.Over; f++) menu.Run.Step();

            Assert.True(viewer.Over);
            Assert.Equal(header.ClaimedFrames, viewer.Playback!.DiedAt);
            Assert.Equal((header.ClaimedScore, header.ClaimedGems), (GameplayController.instance!.RunScore, GameplayController.instance.RunGems));
            Assert.Null(viewer.Playback.FirstDriftSecond);
            Assert.Equal("REPLAY OVER", menu.Engine.Showing.Find(ReplayOverlay.BadgeName)!.FindChild("Text")!.GetComponent<Label>()!.Text);
            viewer.Dispose();
            Assert.Equal(before, Booked(menu.Run));
        }
        finally
        {
            RecordedRuns.Remove(played.DataDir);
        }
    }

    [Fact]
    public void WATCH_BEST_plays_the_best_run_kept_and_comes_back_to_the_statistics_panel()
    {
        string dir = TestEngine.NewDataDir();
        try
        {
            using (var first = new GameRun(dataDir: dir))
            {
                first.HoldWaves();
                first.Touch(MyTags.OBSTACLE);
                first.Step(10);
                Assert.True(first.Controller.IsOver);
            }
            using var menu = new MenuRun("3 press StatisticsMenuButton\n5 press WatchBestButton\n30 press ReplayHomeButton", dataDir: dir);
            string before = Booked(menu.Run);
            menu.Run.Step(4);
            Assert.True(menu.Engine.Find(WatchReplayButton.BestName)!.GetComponent<Button>()!.Interactable);
            var tune = menu.Engine.Find("MenuMusic")!.GetComponent<AudioChannel>()!;
            Assert.True(tune.IsPlaying);
            menu.Run.Step(2);
            Assert.True(menu.Engine.StandingIn);
            Assert.Equal("Gameplay", menu.Engine.Showing.Screens.Current);
            // The menu's tune waits while the replay's run sounds, and goes on when the player is back.
            Assert.True(tune.IsPaused);
            menu.Run.Step(30);
            Assert.True(tune.IsPlaying);

            Assert.False(menu.Engine.StandingIn);
            Assert.Equal("MainMenu", menu.Engine.Screens.Current);
            Assert.True(menu.Engine.Find("StatisticsPanel")!.ActiveSelf);
            Assert.Equal(before, Booked(menu.Run));
            Assert.Null(menu.Engine.MissedPress);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void With_no_replay_kept_WATCH_BEST_is_grey()
    {
        using var menu = new MenuRun("3 press StatisticsMenuButton");
        menu.Run.Step(3);
        Assert.False(menu.Engine.Find(WatchReplayButton.BestName)!.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void The_viewer_pauses_changes_speed_keeps_still_at_its_end_and_says_what_it_has_no_button_for()
    {
        var input = new LiveInput();
        using var run = Watching(input);
        var viewer = ReplayPlay.Viewer(run.Engine);
        long Frames() => viewer.Frame;
        long Advance(int hostFrames)
        {
            long at = Frames();
            run.Step(hostFrames);
            return Frames() - at;
        }

        Assert.Equal(2, Advance(2)); // 1x
        input.Key(Key.Right);
        run.Step();
        Assert.Equal((2, 4L), (viewer.Speed, Advance(2)));
        input.PressButton("ReplaySpeed4Button");
        run.Step();
        Assert.Equal((4, 8L), (viewer.Speed, Advance(2)));
        input.Key(Key.Space);
        run.Step();
        Assert.Equal((true, 0L), (viewer.Paused, Advance(3)));
        input.Key(Key.P);
        run.Step();
        Assert.False(viewer.Paused);
        input.Key(Key.Left);
        run.Step();
        Assert.Equal(2, viewer.Speed);
        input.PressButton("NoSuchButton");
        run.Step();
        Assert.Equal("NoSuchButton", run.Engine.MissedPress);

        for (int f = 0; f < 600 && !viewer.Over; f++) run.Step();
        Assert.True(viewer.Over);
        Assert.Equal(viewer.Replay.Result.Frames + ReplayViewer.TailFrames, Frames());
        Assert.Equal(0, Advance(3)); // it keeps still at its end
    }

    [Fact]
    public void The_window_losing_the_focus_pauses_the_viewer()
    {
        using var run = DiedThen("10 press WatchButton; 14 focus off; 20 focus on; 24 focus off; 26 key Escape");
        var controller = run.Controller;
        run.Step(8);
        var viewer = ReplayPlay.Viewer(run.Engine);
        Assert.True(viewer.Paused);
        run.Step(10);
        Assert.True(viewer.Paused);
        // Back in the game, its window has the focus the window has now (lost again, at frame 24).
        run.Step(4);
        Assert.False(run.Engine.StandingIn);
        Assert.False(run.Engine.Display.Focused);
        Assert.Same(controller, run.Controller);
    }

    /// <summary>A run that died at once, and its replay being watched from the game-over panel, with <paramref name="input"/> the player's.</summary>
    private static GameRun Watching(LiveInput input)
    {
        var run = new GameRun(input: input);
        run.HoldWaves();
        run.Touch(MyTags.OBSTACLE);
        run.Step(8);
        Assert.True(run.Controller.IsOver);
        input.PressButton(WatchReplayButton.GameOverName);
        run.Step(2);
        return run;
    }

    [Fact]
    public void At_its_end_the_replay_plays_again_from_the_start_on_Space()
    {
        var input = new LiveInput();
        using var run = Watching(input);
        var viewer = ReplayPlay.Viewer(run.Engine);
        for (int f = 0; f < 600 && !viewer.Over; f++) run.Step();
        Assert.True(viewer.Over);
        input.Key(Key.Space);
        run.Step(5);
        Assert.False(viewer.Over);
        Assert.InRange(viewer.Playback!.Frames, 1, 5);
        input.Key(Key.Escape);
        run.Step();
        Assert.False(run.Engine.StandingIn);
    }

    /// <summary>A hovered control of the viewer lights in the picture, as the game's buttons do: only there, and lighter.</summary>
    [Fact]
    public void A_hovered_control_of_the_viewer_is_lit_in_the_picture()
    {
        var input = new LiveInput();
        using var run = Watching(input);
        input.Key(Key.Space); // the run stands still: only the pointer changes the picture
        input.Pointer = new Vector2(40, 300);
        run.Step(2);
        var away = run.Engine.CaptureScreen();
        var home = run.Engine.Showing.Find(ReplayOverlay.HomeName)!.GetComponent<Image>()!;
        input.Pointer = LiveInput.WindowPointOf(run.Engine.Display, home.Rect);
        run.Step();
        var over = run.Engine.CaptureScreen();

        int changed = 0, lighter = 0;
        for (int i = 0; i < away.Rgb.Length; i += 3)
        {
            int before = away.Rgb[i] + away.Rgb[i + 1] + away.Rgb[i + 2], after = over.Rgb[i] + over.Rgb[i + 1] + over.Rgb[i + 2];
            if (before == after) continue;
            changed++;
            if (after > before) lighter++;
        }
        // The home button is 28 virtual pixels square, twice that on this screen.
        Assert.InRange(changed, 200, 56 * 56);
        Assert.Equal(changed, lighter);
    }

    [Fact]
    public void The_viewers_buttons_answer_the_pointer_with_their_looks_and_a_click()
    {
        var input = new LiveInput();
        using var run = Watching(input);
        var viewer = ReplayPlay.Viewer(run.Engine);
        var pause = run.Engine.Showing.Find(ReplayOverlay.PauseName)!.GetComponent<Image>()!;
        var home = run.Engine.Showing.Find(ReplayOverlay.HomeName)!.GetComponent<Image>()!;

        // Over the pause button it lights; held down on it, it sinks; released on it, the replay pauses.
        input.Pointer = LiveInput.WindowPointOf(run.Engine.Display, pause.Rect);
        run.Step();
        Assert.True(pause.Light > 0f, "lit");
        Assert.Equal(Color.White, pause.Tint);
        input.Press();
        run.Step();
        Assert.NotNull(pause.SpriteOverride);
        Assert.False(viewer.Paused);
        input.Release();
        run.Step();
        Assert.True(viewer.Paused);
        Assert.Null(pause.SpriteOverride);

        // A press that leaves the button before its release clicks nothing.
        input.Press();
        run.Step();
        input.Pointer = new Vector2(40, 300);
        run.Step();
        Assert.Equal(0f, pause.Light);
        input.Release();
        run.Step();
        Assert.True(viewer.Paused);

        // The home button leaves.
        input.Pointer = LiveInput.WindowPointOf(run.Engine.Display, home.Rect);
        input.Press();
        run.Step();
        input.Release();
        run.Step();
        Assert.False(run.Engine.StandingIn);
        Assert.True(run.Find("GameOverPanel").ActiveSelf);
    }
}
