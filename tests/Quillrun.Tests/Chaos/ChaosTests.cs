/*
 * Plays the whole game on random input, one run per seed, and checks its rules after every frame.
 * Per-frame checks cover the time scale, the obstacle groups and the score, while CheckCursors
 * compares the scenery rows with their tiles twice a second. At the end a second engine opens the
 * data directory the first one wrote, to show that the saved files load without a warning.
 */
using Quillrun.Content;
using Quillrun.Platform;
using Quillrun.Platform.Scene;
using Quillrun.Run;
using Quillrun.State;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Chaos;

public class ChaosTests
{
    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    [InlineData(4UL)]
    [InlineData(5UL)]
    [InlineData(6UL)]
    public void Random_input_for_minutes_breaks_no_rule_of_the_game(ulong seed)
    {
        var input = new ChaosInput(seed);
        using var game = new TestEngine(seed, input);
        GameSetup.Configure(game.Engine);
        game.Engine.LoadScreenNow(GameSetup.FirstScreen);

        GameplayController? run = null;
        int lastScore = 0, runs = 0;
        var starts = new Dictionary<string, float>();
        // 60 x 60 x 3 is 10,800 steps of 1/60 s, which makes three minutes of game time.
        for (int frame = 0; frame < 60 * 60 * 3; frame++)
        {
            game.Engine.Step(1f / 60);
            string at = $"seed {seed}, frame {frame}";
            Assert.True(game.Engine.Time.TimeScale is 0f or 1f, $"{at}: time scale {game.Engine.Time.TimeScale}");
            if (game.Engine.Screens.Current != ScreenNames.Gameplay || !Live.Is(GameplayController.instance)) continue;

            var controller = GameplayController.instance;
            // A different controller object means a new run has begun, so the score may drop to
            // zero and the rows may start elsewhere; both baselines are dropped with the old run.
            if (!ReferenceEquals(controller, run))
            {
                run = controller;
                lastScore = 0;
                runs++;
                starts.Clear();
            }
            int active = 0;
            foreach (var g in controller.obstacle_List) if (g.ActiveInHierarchy) active++;
            Assert.True(active <= 1, $"{at}: {active} groups active");
            Assert.Equal(active == 1, controller.obstacles_Is_Active);
            Assert.True(controller.GetCurrentScoreCount() >= lastScore, $"{at}: score fell");
            lastScore = controller.GetCurrentScoreCount();
            if (frame % 30 == 0 && Live.Is(MapGenerator.instance)) CheckCursors(game.Engine, MapGenerator.instance, starts, at);
        }
        Assert.True(runs >= 1, "the chaos never started a run");
        Assert.DoesNotContain(game.Warnings, w => w != "Exception hit" && !w.StartsWith("No active button named"));

        // Whatever happened, the saved files load.
        string dir = game.DataDir;
        var check = new TestEngine(dataDir: dir);
        using (check)
        {
            var managers = new SceneObject("check");
            managers.AddComponent<GameManager>();
            managers.AddComponent<ConfigManager>();
            managers.AddComponent<MyAchievementManager>();
            // The statics still point at the managers of the first engine. They are cleared before
            // the new root joins, so that the instance read below is one set by the second engine.
            GameManager.instance = null;
            ConfigManager.instance = null;
            MyAchievementManager.instance = null;
            check.Engine.AddRoot(managers);
            Assert.Empty(check.Warnings);
            Assert.Equal(51, MyAchievementManager.instance!.myAchievements.Count);
        }
    }

    private static void CheckCursors(Engine engine, MapGenerator map, Dictionary<string, float> starts, string at)
    {
        var tiles = new List<SceneObject>();
        foreach (var (tag, step) in SceneryRows.All)
        {
            tiles.Clear();
            engine.FindAllWithTag(tag, tiles);
            if (tiles.Count == 0) continue;
            var (pos, order) = SceneryRows.Cursor(map, tag);
            // The first look at a row fixes its start, and later looks must agree with it. With a
            // step of 2, an order of 5 at x 14 gives a start of 4, so an order of 8 must be found
            // at x 20, give or take 0.05.
            if (!starts.TryGetValue(tag, out float start)) starts[tag] = start = pos.X - order * step;
            Assert.True(MathF.Abs(start + order * step - pos.X) < 0.05f, $"{at}: {tag} cursor {pos.X} is not start + {order} x {step}");
            Assert.True(order >= tiles.Count, $"{at}: {tag} order cursor {order} behind its {tiles.Count} tiles");
        }
    }
}
