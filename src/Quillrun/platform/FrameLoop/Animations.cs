/*
 * Advance brings the world's list up to date, then walks the places of its active animators with a
 * struct visitor that moves each one on.
 */
using Quillrun.Platform.Animation;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Timing;

namespace Quillrun.Platform.FrameLoop;

/// <summary>Step 5 of the frame: every active animator advances by the frame's game or real time.</summary>
internal sealed class Animations(World world, Screens screens, Time time, Lifecycle lifecycle)
{
    private readonly ActiveSubset<Animator> _active = new(world.Components<Animator>(64), lifecycle);

    public void Advance()
    {
        world.EnsureOrder();
        var advance = new Advancing(screens, time);
        _active.Walk(ref advance);
    }

    private readonly struct Advancing(Screens screens, Time time) : IVisitor<Animator>
    {
        public void Visit(Animator a)
        {
            // Checked again here because once a visit changes what is active, the walk goes on
            // over the whole list, hidden animators included.
            if (!a.IsActiveAndEnabled || screens.IsLeaving(a)) return;
            a.Advance(a.UpdateMode == AnimatorUpdateMode.Unscaled ? time.UnscaledDeltaTime : time.DeltaTime);
        }
    }
}
