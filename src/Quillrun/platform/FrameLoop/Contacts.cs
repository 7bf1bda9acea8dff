namespace Quillrun.Platform.FrameLoop;

/// <summary>
/// Step 6 of the frame: trigger contacts. Every collider of a <see cref="Body"/> is tested against every
/// other collider; an overlap that began since the last test calls the contact handlers on both objects.
/// </summary>
internal sealed class Contacts(World world, Screens screens, HandlerGuard guard)
{
    private readonly ComponentsView<Body> _bodies = world.Components<Body>(4);
    private readonly ComponentsView<BoxCollider> _colliders = world.Components<BoxCollider>(128);

    public void Run()
    {
        world.EnsureOrder();
        for (int b = 0; b < _bodies.Count; b++)
        {
            var body = _bodies[b];
            if (body.IsDestroyed || screens.IsLeaving(body)) continue;
            for (int i = 0; i < _colliders.Count; i++)
            {
                var own = _colliders[i];
                if (!ReferenceEquals(own.Body, body)) continue;
                bool ownLive = own.IsActiveAndEnabled && body.IsActiveAndEnabled;
                var ownBounds = ownLive ? own.Bounds : default;
                for (int k = 0; k < _colliders.Count; k++)
                {
                    var other = _colliders[k];
                    if (ReferenceEquals(other.Body, body) || screens.IsLeaving(other)) continue;
                    bool now = ownLive && own.IsActiveAndEnabled && other.IsActiveAndEnabled && ownBounds.Overlaps2D(other.Bounds);
                    if (now)
                    {
                        if (!body.BeginTouch(own, other)) continue;
                        Dispatch(body.Owner, other);
                        Dispatch(other.Owner, own);
                        ownLive = own.IsActiveAndEnabled && body.IsActiveAndEnabled;
                    }
                    else body.EndTouch(own, other);
                }
            }
        }
    }

    private void Dispatch(SceneObject receiver, BoxCollider other)
    {
        var comps = receiver.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (HandlerFlags.Of(c).HasContact && c.IsActiveAndEnabled) guard.Contact(c, other);
        }
    }
}
