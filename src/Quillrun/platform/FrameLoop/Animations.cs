namespace Quillrun.Platform.FrameLoop;

/// <summary>Step 5 of the frame: every active animator advances by the frame's game or real time.</summary>
internal sealed class Animations(World world, Screens screens, Time time)
{
    private readonly ComponentsView<Animator> _animators = world.Components<Animator>(64);

    public void Advance()
    {
        world.EnsureOrder();
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (!a.IsActiveAndEnabled || screens.IsLeaving(a)) continue;
            a.Advance(a.UpdateMode == AnimatorUpdateMode.Unscaled ? time.UnscaledDeltaTime : time.DeltaTime);
        }
    }
}
