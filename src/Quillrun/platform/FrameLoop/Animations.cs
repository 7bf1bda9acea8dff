namespace Quillrun.Platform.FrameLoop;

/// <summary>Step 5 of the frame: every active animator advances by the frame's game or real time.</summary>
internal sealed class Animations(World world, Screens screens, Time time, Lifecycle lifecycle)
{
    private readonly ComponentsView<Animator> _animators = world.Components<Animator>(64);
    private readonly ActiveSubset<Animator> _active = new(world.Components<Animator>(64), lifecycle);

    public void Advance()
    {
        world.EnsureOrder();
        var places = _active.Places();
        for (int p = 0; p < places.Length; p++)
        {
            int i = places[p];
            Advance(_animators[i]);
            if (!_active.IsCurrent)
            {
                // An animation event showed or hid something: the rest as the whole list stands now.
                for (i++; i < _animators.Count; i++) Advance(_animators[i]);
                return;
            }
        }
    }

    private void Advance(Animator a)
    {
        if (!a.IsActiveAndEnabled || screens.IsLeaving(a)) return;
        a.Advance(a.UpdateMode == AnimatorUpdateMode.Unscaled ? time.UnscaledDeltaTime : time.DeltaTime);
    }
}
