/*
 * Checks the Animator over whole frames: clip events, the hand-over to a next state, the restart
 * on showing, and layers. Make builds an engine with one object that carries an Animator and a
 * Listener, whose methods the clips call by name. The tests run a number of frames and then read
 * the Listener's calls, the state or the object's position. Frames last 1/60 s, so 15 of them make
 * 0.25 s.
 */
using System.Numerics;
using Quillrun.Platform.Animation;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Timing;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Platform;

public class AnimationTests
{
    /// <summary>
    /// Clips name these methods in strings, so a rename here must be made there too. The frame
    /// count in an entry pins the frame of the call.
    /// </summary>
    private sealed class Listener : Component
    {
        public readonly List<string> Calls = new();
        public void Hit() => Calls.Add($"hit@{Time.FrameCount}");
        public void Done() => Calls.Add($"done@{Time.FrameCount}");
        public void HideSelf() => Owner.SetActive(false);
    }

    private static (TestEngine, Animator, Listener) Make(AnimatorUpdateMode mode)
    {
        var game = new TestEngine();
        var o = new SceneObject("anim");
        var animator = o.AddComponent<Animator>();
        animator.UpdateMode = mode;
        var listener = o.AddComponent<Listener>();
        animator.AddState("Go", new AnimationClip("Go", 0.5f).Event(0.25f, "Hit").Event(0.5f, "Done")
            .Position(null, (0f, Vector3.Zero), (0.5f, new Vector3(0, 1, 0))).Then("Idle"));
        animator.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        game.Engine.AddRoot(o);
        return (game, animator, listener);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Scaled, 1f, new[] { "hit@15", "done@30" })]
    [InlineData(AnimatorUpdateMode.Scaled, 0f, new string[0])]
    [InlineData(AnimatorUpdateMode.Unscaled, 0f, new[] { "hit@15", "done@30" })]
    [InlineData(AnimatorUpdateMode.Scaled, 0.5f, new[] { "hit@30" })]
    public void Events_fire_when_the_clip_reaches_them_in_its_own_time(AnimatorUpdateMode mode, float timeScale, string[] expected)
    {
        var (game, animator, listener) = Make(mode);
        using var _ = game;
        game.Engine.Time.TimeScale = timeScale;
        animator.Play("Go");
        // 40 frames are 0.67 s, past the end of the 0.5 s clip. At half speed they are 0.33 s, so
        // the event at 0.25 s falls on frame 30 and the one at 0.5 s is not reached.
        game.Run(40);
        Assert.Equal(expected, listener.Calls);
    }

    [Fact]
    public void A_finished_clip_hands_over_to_its_next_state_after_its_end_pose()
    {
        var (game, animator, _) = Make(AnimatorUpdateMode.Scaled);
        using var __ = game;
        animator.Play("Go");
        game.Run(15);
        Assert.Equal(0.5f, animator.Owner.LocalPosition.Y, 3);
        // This reaches the clip's end. Idle moves nothing, so a height of 1 shows that the end
        // pose was applied before the switch.
        game.Run(15);
        Assert.Equal("Idle", animator.CurrentState());
        Assert.Equal(1f, animator.Owner.LocalPosition.Y, 3);
    }

    [Fact]
    public void An_event_that_hides_its_object_stops_the_clip_and_showing_it_again_restarts_the_default_state()
    {
        using var game = new TestEngine();
        var o = new SceneObject("burst");
        var animator = o.AddComponent<Animator>();
        var listener = o.AddComponent<Listener>();
        animator.AddState("Burst", new AnimationClip("Burst", 0.2f).Event(0.2f, "HideSelf").Event(0.2f, "Done"));
        animator.DefaultState = "Burst";
        game.Engine.AddRoot(o);
        // The clip ends after 12 frames. Both events are due at 0.2 s, but HideSelf was added
        // first and hiding the object drops Done.
        game.Run(20);
        Assert.False(o.ActiveSelf);
        Assert.Empty(listener.Calls);
        o.SetActive(true);
        Assert.Equal(0f, animator.StateTime());
        game.Run(5);
        Assert.True(o.ActiveSelf);
        Assert.InRange(animator.StateTime(), 0.08f, 0.09f);
    }

    [Fact]
    public void Layers_play_independently()
    {
        using var game = new TestEngine();
        var o = new SceneObject("hero");
        var animator = o.AddComponent<Animator>();
        animator.AddState("Jump", new AnimationClip("Jump", 1f).Position(null, (0f, Vector3.Zero), (1f, new Vector3(0, 2, 0))));
        animator.AddState("Squash", new AnimationClip("Squash", 0.5f).Scale(null, (0f, new Vector3(1.2f, 0.8f, 1)), (0.5f, Vector3.One)), layer: 1);
        game.Engine.AddRoot(o);
        animator.Play("Jump");
        game.Run(30);
        animator.Play("Squash");
        // Jump has now run 45 frames: 0.75 of a rise to 2 gives 1.5. Had Squash stopped it, the
        // height would have stayed at 1.
        game.Run(15);
        Assert.Equal("Jump", animator.CurrentState(0));
        Assert.Equal(1.5f, o.LocalPosition.Y, 2);
    }
}
