/*
 * Pins down on which frame a waiting routine resumes, by running an engine a set number of frames
 * and comparing the frame counts that Ticker noted. StartRoutine runs a routine up to its first
 * wait at once, so the first tick carries frame 0.
 */
using Quillrun.Platform;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Timing;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Platform;

public class RoutineTests
{
    private sealed class Ticker : Component
    {
        public readonly List<long> Ticks = new();
        public float Interval = 0.5f;
        public readonly List<string> EndOfFrame = new();

        // Started from its method, like the game's wave routine.
        public IEnumerator<Wait> Tick()
        {
            while (true)
            {
                // Notes the frame before waiting, so the list holds the start and then each
                // resumption.
                Ticks.Add(Time.FrameCount);
                yield return Wait.Seconds(Interval);
            }
        }

        public IEnumerator<Wait> AtEnd()
        {
            yield return Wait.EndOfFrame;
            EndOfFrame.Add($"end {Time.FrameCount} drawn={Engine.LastFrame.Count >= 0}");
        }
    }

    private static (TestEngine, Ticker) Make()
    {
        var game = new TestEngine();
        var t = game.Engine.AddRoot(new SceneObject("t")).AddComponent<Ticker>();
        return (game, t);
    }

    /// <summary>
    /// Half a second at 1/60 is 30 frames. At 0.2 a frame, two frames make only 0.4, so the wait
    /// ends on the third.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f / 60, 61, new long[] { 0, 30, 60 })]
    [InlineData(0.6f, 1f / 60, 80, new long[] { 0, 36, 72 })]
    [InlineData(0.5f, 0.2f, 6, new long[] { 0, 3, 6 })]
    public void A_scaled_wait_resumes_on_the_first_frame_its_time_has_passed(float interval, float dt, int frames, long[] expected)
    {
        var (game, t) = Make();
        using var _ = game;
        t.Interval = interval;
        t.StartRoutine(t.Tick());
        game.Run(frames, dt);
        Assert.Equal(expected, t.Ticks);
    }

    [Fact]
    public void Scaled_waits_do_not_elapse_at_time_scale_zero_and_a_pause_in_the_same_frame_holds_them()
    {
        var (game, t) = Make();
        using var _ = game;
        t.Interval = 0.1f;
        t.StartRoutine(t.Tick());
        game.Engine.Time.TimeScale = 0f;
        game.Run(600);
        Assert.Equal([0L], t.Ticks);
        game.Engine.Time.TimeScale = 1f;
        // The 600 frozen frames add nothing to the wait; six more make up the 0.1 seconds, hence
        // frame 606.
        game.Run(6);
        Assert.Equal([0L, 606], t.Ticks);
    }

    [Fact]
    public void End_of_frame_waits_run_after_drawing_even_at_time_scale_zero()
    {
        var (game, t) = Make();
        using var _ = game;
        game.Engine.Time.TimeScale = 0f;
        t.StartRoutine(t.AtEnd());
        // The frame's three stages are called one by one to show that only EndFrame resumes the
        // routine.
        game.Engine.Update(1f / 60);
        Assert.Empty(t.EndOfFrame);
        game.Engine.Draw();
        Assert.Empty(t.EndOfFrame);
        game.Engine.EndFrame();
        Assert.Equal(["end 1 drawn=True"], t.EndOfFrame);
    }

    [Fact]
    public void Routines_stop_with_their_object()
    {
        var (game, t) = Make();
        using var _ = game;
        // Shorter than a frame, so the routine ticks on each one: once at the start and three
        // times in three frames.
        t.Interval = 0.01f;
        var r = t.StartRoutine(t.Tick());
        game.Run(3);
        Assert.Equal(4, t.Ticks.Count);
        t.Owner.Destroy();
        game.Run(3);
        Assert.False(r.IsRunning);
        // One more tick in the frame whose end removes the object, none after.
        Assert.Equal(5, t.Ticks.Count);
        Assert.Equal(0, game.Engine.Routines.Count);
    }
}
