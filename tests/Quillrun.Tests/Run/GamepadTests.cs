using Quillrun.Platform.Headless;
using Quillrun.Tests.Support;
using static Quillrun.Tests.Run.InputTests;

namespace Quillrun.Tests.Run;

public class GamepadTests
{
    // The pad is plugged in on the menu's first frame unless a row says otherwise; the run's input starts at frame 3.
    private const string Connected = "1 pad connect\n";

    [Theory]
    [InlineData("3 pad down Up", false, Upper, false, 1)]
    [InlineData("3 pad down Up\n4 pad down Down", false, Lower, false, 2)]                 // held buttons press once each
    [InlineData("3 pad down Down\n4 pad up Down\n5 pad down Down", false, Lower, false, 2)]
    [InlineData("3 pad down A", false, Lower, true, 0)]
    [InlineData("3 pad down B", false, Lower, false, 0)]                                   // B pauses, the hero does nothing
    [InlineData("3 pad stick 0 1", false, Upper, false, 1)]                                // a held stick: one lane change
    [InlineData("3 pad stick 0 0.45", false, Lower, false, 0)]                             // not far enough
    [InlineData("3 pad stick 0 0.5", false, Lower, false, 0)]                              // exactly half way: more is needed
    [InlineData("3 pad stick 0 0.501", false, Upper, false, 1)]
    [InlineData("3 pad stick 0.5 0", true, Lower, false, 0)]                               // the same sideways
    [InlineData("3 pad stick 0.501 0", true, Upper, false, 1)]
    [InlineData("3 pad stick 0 0.6\n4 pad stick 0 0.4\n5 pad stick 0 0.6", false, Upper, false, 1)] // shaking past the threshold: still one
    [InlineData("3 pad stick 0 0.6\n4 pad stick 0 0.3\n5 pad stick 0 0.6", false, Upper, false, 2)] // back within it: a second
    [InlineData("3 pad stick 0 0.6\n4 pad stick 0.1 0.1\n5 pad stick 0 0.6", false, Upper, false, 2)] // through the dead zone
    [InlineData("3 pad stick 0.8 0.6", false, Lower, false, 0)]                            // mostly sideways: right, nothing here
    [InlineData("3 pad stick 0 -1\n4 pad down Down", false, Lower, false, 1)]              // stick and d-pad together: one press
    [InlineData("3 pad down Right", true, Upper, false, 1)]                                // the alternative scheme: as its arrows
    [InlineData("3 pad stick -1 0", true, Lower, false, 1)]
    [InlineData("3 pad down Up", true, Lower, true, 0)]
    [InlineData("3 pad down A", true, Lower, true, 0)]                                     // A jumps in either scheme
    [InlineData("3 pad down Down", true, Lower, false, 0)]
    public void Pad_gestures_change_lane_and_jump_as_the_keys_do(string script, bool alt, float lane, bool jumped, int changes)
    {
        var r = InputTests.Play(Connected + script, alt);
        Assert.Equal((lane, jumped, changes), (MathF.Round(r.Lane, 3), r.Jumped, r.LaneChanges));
    }

    [Theory]
    [InlineData("3 pad down Up", 0)]                                                       // no pad: nothing
    [InlineData("4 pad connect\n5 pad down Up", 1)]                                        // plugged in during the run
    [InlineData("1 pad connect\n3 pad down Up\n5 pad disconnect\n6 pad connect", 1)]       // what it held is let go
    [InlineData("1 pad connect\n3 pad stick 0 1\n5 pad disconnect\n6 pad connect\n7 pad stick 0 1", 2)]
    public void A_pad_plays_from_the_frame_it_is_connected(string script, int changes) =>
        Assert.Equal(changes, InputTests.Play(script).LaneChanges);

    [Theory]
    [InlineData("Start")]
    [InlineData("B")]
    public void Start_pauses_and_resumes_the_run_and_B_goes_back_as_escape_does(string button)
    {
        using var run = new GameRun($"1 pad connect\n5 pad down {button}\n6 pad up {button}\n30 pad down {button}");
        run.HoldWaves();
        run.Step(20);
        Assert.True(run.Controller.gamePaused);
        run.Step(40 + GameRun.CountdownFrames);
        Assert.False(run.Controller.gamePaused);
        Assert.Equal("Gameplay", run.Engine.Screens.Current);
        Assert.Equal(1, run.Achievements.amountTrials); // resumed, not restarted
    }

    [Theory]
    [InlineData("Start", "Gameplay", 2)]   // plays again
    [InlineData("B", "MainMenu", 1)]       // goes home, as Escape does
    public void At_game_over_start_plays_again_and_b_goes_home(string button, string screen, int runs)
    {
        using var run = new GameRun($"1 pad connect\n60 pad down {button}");
        run.HoldWaves();
        run.Step(10);
        run.Touch("Obstacle");
        run.Step(1);
        Assert.True(run.Controller.IsOver);
        run.Step(60);
        Assert.Equal(screen, run.Engine.Screens.Current);
        Assert.Equal(runs, run.Achievements.amountTrials);
    }

    [Theory]
    [InlineData("3 pad down A", "MainMenu", "PlayButton", false)]                       // the first A only shows the focus
    [InlineData("3 pad down A\n4 pad up A\n5 pad down A", "Gameplay", null, false)]      // the second presses it
    [InlineData("3 pad down Start", "Gameplay", null, false)]                           // Start plays
    [InlineData("3 pad down B\n4 pad up B\n5 pad down A", "MainMenu", "QuitCancelButton", true)]  // B asks to quit, A shows the plain choice, STAY
    [InlineData("3 pad down B\n4 pad up B\n5 pad down B", "MainMenu", null, false)]                 // and B again stays
    public void On_the_main_menu_a_starts_what_it_shows_and_b_goes_back(string script, string screen, string? focus, bool asking)
    {
        using var m = new MenuRun("1 pad connect\n" + script);
        m.Run.Step(12);
        Assert.Equal(screen, m.Engine.Screens.Current);
        Assert.Equal(focus, m.Engine.KeyboardFocus?.Owner.Name);
        Assert.Equal(asking, m.Engine.Find("QuitPanel") is not null);
        Assert.False(m.Engine.QuitRequested);
    }

    [Fact]
    public void In_a_run_the_pad_is_the_hero_s_until_the_pause_panel_takes_the_focus()
    {
        using var run = new GameRun("1 pad connect\n3 pad down Up\n4 pad up Up\n5 pad down A\n6 pad up A\n" +
            "30 pad down Start\n31 pad up Start\n60 pad down Down\n61 pad up Down\n62 pad down Up\n63 pad up Up\n70 pad down A");
        run.HoldWaves();
        run.Step(28);
        Assert.Null(run.Engine.KeyboardFocus);
        Assert.Equal(0.95f, run.Player.Owner.LocalPosition.Y, 3);
        run.Step(40);
        Assert.True(run.Controller.gamePaused);
        Assert.Equal("ResumeButton", run.Engine.KeyboardFocus?.Owner.Name);
        Assert.Equal(0.95f, run.Player.Owner.LocalPosition.Y, 3);
        run.Step(30 + GameRun.CountdownFrames);
        Assert.False(run.Controller.gamePaused); // A on the resume button resumed
        Assert.Equal(1, run.Achievements.amountTrials);
    }

    [Theory]
    [InlineData("1 pad")]
    [InlineData("1 pad press A")]
    [InlineData("1 pad down")]
    [InlineData("1 pad down X")]
    [InlineData("1 pad down 16")]                   // a button by its name only
    [InlineData("1 pad down A,B")]
    [InlineData("1 pad down None")]
    [InlineData("1 pad stick 0")]
    [InlineData("1 pad stick 0 1.5")]
    [InlineData("1 pad stick 0 nan")]
    [InlineData("1 pad connect now")]               // a word too many
    [InlineData("1 pad down A B")]
    [InlineData("1 pad stick 0 1 2")]
    public void A_pad_line_it_cannot_read_is_an_error_naming_the_line(string line)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("1 pad connect\n" + line.Replace("1 pad", "2 pad")));
        Assert.StartsWith("Line 2:", e.Message);
    }
}
