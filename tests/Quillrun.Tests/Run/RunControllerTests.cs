/*
 * Checks the run's controller from the start ramp to game over: score and speed as functions of
 * the distance, pause and resume, and what is booked when a run ends. The tests hold the waves and
 * act through steps, Touch, button presses by object name and scripted focus changes. Resuming
 * takes time: the panel slides out, the countdown runs, and then the game moves again. A crash
 * books stars, deaths and the best score, whereas leaving through the pause panel books none of
 * them.
 */
using Quillrun.Platform.Audio;
using Quillrun.Platform.UI;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Run;

public class RunControllerTests
{
    [Theory]
    [InlineData(1f, 0.5f, 5, 2)]   // 2.5 rounds to the even 2
    [InlineData(1f, 0.5f, 7, 4)]   // 3.5 rounds to the even 4
    [InlineData(1.3f, 1f, 2, 3)]   // 2.6 rounds up
    [InlineData(1f, 0.25f, 10, 2)] // 2.5 again, reached in quarters
    public void The_score_is_the_distance_rounded_half_to_even(float factor, float dt, int frames, int score)
    {
        using var run = new GameRun();
        run.HoldWaves();
        // The distance grows by this factor each second: 1 * 0.5 s * 5 frames = 2.5. Steps of 0.5
        // and 0.25 are exact in binary, so the halves are true ties.
        run.Controller.distance_Factor = factor;
        run.Step(frames, dt);
        Assert.Equal(score, run.Controller.GetCurrentScoreCount());
        Assert.Equal(score.ToString(), run.Find("ScoreText").GetComponent<Label>()!.Text);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(12f)]
    [InlineData(40f)]
    public void The_start_ramp_ends_at_exactly_twelve_and_holds_until_the_first_band(float start)
    {
        using var run = new GameRun();
        run.HoldWaves();
        run.Controller.moveSpeed = start;
        run.Step(1, 0.1f);
        // A speed at or above 12 is set to 12 in a single frame, even from 40.
        if (start >= 12f) Assert.Equal(12f, run.Controller.moveSpeed);
        // The ramp adds 5 a second, so a start from 0 needs 2.4 of the 2.5 seconds run so far.
        run.Step(24, 0.1f);
        Assert.Equal(12f, run.Controller.moveSpeed);
        run.Step(250, 0.1f); // score 27.5
        Assert.Equal(12f, run.Controller.moveSpeed);
        run.Step(25, 0.1f);  // score 30
        Assert.Equal(14f, run.Controller.moveSpeed);
    }

    [Theory]
    [InlineData(29, 8f)]
    [InlineData(30, 14f)]
    [InlineData(59, 14f)]
    [InlineData(60, 16f)]
    [InlineData(99, 16f)]
    [InlineData(100, 18f)]
    [InlineData(150, 19f)]
    [InlineData(180, 20f)]
    [InlineData(199, 20f)]
    [InlineData(200, 21f)]
    [InlineData(240, 22f)]
    [InlineData(300, 23f)]
    [InlineData(399, 23f)]
    [InlineData(400, 24f)]
    [InlineData(5000, 24f)]
    public void Speed_follows_the_bands_of_the_whole_distance(int distance, float speed)
    {
        using var run = new GameRun();
        run.HoldWaves();
        // One step of one second makes the distance equal to the factor, so any band is reached in
        // a single frame.
        run.Controller.distance_Factor = distance;
        run.Step(1, 1f); // start speed 3 plus one second of ramp, unless a band applies
        // At 29 no band applies and the ramp gives 3 + 5 = 8; at 30 the band sets 14 outright,
        // though the ramp has not finished.
        Assert.Equal(speed, run.Controller.moveSpeed);
    }

    [Fact]
    public void Pause_stops_time_and_score_and_resume_waits_for_the_panel_to_slide_out()
    {
        using var run = new GameRun();
        run.HoldWaves();
        run.Step(60);
        var camera = run.Engine.MainCamera!.Owner;
        Assert.True(run.Engine.PressButton("PauseButton"));
        // Taken before the next step, so that a single frame of movement after the press would
        // show up below.
        float x = camera.Position.X;
        int score = run.Controller.GetCurrentScoreCount();

        run.Step(120);
        Assert.True(run.Controller.gamePaused);
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        Assert.Equal(x, camera.Position.X);
        Assert.Equal(score, run.Controller.GetCurrentScoreCount());
        Assert.True(run.Find("PausePanel").ActiveSelf);
        Assert.Contains(run.Engine.AudioLog!, e => e is { Channel: "Music", Action: AudioAction.Pause });

        Assert.True(run.Engine.PressButton("ResumeButton"));
        // The slide-out lasts 0.3 seconds, 18 frames: after 15 the panel is still on its way,
        // after the 5 more below it has gone.
        run.Step(15);
        Assert.True(run.Controller.gamePaused);
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        // Slid out, the panel is gone and the road stays frozen through the 3-2-1.
        run.Step(5);
        Assert.Null(run.Engine.Find("PausePanel"));
        Assert.True(run.Controller.gamePaused);
        Assert.Equal(x, camera.Position.X);
        run.Step(GameRun.CountdownFrames);
        Assert.False(run.Controller.gamePaused);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.Contains(run.Engine.AudioLog!, e => e is { Channel: "Music", Action: AudioAction.UnPause });
        run.Step(2);
        Assert.True(camera.Position.X > x);
    }

    [Fact]
    public void A_restart_before_game_over_starts_a_fresh_run_and_credits_nothing()
    {
        using var run = new GameRun();
        run.HoldWaves();
        run.Step(5);
        run.Touch("Star");
        run.Step(120);
        Assert.Equal(1, run.Controller.RunStars);
        var first = run.Controller;
        // Read while the run already holds a star, so that crediting it on restart would show as a
        // difference.
        int stars = run.Progress.starScore, collected = run.Achievements.amountStarsCollected;

        run.Engine.PressButton("PauseButton");
        run.Engine.PressButton("RestartButton");
        run.Step(2);
        // The screen was loaded anew, so run.Controller now finds another object, with its
        // counters at zero.
        Assert.NotSame(first, run.Controller);
        Assert.Equal((0, 0, 1f), (run.Controller.RunStars, run.Controller.GetCurrentScoreCount(), run.Engine.Time.TimeScale));
        Assert.Equal(stars, run.Progress.starScore);
        Assert.Equal(collected, run.Achievements.amountStarsCollected);
        // Trials count started runs, so the abandoned one counts too, although its star does not.
        Assert.Equal(2, run.Achievements.amountTrials);
        // The new run is back on the start ramp instead of keeping the old speed.
        Assert.True(run.Controller.moveSpeed < 12f);
    }

    [Theory]
    [InlineData("HomeButton", "MainMenu")]
    [InlineData("RestartButton", "Gameplay")]
    public void Leaving_from_the_pause_panel_books_nothing_even_when_the_hero_crashes_in_that_frame(string button, string screen)
    {
        using var run = new GameRun();
        run.HoldWaves();
        run.Step(30);
        run.Touch("Star");
        run.Step(1);
        run.Engine.PressButton("PauseButton");
        run.Step(30);
        var left = run.Controller;
        var hero = run.Player;
        string saved = run.DataDir + "GameData.dat";
        // The file's bytes are kept to prove that leaving does not even rewrite it with changed
        // contents.
        var savedBefore = File.ReadAllBytes(saved);
        run.Touch("Obstacle", ahead: 0.45f); // 0.05 clear of the hero, less than a frame's run
        // Time is stopped, so the hero does not cover the gap yet; the risk comes in the frame
        // after the button.
        run.Step(1);
        Assert.False(hero.player_Died);

        run.Engine.PressButton(button); // time runs again from here, and the load waits for the frame's end
        run.Step(2);

        Assert.Equal(screen, run.Engine.Screens.Current);
        Assert.False(left.IsOver);
        Assert.False(hero.player_Died);
        Assert.Equal((0, 0, 0), (run.Achievements.amountDeaths, run.Achievements.amountStarsCollected, run.Progress.starScore));
        // Null means that no score has reached the leaderboard.
        Assert.Null(run.Service.BestScore("highScore"));
        Assert.Equal(savedBefore, File.ReadAllBytes(saved));
    }

    [Fact]
    public void Game_over_stops_time_shows_the_run_keeps_the_best_and_saves_both_files()
    {
        // A directory of its own lets a second game open the same files after the first has
        // closed.
        string dir = TestEngine.NewDataDir();
        var run = new GameRun(dataDir: dir);
        run.HoldWaves();
        // A lower best than the run's 2, so that game over has something to replace.
        run.Progress.score_Count = 1;
        run.Step(120);
        run.Touch("Star");
        run.Step(1);
        run.Touch("Obstacle");
        run.Step(1);

        Assert.True(run.Controller.IsOver);
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        Assert.True(run.Find("GameOverPanel").ActiveSelf);
        Assert.Equal("2", run.Find("FinalScoreText").GetComponent<Label>()!.Text);
        Assert.Equal("1", run.Find("FinalStarText").GetComponent<Label>()!.Text);
        Assert.Equal("BEST: 2", run.Find("BestScoreText").GetComponent<Label>()!.Text);
        Assert.Equal(2, run.Progress.score_Count);

        // The leaderboard is read one frame after game over, not in the same frame.
        run.Step(1);
        Assert.Equal(2, run.Service.BestScore("highScore"));
        // The first game must be closed before the second reads its files, so it is disposed by
        // hand here.
        run.Dispose();

        using var next = new GameRun(dataDir: dir, startRun: false);
        // Read from disk by a game that starts no run, so the trials below stay at the one already
        // played.
        Assert.Equal((2, 1, 20), (next.Progress.score_Count, next.Progress.starScore, next.Progress.gem_Amount));
        Assert.Equal((1, 1, 1), (next.Achievements.amountDeaths, next.Achievements.amountStarsCollected, next.Achievements.amountTrials));
    }

    [Fact]
    public void A_score_equal_to_the_best_leaves_it_and_the_leaderboard_gets_the_best_not_the_run()
    {
        using var run = new GameRun();
        run.HoldWaves();
        run.Progress.score_Count = 50;
        // A second of running gives a score of about 1, far below the stored 50, so the two cannot
        // be confused on the leaderboard.
        run.Step(60);
        run.Touch("Obstacle");
        run.Step(2);
        Assert.Equal(50, run.Progress.score_Count);
        Assert.Equal("BEST: 50", run.Find("BestScoreText").GetComponent<Label>()!.Text);
        Assert.Equal(50, run.Service.BestScore("highScore"));
    }

    [Fact]
    public void Home_goes_back_to_the_menu_where_the_managers_are_the_same()
    {
        using var run = new GameRun();
        var progress = run.Progress;
        run.HoldWaves();
        run.Step(10);
        run.Touch("Obstacle");
        run.Step(2);
        run.Engine.PressButton("GameOverHomeButton");
        run.Step(2);
        Assert.Equal("MainMenu", run.Engine.Screens.Current);
        // Game over had stopped time, and the menu would stand still if leaving did not start it
        // again.
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.Same(progress, run.Progress);
        // Loading the menu again must not add a second set of managers beside the one that lives
        // on.
        Assert.Single(run.Engine.Objects, o => o.Name == "Managers");
    }

    [Fact]
    public void A_focus_loss_during_the_resume_slide_out_pauses_again_once_the_panel_is_out()
    {
        using var run = new GameRun("10 focus off\n20 focus on\n35 focus off\n90 focus on");
        run.HoldWaves();
        // Focus came back on frame 20, and that alone does not resume the run.
        run.Step(29);
        Assert.True(run.Controller.gamePaused);
        run.Engine.PressButton("ResumeButton"); // the panel slides out from frame 31 to 49
        // Focus is lost on frame 35, in the middle of the slide-out, and by frame 59 the pause
        // panel must be up again.
        run.Step(30);
        Assert.True(run.Controller.gamePaused);
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        Assert.True(run.Find("PausePanel").ActiveSelf);
        // Resume starts the music again, so the second pause has to stop it once more; the last
        // entry shows which came last.
        Assert.Equal(AudioAction.Pause, run.Engine.AudioLog!.Last(e => e.Channel == "Music").Action);
        run.Step(40); // focus again: still paused until the player resumes
        Assert.True(run.Controller.gamePaused);
        run.Engine.PressButton("ResumeButton");
        // 30 frames more than cover the slide-out, and the countdown follows.
        run.Step(30 + GameRun.CountdownFrames);
        Assert.False(run.Controller.gamePaused);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
    }

    [Fact]
    public void Losing_focus_pauses_a_run_in_progress_only()
    {
        using var run = new GameRun("10 focus off\n20 focus on\n200 focus off");
        run.HoldWaves();
        run.Step(15);
        Assert.True(run.Controller.gamePaused);
        run.Engine.PressButton("ResumeButton");
        run.Step(60 + GameRun.CountdownFrames);
        Assert.False(run.Controller.gamePaused);
        run.Touch("Obstacle");
        // Carries the game past frame 200, where focus is lost again; the run is over by then, so
        // no pause may follow.
        run.Step(150);
        Assert.True(run.Controller.IsOver);
        Assert.False(run.Controller.gamePaused);
    }
}
