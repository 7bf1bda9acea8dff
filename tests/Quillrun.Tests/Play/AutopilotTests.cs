using Quillrun.Platform.Scene;
using Quillrun.Run;
using Quillrun.Scaffolding;
using Quillrun.Scenes;
using Quillrun.Tests.Support;
using Xunit.Abstractions;

namespace Quillrun.Tests.Play;

public class AutopilotTests(ITestOutputHelper output)
{
    /// <summary>Plays one seeded run with the autopilot until it dies or reaches <paramref name="target"/>.</summary>
    private static (int Score, bool Died, HashSet<(string Group, float Speed)> Passed) PlayRun(ulong seed, int reactionFrames, int target)
    {
        TestEngine? holder = null;
        var pilot = new Autopilot(() => holder!.Engine, reactionFrames, restart: false);
        using var game = holder = new TestEngine(seed, pilot);
        GameSetup.Configure(game.Engine);
        game.Engine.LoadScreenNow(GameSetup.FirstScreen);
        var passed = new HashSet<(string, float)>();
        SceneObject? current = null;
        float speedAtStart = 0;
        for (int f = 0; f < 60 * 60 * 20; f++)
        {
            game.Engine.Step(1f / 60);
            var run = GameplayController.instance;
            if (!Live.Is(run)) continue;
            if (run.IsOver) return (run.RunScore, true, passed);
            if (run.RunScore >= target) return (run.RunScore, false, passed);
            SceneObject? active = null;
            foreach (var g in run.obstacle_List) if (g.ActiveInHierarchy) active = g;
            if (!ReferenceEquals(active, current))
            {
                if (current is not null) passed.Add((current.Name, speedAtStart));
                current = active;
                speedAtStart = run.moveSpeed;
            }
        }
        throw new InvalidOperationException("the run neither ended nor reached its target");
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    [InlineData(4UL)]
    public void A_quick_player_passes_every_group_at_every_speed_up_to_the_top_band(ulong seed)
    {
        var (score, died, passed) = PlayRun(seed, reactionFrames: 6, target: 430);
        output.WriteLine($"seed {seed}: score {score}, {passed.Count} group/speed pairs passed");
        Assert.False(died, $"seed {seed} died at score {score}");
        // Every group came and was passed at the top speed at least once, and every band saw groups.
        var top = passed.Where(p => p.Speed == 24f).Select(p => p.Group).Distinct().Count();
        Assert.True(top >= 8, $"only {top} groups seen at the top speed");
        Assert.Equal(10, passed.Select(p => p.Speed).Where(s => s >= 12f).Distinct().Count());
    }

    public static TheoryData<string> RainbowGroups => [.. ObstacleGroups.Rainbow.Select(g => g.Name)];

    /// <summary>Every speed of a run past its start ramp, with a distance that holds it: the ramp's top, then each band.</summary>
    private static List<(float From, float Speed)> Speeds()
    {
        var speeds = new List<(float, float)> { (0f, SpeedBands.RampTop) };
        foreach (var band in SpeedBands.All) speeds.Add((band.From, band.Speed));
        return speeds;
    }

    /// <summary>
    /// Sends rainbow group <paramref name="name"/> at the hero again and again with the rainbow running,
    /// at the speed of distance <paramref name="from"/>, from each lane and each start position, with the
    /// autopilot playing. Returns what went wrong, if anything.
    /// </summary>
    private static List<string> PlayRainbowGroup(string name, float from)
    {
        GameRun? holder = null;
        var pilot = new Autopilot(() => holder!.Engine, reactionFrames: 6, restart: false);
        using var run = holder = new GameRun(seed: 3, startRun: false, input: pilot, recordAudio: false);
        run.Engine.Screens.Load("Gameplay");
        run.Step();
        run.HoldWaves(); // neither wave sends anything of its own
        run.Step(150);   // past the start ramp
        var controller = run.Controller;
        if (from > 0f)
        {
            controller.distance_Factor = (from + 0.3f - controller.GetCurrentScoreCount()) * 60f;
            run.Step();
        }
        controller.distance_Factor = 0f; // the speed stays at this band
        run.Player.item_rainbow_duration = 1000f;
        run.Touch(MyTags.ITEM_RAINBOW, "rainbow", ahead: 0.2f);
        run.Step(2);
        if (!run.Player.RainbowActive) return ["the rainbow did not start"];

        var failures = new List<string>();
        var group = controller.rainbowObstacle_List.Single(g => g.Name == name);
        var obstacles = group.GetComponent<ObstacleHolder>()!;
        var (first, second) = (obstacles.firstPos, obstacles.secondPos);
        foreach (bool upper in new[] { false, true })
            foreach (bool secondStart in new[] { false, true })
            {
                string which = $"speed {controller.moveSpeed}, {(upper ? "upper" : "lower")} lane, {(secondStart ? "second" : "first")} start";
                for (int f = 0; f < 120 && run.Player.player_Jumped; f++) run.Step();
                run.Player.Owner.LocalPosition = upper ? run.Player.second_PosOfPlayer : run.Player.first_PosOfPlayer;
                obstacles.firstPos = obstacles.secondPos = secondStart ? second : first;
                group.SetActive(true);
                controller.rainbowObstacle_Is_Active = true;
                for (int f = 0; f < 60 * 10 && group.ActiveSelf && !run.Player.player_Died; f++) run.Step();
                if (run.Player.player_Died) return [.. failures, which + ": died"];
                if (group.ActiveSelf) return [.. failures, which + ": the group never retired"];
            }
        return failures;
    }

    [Theory]
    [MemberData(nameof(RainbowGroups))]
    public void Every_rainbow_group_is_passed_with_the_high_jump_at_every_speed_from_either_lane_and_start(string name)
    {
        var failures = new List<string>();
        foreach (var (from, _) in Speeds()) failures.AddRange(PlayRainbowGroup(name, from));
        output.WriteLine($"{name}: {failures.Count} failures");
        Assert.Empty(failures);
    }
}
