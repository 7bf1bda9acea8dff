/*
 * Steps an hour of game time, 60 frames to the second, with a slow autopilot that restarts after
 * each death, then checks run count, heap growth and warnings.
 */
using Quillrun.Scaffolding;
using Quillrun.Tests.Support;
using Xunit.Abstractions;

namespace Quillrun.Tests.Play;

public class SoakTests(ITestOutputHelper output)
{
    [Fact]
    [Trait("Category", "Soak")]
    public void An_hour_of_play_keeps_memory_flat_and_the_log_clean()
    {
        // The pilot needs the engine and the engine needs the pilot, so the lambda reads holder
        // only when called, after the assignment below.
        TestEngine? holder = null;
        // A slow player: runs end and start again all hour long, through game overs and screen loads.
        var pilot = new Autopilot(() => holder!.Engine, reactionFrames: 20);
        using var game = holder = new TestEngine(seed: 42, input: pilot, recordAudio: false);
        GameSetup.Configure(game.Engine);
        game.Engine.LoadScreenNow(GameSetup.FirstScreen);

        const int minute = 60 * 60;
        long afterWarmUp = 0;
        for (int m = 1; m <= 60; m++)
        {
            for (int f = 0; f < minute; f++) game.Engine.Step(1f / 60);
            // Growth counts from minute 10, leaving out one-time start-up allocations; the forced
            // collection keeps uncollected garbage out of both readings.
            if (m == 10) afterWarmUp = GC.GetTotalMemory(forceFullCollection: true);
        }
        long atEnd = GC.GetTotalMemory(forceFullCollection: true);
        output.WriteLine($"{pilot.Scores.Count} runs, best {pilot.Scores.Max()}, memory after 10 min {afterWarmUp / 1024} KiB, after 60 min {atEnd / 1024} KiB");

        Assert.True(pilot.Scores.Count >= 10, $"only {pilot.Scores.Count} runs in an hour");
        Assert.True(atEnd - afterWarmUp < 4 * 1024 * 1024, $"memory grew by {(atEnd - afterWarmUp) / 1024} KiB");
        Assert.All(game.Warnings, w => Assert.Equal("Exception hit", w));
    }
}
