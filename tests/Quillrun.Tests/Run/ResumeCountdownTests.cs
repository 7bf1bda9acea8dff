using Quillrun.Platform.UI;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Run;

/// <summary>The 3-2-1 over the frozen road between the pause panel sliding out and the run going on, frame by frame.</summary>
public class ResumeCountdownTests
{
    /// <summary>A run paused on its 30th frame and resumed on its 60th.</summary>
    private static GameRun Resumed(string more = "")
    {
        var run = new GameRun("31 press PauseButton\n61 press ResumeButton\n" + more);
        run.HoldWaves();
        run.Step(60);
        Assert.True(run.Controller.gamePaused);
        return run;
    }

    /// <summary>What the countdown shows now: its number, or "" when it is not on the screen.</summary>
    private static string Shown(GameRun run) => run.Engine.Find("CountdownText")?.GetComponent<Label>()?.Text ?? "";

    [Fact]
    public void After_the_slide_out_it_counts_three_two_one_in_half_seconds_with_the_road_frozen_then_time_runs()
    {
        using var run = Resumed("100 key Up");
        var camera = run.Engine.MainCamera!.Owner;
        float x = camera.Position.X;
        int score = run.Controller.RunScore;

        // Frame by frame from the resume: the panel slides out, then each number shows for 30 frames.
        var seen = new List<string>();
        while (run.Controller.gamePaused)
        {
            run.Step();
            seen.Add(run.Engine.Find("PausePanel") is null ? Shown(run) : "panel");
            if (run.Controller.gamePaused)
            {
                Assert.Equal(0f, run.Engine.Time.TimeScale);
                Assert.Equal(x, camera.Position.X);
                Assert.Equal(score, run.Controller.RunScore);
            }
            Assert.True(seen.Count < 300);
        }
        var runs = seen.Aggregate(new List<(string What, int Frames)>(), (acc, s) =>
        {
            if (acc.Count > 0 && acc[^1].What == s) acc[^1] = (s, acc[^1].Frames + 1);
            else acc.Add((s, 1));
            return acc;
        });
        Assert.Equal(["panel", "3", "2", "1", ""], runs.Select(r => r.What));
        Assert.InRange(runs[0].Frames, 15, 19); // the rest of the 0.3 s slide-out
        Assert.All(runs.Skip(1).Take(3), r => Assert.InRange(r.Frames, 29, 31));
        Assert.Equal(1f, run.Engine.Time.TimeScale);

        // The Up during the countdown was not the hero's; time runs from here.
        Assert.Equal(InputTests.Lower, run.Player.Owner.LocalPosition.Y, 3);
        run.Step(2);
        Assert.True(camera.Position.X > x);
    }

    [Fact]
    public void The_tune_is_back_with_resume_and_plays_under_the_countdown()
    {
        using var run = new GameRun("31 press PauseButton\n61 press ResumeButton");
        var tune = run.Sound.background_Audio_Source!;
        run.Step(59);
        Assert.True(run.Controller.gamePaused);
        Assert.False(tune.IsPlaying);
        run.Step(); // RESUME
        Assert.True(tune.IsPlaying);
        int counting = 0;
        while (run.Controller.gamePaused)
        {
            run.Step();
            Assert.True(tune.IsPlaying);
            if (run.Controller.resume_Countdown!.Running) counting++;
        }
        Assert.InRange(counting, 85, 95); // all through the 3-2-1
    }

    [Theory]
    [InlineData("120 key Escape")]
    [InlineData("1 pad connect\n120 pad down Start")]
    [InlineData("120 press PauseButton")]
    [InlineData("120 focus off\n125 focus on")]
    public void Pausing_again_during_it_stops_it_and_the_next_resume_counts_from_three(string pause)
    {
        using var run = Resumed(pause);
        run.Step(58); // the panel slid out by frame 80: "2" shows from frame 110
        Assert.Equal("2", Shown(run));
        run.Step(2);
        Assert.True(run.Controller.gamePaused);
        Assert.Equal("", Shown(run));
        Assert.True(run.Find("PausePanel").ActiveSelf);
        Assert.False(run.Controller.resume_Countdown!.Running);
        run.Step(60);
        Assert.True(run.Controller.gamePaused); // stays paused until the player resumes

        Assert.True(run.Engine.PressButton("ResumeButton"));
        run.Step(20);
        Assert.Equal("3", Shown(run));
        run.Step(GameRun.CountdownFrames);
        Assert.False(run.Controller.gamePaused);
    }
}
