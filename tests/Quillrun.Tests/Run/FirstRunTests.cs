using Quillrun.Platform.UI;
using Quillrun.Run;
using Quillrun.Scenes;
using Quillrun.Tests.State;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Run;

/// <summary>A new player's first runs: the moves on the road, "READY … GO!", and the run from there on.</summary>
public class FirstRunTests
{
    private const float Lower = InputTests.Lower, Upper = InputTests.Upper;

    /// <summary>A run on a data folder whose counter says <paramref name="runsStarted"/> runs were started (none: a fresh one).</summary>
    private static GameRun Run(string script = "", ulong seed = 7, int? runsStarted = null, bool alt = false) =>
        new(script, seed, firstRunHints: true, beforeStart: t =>
        {
            var config = Samples.FirstRunConfig();
            config.AltControls = alt;
            File.WriteAllBytes(t.DataDir + "settings.config", Codec.Encode(config));
            if (runsStarted is not { } n) return;
            var a = Samples.FirstRunAchievements();
            a.AmountTrials = n;
            File.WriteAllBytes(t.DataDir + "AchievementData.dat", Codec.Encode(a));
        });

    private static string Call(GameRun run) => run.Find("RunCall").Require<Label>().Text;

    public static TheoryData<ulong> Seeds() => new(Enumerable.Range(1, 20).Select(s => (ulong)s));

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_new_player_who_does_nothing_is_still_alive_five_seconds_into_the_first_run(ulong seed)
    {
        using var run = Run(seed: seed);
        run.Step(300);
        Assert.False(run.Player.player_Died, $"seed {seed}: died at score {run.Controller.RunScore}");
        Assert.False(run.Controller.Waiting);
    }

    [Fact]
    public void The_moves_show_under_ready_and_the_road_stands_still_until_go_starts_the_run()
    {
        using var run = Run();
        var camera = run.Engine.MainCamera!.Owner;
        float x = camera.Position.X;
        run.Step(1);
        Assert.True(run.Controller.Waiting);
        Assert.Equal("READY", Call(run));
        Assert.True(run.Find("Moves").ActiveSelf);
        run.Step(208); // 3.48 s
        Assert.True(run.Controller.Waiting);
        Assert.True(run.Sound.background_Audio_Source!.IsPlaying); // the game's tune, from the screen's first frame
        Assert.Equal(x, camera.Position.X);
        Assert.Equal((0, 0), (run.Controller.RunScore, run.Achievements.amountTrials));
        Assert.Empty(run.Controller.obstacle_List); // the waves have not started

        run.Step(3); // 3.5 s: GO!
        Assert.False(run.Controller.Waiting);
        Assert.Equal("GO!", Call(run));
        Assert.Null(run.Engine.Find("Moves"));
        Assert.Equal(1, run.Achievements.amountTrials);
        Assert.True(camera.Position.X > x);
        run.Step(40);
        Assert.Null(run.Engine.Find("RunCall"));
    }

    [Theory]
    [InlineData("40 key Up", 40, false, Upper, false)]
    [InlineData("40 key W", 40, false, Upper, false)]
    [InlineData("40 key Down", 40, false, Lower, false)]
    [InlineData("40 key Space", 40, false, Lower, true)]
    [InlineData("40 down 640 400\n41 up 640 400", 41, false, Lower, true)]                      // a tap, on its release
    [InlineData("40 down 640 400\n41 move 640 340\n42 up 640 340", 41, false, Upper, false)]     // a swipe up, past the dead zone
    [InlineData("40 down 640 400\n41 up 640 330", 41, false, Upper, false)]                      // a flick up, judged at its release
    [InlineData("1 pad connect\n40 pad down A", 40, false, Lower, true)]
    [InlineData("40 key Right", 40, true, Upper, false)]
    [InlineData("40 key A", 40, true, Lower, false)]
    [InlineData("40 key Up", 40, true, Lower, true)]
    public void The_first_move_is_made_and_starts_the_run_on_the_next_frame(string script, int moveFrame, bool alt, float lane, bool jumped)
    {
        using var run = Run(script, alt: alt);
        run.Step(38); // the script's frame 40 is the gameplay screen's 39th
        Assert.True(run.Controller.Waiting);
        Assert.True(run.Find(alt ? "AltMoves" : "Moves").ActiveSelf);
        Assert.Null(run.Engine.Find(alt ? "Moves" : "AltMoves"));
        float x = run.Engine.MainCamera!.Owner.Position.X;

        run.Step(moveFrame - 39);
        Assert.True(run.Controller.Waiting);
        Assert.Equal(lane, run.Player.Owner.LocalPosition.Y, 3);
        Assert.Equal(jumped, run.Player.player_Jumped);
        Assert.Equal("GO!", Call(run));
        Assert.Null(run.Engine.Find(alt ? "AltMoves" : "Moves"));
        run.Step(1);
        Assert.False(run.Controller.Waiting);
        Assert.Equal(1, run.Achievements.amountTrials);
        Assert.True(run.Engine.MainCamera!.Owner.Position.X > x);
    }

    [Theory]
    [InlineData("40 key Left", false)]   // not a move in the default scheme
    [InlineData("40 key S", true)]       // nor Down in the alternative one
    [InlineData("40 press PauseButton\n41 press ResumeButton", false)]
    [InlineData("40 focus off\n41 focus on", false)]
    public void What_is_not_a_move_leaves_the_run_waiting(string script, bool alt)
    {
        using var run = Run(script, alt: alt);
        run.Step(60);
        Assert.True(run.Controller.Waiting);
        Assert.Equal(0, run.Achievements.amountTrials);
    }

    [Fact]
    public void A_pause_during_ready_holds_its_clock()
    {
        int plain;
        using (var run = Run())
            plain = FramesWaiting(run);

        // Paused on the gameplay screen's 59th frame, with 58 frames of "READY" behind it.
        using var paused = Run("60 press PauseButton\n200 press ResumeButton");
        paused.Step(200);
        while (paused.Controller.gamePaused) paused.Step();
        Assert.Equal(plain - 58, FramesWaiting(paused));
    }

    /// <summary>Steps until the run has begun: how many frames that took.</summary>
    private static int FramesWaiting(GameRun run)
    {
        int frames = 0;
        do
        {
            run.Step();
            frames++;
            Assert.True(frames < 600);
        }
        while (run.Controller.Waiting);
        return frames;
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(50, false)]
    public void Only_the_first_three_runs_wait(int runsStarted, bool waits)
    {
        using var run = Run(runsStarted: runsStarted);
        run.Step(1);
        Assert.Equal(waits, run.Controller.Waiting);
        Assert.Equal(waits ? runsStarted : runsStarted + 1, run.Achievements.amountTrials);
        Assert.Equal(waits, run.Engine.Find("Moves") is not null);
        Assert.Equal(waits, run.Engine.Find("RunCall") is not null);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void From_go_on_the_first_run_is_the_run_every_player_gets(ulong seed)
    {
        var waited = Trace(seed, null, out int offset);
        var straight = Trace(seed, 3, out int none);
        Assert.Equal(0, none);
        Assert.True(offset > 200);
        Assert.Equal(straight, waited);
    }

    /// <summary>
    /// Twenty seconds of a run left to itself, frame by frame from the frame it began on: the score,
    /// the speed, how far the view has come, where each group on its way is. <paramref name="offset"/>
    /// is the frame of the gameplay screen the run began on.
    /// </summary>
    private static List<string> Trace(ulong seed, int? runsStarted, out int offset)
    {
        using var run = Run(seed: seed, runsStarted: runsStarted);
        offset = FramesWaiting(run) - 1;
        var camera = run.Engine.MainCamera!.Owner;
        float start = GameplayScreen.CameraStart.X;
        var trace = new List<string>();
        for (int f = 0; f < 1200 && !run.Player.player_Died; f++)
        {
            var groups = run.Controller.obstacle_List.Where(g => g.ActiveInHierarchy).Select(g => $"{g.Name}@{g.Position.X - camera.Position.X:0.###}");
            trace.Add($"{run.Controller.RunScore} {run.Controller.moveSpeed:0.###} {camera.Position.X - start:0.###} {string.Join(',', groups)}");
            run.Step();
        }
        trace.Add($"died {run.Player.player_Died} at {run.Controller.RunScore}");
        return trace;
    }

    [Fact]
    public void Every_picture_of_the_moves_is_the_generator_s()
    {
        using var run = Run();
        run.Step(1);
        foreach (var name in new[] { "Moves", "AltMoves" })
        {
            var images = new List<Image>();
            run.Controller.run_Start!.Owner.FindChild(name)!.GetComponentsInChildren(includeInactive: true, images);
            Assert.Equal(12, images.Count); // three plates and hands, five keys and the tap's ripple, or six keys
            Assert.All(images, i => Assert.NotNull(i.Sprite));
        }
    }
}
