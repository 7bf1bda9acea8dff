using Quillrun.Platform.Audio;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Run;

public class InputTests
{
    internal const float Lower = -1.2f, Upper = 0.95f;

    /// <summary>
    /// Plays a script from frame 3 on (the run's first frame is 2) and reports lane, jump and lane-change
    /// count; <paramref name="storedDeadzone"/> is written to the settings file before the run starts.
    /// </summary>
    internal static (float Lane, bool Jumped, int LaneChanges) Play(string script, bool alt = false, float startLane = Lower, int frames = 8, float storedDeadzone = 25f)
    {
        using var run = new GameRun(script, startRun: false);
        run.Config.deadzone = storedDeadzone;
        // Saved, as the menu's toggle does: the gameplay screen reads the settings file again on its first frame.
        run.Config.altControls = alt;
        run.Config.SaveConfigData();
        run.Engine.Screens.Load("Gameplay");
        run.Step();
        run.HoldWaves();
        var hero = run.Player.Owner;
        hero.LocalPosition = hero.LocalPosition with { Y = startLane };
        bool jumped = false;
        for (int i = 0; i < frames; i++)
        {
            run.Step();
            jumped |= run.Player.player_Jumped;
        }
        // Every lane change plays its sound once, also towards the lane the hero is in.
        int changes = run.Engine.AudioLog!.Count(e => e is { Channel: "MoveSound", Action: AudioAction.Play });
        return (hero.LocalPosition.Y, jumped, changes);
    }

    // Window pixels, y down: moving the pointer up means a smaller y.
    [Theory]
    [InlineData("3 down 640 360\n4 up 640 360", false, Lower, true, 0)]                       // tap: jump
    [InlineData("3 down 640 400\n4 move 640 360\n5 up 640 360", false, Upper, false, 1)]     // up: one lane change, no tap after it
    [InlineData("3 down 640 360\n4 move 640 385\n5 up 640 385", false, Lower, true, 0)]      // exactly the dead zone: a tap
    [InlineData("3 down 640 360\n4 move 640 386\n5 up 640 386", false, Lower, false, 1)]     // just past it: down (already lower)
    [InlineData("3 down 600 360\n4 move 640 360", false, Upper, false, 1)]                   // flat right: counts as up
    [InlineData("3 down 600 360\n4 move 640 361", false, Lower, false, 1)]                   // right and a hair down: down
    [InlineData("3 down 640 360\n4 move 660 300\n5 up 640 360", false, Upper, false, 1)]     // diagonal up
    [InlineData("3 down 640 360\n3 up 640 360", false, Lower, false, 0)]                     // press and release in one frame: nothing
    // A press still tracked at its release is judged by the whole way from press to release.
    [InlineData("3 down 640 360\n4 move 640 370\n5 up 640 320", false, Upper, false, 1)]    // past the dead zone only in the release frame: up
    [InlineData("3 down 640 360\n4 move 640 370\n5 up 640 380", false, Lower, true, 0)]     // back within it when let go: a tap
    [InlineData("3 down 640 360\n4 up 640 300", true, Lower, true, 0)]                          // alternative: a flick up jumps
    [InlineData("3 down 600 360\n4 up 640 360", true, Upper, false, 1)]                         // alternative: a flick right goes up
    [InlineData("3 tdown 1 640 360\n4 tup 1 640 400", false, Lower, false, 1)]                  // a finger's flick down (already lower)
    [InlineData("3 tdown 1 640 360\n4 tmove 1 640 400\n5 tup 1 640 300", false, Lower, false, 1)] // swiped while held: the release adds nothing
    [InlineData("3 tdown 1 640 400\n4 tmove 1 640 360\n5 tup 1 640 360", false, Upper, false, 1)]
    [InlineData("3 tdown 1 640 400\n3 tdown 2 100 100\n4 tmove 2 100 0", false, Lower, false, 0)] // only the first finger counts
    [InlineData("3 key Up", false, Upper, false, 1)]
    [InlineData("3 key W\n5 key S", false, Lower, false, 2)]
    [InlineData("3 key Space", false, Lower, true, 0)]
    [InlineData("3 down 640 360\n4 up 640 360", true, Lower, false, 0)]                        // alternative: a tap does nothing
    [InlineData("3 down 640 400\n4 move 640 360", true, Lower, true, 0)]                       // alternative: up jumps
    [InlineData("3 down 640 360\n4 move 640 400", true, Lower, false, 0)]                      // alternative: down does nothing
    [InlineData("3 down 600 360\n4 move 640 360", true, Upper, false, 1)]                      // alternative: right goes up
    [InlineData("3 down 600 360\n4 move 560 350", true, Lower, false, 1)]                      // alternative: left goes down
    [InlineData("3 down 640 360\n4 move 670 330", true, Lower, true, 0)]                       // alternative: H = V counts as vertical
    [InlineData("3 key Right", true, Upper, false, 1)]
    [InlineData("3 key Up", true, Lower, true, 0)]
    [InlineData("3 key Space", true, Lower, false, 0)]
    [InlineData("3 down 640 360\n4 move 640 359", false, Upper, false, 1, 0f)]                 // a stored 0: any movement swipes
    [InlineData("3 down 640 360\n4 move 640 400\n5 up 640 400", false, Lower, true, 0, 62.5f)] // a stored 62.5: 40 pixels are a tap
    // A stored dead zone that is negative, NaN or infinite plays as the first-run 25.
    [InlineData("", false, Lower, false, 0, -5f)]                                                 // not an up-swipe every frame
    [InlineData("3 down 640 360\n4 up 640 360", false, Lower, true, 0, -5f)]
    [InlineData("3 down 640 360\n4 move 640 386", false, Lower, false, 1, -5f)]
    [InlineData("3 down 640 400\n4 move 640 360", false, Upper, false, 1, float.NaN)]           // not a tap for every swipe
    [InlineData("3 down 640 360\n4 move 640 385\n5 up 640 385", false, Lower, true, 0, float.NaN)]
    [InlineData("3 down 640 400\n4 move 640 360", false, Upper, false, 1, float.PositiveInfinity)]
    [InlineData("3 down 640 360\n4 up 640 360", false, Lower, true, 0, float.NegativeInfinity)]
    public void Gestures_map_to_lane_changes_and_jumps(string script, bool alt, float lane, bool jumped, int changes, float storedDeadzone = 25f)
    {
        var r = Play(script, alt, storedDeadzone: storedDeadzone);
        Assert.Equal(lane, r.Lane, 3);
        Assert.Equal(jumped, r.Jumped);
        Assert.Equal(changes, r.LaneChanges);
    }

    [Fact]
    public void A_damaged_dead_zone_stays_in_the_settings_file_as_stored()
    {
        using var run = new GameRun(startRun: false);
        run.Config.deadzone = -5f;
        run.Config.SaveConfigData();
        run.Engine.Screens.Load("Gameplay");
        run.Step(10);
        run.Engine.Screens.Load("MainMenu");
        run.Step(2);
        run.Config.LoadConfigData();
        Assert.Equal(-5f, run.Config.deadzone);
        Assert.Equal(-5f, run.Config.Record!.Deadzone);
    }

    [Fact]
    public void Holding_still_after_a_swipe_and_lifting_gives_no_tap_and_no_second_swipe()
    {
        var r = Play("3 down 640 400\n4 move 640 360\n6 move 640 300\n9 up 640 300", frames: 12);
        Assert.Equal((Upper, false, 1), (r.Lane, r.Jumped, r.LaneChanges));
    }

    [Fact]
    public void A_swipe_towards_the_current_lane_replays_the_change_in_place()
    {
        var r = Play("3 key Down\n5 key Down", startLane: Lower);
        Assert.Equal((Lower, 2), (r.Lane, r.LaneChanges));
    }

    [Fact]
    public void While_paused_nothing_is_seen_and_a_press_tracked_before_the_pause_stays_tracked()
    {
        using var run = new GameRun("3 down 640 400\n6 move 640 300\n12 move 640 250");
        run.HoldWaves();
        run.Step(2);
        run.Engine.PressButton("PauseButton");
        run.Step(5);
        Assert.Equal(Lower, run.Player.Owner.LocalPosition.Y, 3);
        run.Engine.PressButton("ResumeButton");
        run.Step(30 + GameRun.CountdownFrames);
        // The press that began before the pause is still tracked and swipes once time runs again.
        Assert.Equal(Upper, run.Player.Owner.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_jump_during_a_jump_is_ignored_with_its_sound()
    {
        using var run = new GameRun("3 key Space\n8 key Space\n12 key Space");
        run.HoldWaves();
        run.Step(14);
        Assert.Equal(1, run.Engine.AudioLog!.Count(e => e is { Channel: "JumpSound", Action: AudioAction.Play }));
        run.Step(40);
        Assert.False(run.Player.player_Jumped);
    }
}
