using Quillrun.Platform;
using Quillrun.Run;
using Quillrun.Scaffolding;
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
}
