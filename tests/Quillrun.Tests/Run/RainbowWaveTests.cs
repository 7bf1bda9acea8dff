/*
 * Checks when the normal and the rainbow obstacle groups set out. The tests step frame by frame,
 * ask Active which group of each list is on the road, and compare that with the controller's flags
 * obstacles_Is_Active and rainbowObstacle_Is_Active. Where groups come at the hero, a T-Rex of
 * 1000 seconds smashes the obstacles so that the run lasts. An item's duration is set before the
 * item is touched, and fixed seeds make the choice of groups repeatable.
 */
using Quillrun.Platform.Scene;
using Quillrun.Run;
using Quillrun.Scenes;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Run;

public class RainbowWaveTests
{
    /// <summary>
    /// Returns the group on the road or null, and fails the test by itself when a list has two
    /// active at once.
    /// </summary>
    private static SceneObject? Active(SceneObject[] groups)
    {
        SceneObject? active = null;
        foreach (var g in groups)
        {
            if (!g.ActiveInHierarchy) continue;
            Assert.Null(active); // one group of a wave at a time
            active = g;
        }
        return active;
    }

    [Fact]
    public void While_the_rainbow_runs_only_rainbow_groups_come_one_at_a_time_and_the_normal_ones_return_after()
    {
        using var run = new GameRun(seed: 5);
        run.Player.item_trex_duration = 1000f; // smash everything, so the run lasts
        run.Touch(MyTags.ITEM_T_REX);
        var sent = new List<(string Group, bool Rainbow, bool RainbowRuns)>();
        SceneObject? last = null;

        void Watch(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                run.Step();
                var normal = Active(run.Controller.obstacle_List);
                var rainbow = Active(run.Controller.rainbowObstacle_List);
                Assert.False(normal is not null && rainbow is not null, "a normal and a rainbow group on the road together");
                // Each flag must agree with the scene in every frame: one left set would block its
                // wave, one cleared early would let a second group out.
                Assert.Equal(normal is not null, run.Controller.obstacles_Is_Active);
                Assert.Equal(rainbow is not null, run.Controller.rainbowObstacle_Is_Active);
                // A rainbow group is sent only when the rainbow outlasts it.
                if (rainbow is not null) Assert.True(run.Player.RainbowActive, $"{rainbow.Name} on the road after the rainbow ended");
                var active = normal ?? rainbow;
                // A group is noted in the frame it first appears, together with the rainbow's
                // state at that moment. An empty frame resets last to null, so the same group sent
                // again after a gap counts again.
                if (active is not null && !ReferenceEquals(active, last)) sent.Add((active.Name, rainbow is not null, run.Player.RainbowActive));
                last = active;
            }
        }

        Watch(60 * 20);
        run.Player.item_rainbow_duration = 30f;
        run.Touch(MyTags.ITEM_RAINBOW, "rainbow");
        // One second more than the rainbow's 30, so that it is over when this watch ends.
        Watch(60 * 31);
        Assert.False(run.Player.RainbowActive);
        // Splits the list: entries before this index set out before or during the rainbow, the
        // rest after it.
        int during = sent.Count;
        Watch(60 * 20);

        Assert.False(run.Player.player_Died);
        Assert.Contains(sent.Take(during), s => !s.Rainbow);
        // No normal group sets out while the rainbow runs (one already on its way finishes), no rainbow group without it.
        Assert.DoesNotContain(sent, s => s.Rainbow != s.RainbowRuns && (s.Rainbow || s.RainbowRuns));
        int rainbowGroups = sent.Count(s => s.Rainbow);
        Assert.True(rainbowGroups >= 8, $"only {rainbowGroups} rainbow groups in 30 s of rainbow");
        // As many different names as there are rainbow groups means that each was sent at least
        // once.
        Assert.Equal(ObstacleGroups.Rainbow.Count, sent.Where(s => s.Rainbow).Select(s => s.Group).Distinct().Count());
        // Back to the normal groups after it.
        Assert.DoesNotContain(sent.Skip(during), s => s.Rainbow);
        Assert.True(sent.Skip(during).Count() >= 8, "the normal groups did not come back");
    }

    [Theory]
    [InlineData(30f, 200, true)]   // past the start ramp, a long rainbow: the rainbow wave sends
    [InlineData(1.2f, 200, false)] // too little rainbow left for any rainbow group to pass
    [InlineData(30f, 20, false)]   // still on the start ramp: its groups are laid out for the bands
    public void A_rainbow_group_goes_out_only_past_the_ramp_and_when_the_rainbow_outlasts_it(float rainbowSeconds, int framesFirst, bool sends)
    {
        using var run = new GameRun(seed: 2);
        run.HoldWaves();
        run.Player.item_trex_duration = 1000f;
        run.Touch(MyTags.ITEM_T_REX);
        // The pickup's frame and the first frame of the loop below make up the other two, so the
        // wave is let go on frame framesFirst.
        run.Step(framesFirst - 2);
        run.Player.item_rainbow_duration = rainbowSeconds;
        run.Touch(MyTags.ITEM_RAINBOW, "rainbow");
        run.Step();
        Assert.True(run.Player.RainbowActive);
        // HoldWaves leaves this flag set, and clearing it frees the waves to send again.
        run.Controller.obstacles_Is_Active = false;
        bool rainbowSent = false, normalSent = false;
        // Stops with the rainbow, because a normal group may rightly come back after it. The
        // 1.2-second case ends this way, after about 72 frames.
        for (int f = 0; f < 90 && run.Player.RainbowActive; f++)
        {
            run.Step();
            rainbowSent |= run.Controller.rainbowObstacle_Is_Active;
            normalSent |= run.Controller.obstacles_Is_Active;
        }
        Assert.Equal(sends, rainbowSent);
        // Holds in all three cases: when no rainbow group can go out, the road stays empty and no
        // normal group fills in.
        Assert.False(normalSent);
        Assert.False(run.Player.player_Died);
    }

    [Fact]
    public void With_the_rainbow_wave_off_the_normal_groups_carry_on_through_the_rainbow()
    {
        using var run = new GameRun(seed: 5, startRun: false);
        run.Engine.Screens.Load("Gameplay");
        run.Step();
        run.Controller.runRainbowWave = false; // before the run's first frame
        run.Player.item_trex_duration = 1000f;
        run.Touch(MyTags.ITEM_T_REX);
        run.Step(200);
        run.Player.item_rainbow_duration = 30f;
        run.Touch(MyTags.ITEM_RAINBOW, "rainbow");
        int normal = 0;
        for (int f = 0; f < 60 * 20; f++)
        {
            run.Step();
            Assert.Null(Active(run.Controller.rainbowObstacle_List));
            // Counts frames with a normal group on the road, not groups; more than half of the
            // 1200 are required.
            if (Active(run.Controller.obstacle_List) is not null) normal++;
        }
        Assert.True(run.Player.RainbowActive);
        Assert.True(normal > 60 * 10, $"normal groups on the road for {normal} frames of 1200");
    }

    [Fact]
    public void A_retiring_rainbow_group_frees_the_rainbow_wave_and_leaves_the_normal_one_alone()
    {
        using var run = new GameRun();
        run.HoldWaves();
        run.Step(200);
        var group = run.Controller.rainbowObstacle_List[0];
        var holder = group.GetComponent<ObstacleHolder>()!;
        // Both start positions are the same and close to the limit set below, so whichever one the
        // group takes, a single frame is enough to retire it.
        holder.firstPos = holder.secondPos = new System.Numerics.Vector3(0.2f, 0, 0);
        holder.limitAxisX = 0f;
        group.SetActive(true);
        run.Controller.rainbowObstacle_Is_Active = true;
        run.Step(1);
        Assert.False(group.ActiveSelf);
        Assert.False(run.Controller.rainbowObstacle_Is_Active);
        // Still set from HoldWaves: a rainbow group must clear its own flag and not this one.
        Assert.True(run.Controller.obstacles_Is_Active);
    }
}
