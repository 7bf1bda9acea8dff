/*
 * Checks how obstacle groups are sent, moved and retired, and that obstacles_Is_Active agrees with
 * the groups. Some tests let a seeded run send its waves freely. Others hold the waves or reset
 * groups and flag by hand, so that one step can be looked at alone. The reset needs both, groups
 * and flag, since the tests treat them as one state.
 */
using System.Numerics;
using Quillrun.Platform.Scene;
using Quillrun.Run;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Run;

public class WaveTests
{
    /// <summary>
    /// A new list on each call, so switching groups off while looping does not touch the
    /// controller's array.
    /// </summary>
    private static List<SceneObject> Groups(GameRun run) => run.Controller.obstacle_List.ToList();

    [Fact]
    public void At_most_one_group_is_on_its_way_and_the_flag_says_exactly_when()
    {
        using var run = new GameRun(seed: 11);
        run.Player.item_trex_duration = 1000f; // smash everything, so the run lasts
        run.Touch("Trex");
        int activations = 0;
        SceneObject? last = null;
        for (int f = 0; f < 60 * 90; f++)
        {
            run.Step();
            var active = Groups(run).Where(g => g.ActiveInHierarchy).ToList();
            Assert.True(active.Count <= 1, $"frame {f}: {active.Count} groups active");
            Assert.Equal(active.Count == 1, run.Controller.obstacles_Is_Active);
            // Counts a wave when the active group is not the one of the frame before. A frame
            // without a group sets last to null, so the same group coming back counts again.
            if (active.Count == 1 && !ReferenceEquals(active[0], last)) activations++;
            last = active.Count == 1 ? active[0] : null;
        }
        Assert.False(run.Player.player_Died);
        Assert.True(activations > 20, $"only {activations} waves in 90 s");
        Assert.Equal(14, run.Controller.obstacle_List.Length);
    }

    [Fact]
    public void A_group_shows_its_obstacles_again_and_retires_on_the_frame_it_reaches_its_limit()
    {
        using var run = new GameRun();
        run.HoldWaves();
        run.Step(200); // past the ramp: speed 12, 0.2 units a frame
        var group = Groups(run)[0];
        var holder = group.GetComponent<ObstacleHolder>()!;
        holder.childs[0].SetActive(false);
        // Both start positions are the same, so X is 1.0 whichever one the group takes.
        holder.firstPos = holder.secondPos = new Vector3(1.0f, 0, 0);
        holder.limitAxisX = 0.0f;
        group.SetActive(true);
        // Checked without a step: activating the group is enough to show its children and put it
        // at its start.
        Assert.True(holder.childs[0].ActiveSelf);
        Assert.Equal(1.0f, group.LocalPosition.X);
        // 1.0 - 4 * 0.2 = 0.2, still short of the limit 0; the fifth step reaches it.
        run.Step(4);
        Assert.True(group.ActiveSelf);
        Assert.Equal(0.2f, group.LocalPosition.X, 3);
        run.Step(1);
        Assert.False(group.ActiveSelf);
        Assert.False(run.Controller.obstacles_Is_Active);
    }

    [Fact]
    public void Single_lane_groups_mirror_into_the_other_lane_and_two_lane_groups_shift_ahead()
    {
        using var run = new GameRun();
        foreach (var g in Groups(run))
        {
            var h = g.GetComponent<ObstacleHolder>()!;
            // A group with each child below 0 uses one lane, so its second position is 2.15
            // higher. Any other group keeps Y = 0.
            bool lowerOnly = h.childs.All(c => c.LocalPosition.Y < 0);
            Assert.Equal(lowerOnly ? 2.15f : 0f, h.secondPos.Y, 3);
            Assert.False(g.ActiveSelf && !run.Controller.obstacles_Is_Active);
        }
    }

    [Fact]
    public void A_free_wave_sends_a_group_on_about_85_passes_in_100()
    {
        using var run = new GameRun(seed: 3);
        run.HoldWaves();
        run.Controller.obstacleSpawnTime = 1f / 120; // one pass a frame, once the pending wait is over
        run.Step(40);
        int sent = 0;
        const int passes = 400;
        for (int i = 0; i < passes; i++)
        {
            // Clears what the last pass sent, groups and flag, so that each of the 400 passes is
            // free to send one.
            foreach (var g in Groups(run)) g.SetActive(false);
            run.Controller.obstacles_Is_Active = false;
            run.Step();
            if (run.Controller.obstacles_Is_Active) sent++;
        }
        Assert.False(run.Player.player_Died);
        // 0.85 * 400 = 340, with room of 40 either way; the fixed seed makes the draw repeatable.
        Assert.InRange(sent, 300, 380); // 340 expected
    }

    [Fact]
    public void No_group_comes_while_paused_or_after_game_over()
    {
        using var run = new GameRun();
        run.HoldWaves();
        run.Step(2);
        // With the flag cleared, only the pause can be what holds the next group back.
        run.Controller.obstacles_Is_Active = false;
        run.Engine.PressButton("PauseButton");
        run.Step(600);
        Assert.DoesNotContain(Groups(run), g => g.ActiveSelf);
        run.Engine.PressButton("ResumeButton");
        run.Step(30);
        run.Touch("Obstacle");
        // Again leaves no group on its way, so that only the game over stands against a new one.
        foreach (var g in Groups(run)) g.SetActive(false);
        run.Controller.obstacles_Is_Active = false;
        run.Step(600);
        Assert.True(run.Player.player_Died);
        Assert.DoesNotContain(Groups(run), g => g.ActiveSelf);
    }
}
