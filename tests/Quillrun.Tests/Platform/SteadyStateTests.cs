/*
 * Warms a synthetic scene up for 300 frames, then requires the next 600 to allocate no bytes on
 * the thread that runs them.
 */
using Quillrun.Scaffolding;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Platform;

[Collection(AllocationCollection.Name)]
public class SteadyStateTests
{
    [Fact]
    public void A_busy_scene_allocates_nothing_per_frame_once_warmed_up()
    {
        using var game = new TestEngine();
        SyntheticScene.Build(game.Engine);
        game.Run(300);
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Run(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Guards against passing with an almost empty frame.
        Assert.True(game.Engine.LastFrame.Count > 100);
    }
}
