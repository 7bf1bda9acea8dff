using Quillrun.Platform.Scene;

namespace Quillrun.Platform.FrameLoop;

/// <summary>
/// Step 6 of the frame: trigger contacts. Every collider of a <see cref="Body"/> is tested against every
/// other collider; an overlap that began since the last test calls the contact handlers on both objects.
/// <para>
/// Only the colliders active and enabled are tested (most are on hidden objects); a touch not found
/// again ends, as a test of a hidden or disabled collider would end it. Pairs are tested in the
/// colliders' order, and once a contact handler shows or hides something, the rest of the pass
/// tests every collider as the world stands then.
/// </para>
/// </summary>
internal sealed class Contacts(World world, Screens screens, HandlerGuard guard, Lifecycle lifecycle)
{
    private readonly ComponentsView<Body> _bodies = world.Components<Body>(4);
    private readonly ComponentsView<BoxCollider> _colliders = world.Components<BoxCollider>(128);
    private readonly ActiveSubset<BoxCollider> _active = new(world.Components<BoxCollider>(128), lifecycle);
    private int _pass;

    public void Run()
    {
        world.EnsureOrder();
        int pass = ++_pass;
        for (int b = 0; b < _bodies.Count; b++)
        {
            var body = _bodies[b];
            if (body.IsDestroyed || screens.IsLeaving(body)) continue;
            TestActive(body, pass);
            body.EndTouchesNotIn(pass, screens);
        }
    }

    /// <summary>The pairs of <paramref name="body"/>'s active colliders with the other active ones, until a handler changes what is active.</summary>
    private void TestActive(Body body, int pass)
    {
        var places = _active.Places();
        for (int p = 0; p < places.Length; p++)
        {
            int i = places[p];
            var own = _colliders[i];
            if (!ReferenceEquals(own.Body, body)) continue;
            bool ownLive = own.IsActiveAndEnabled && body.IsActiveAndEnabled;
            var ownBounds = ownLive ? own.Bounds : default;
            for (int q = 0; q < places.Length; q++)
            {
                int k = places[q];
                if (Test(body, own, ref ownLive, in ownBounds, _colliders[k], pass) && !_active.IsCurrent)
                {
                    TestAll(body, i, k + 1, pass);
                    return;
                }
            }
        }
    }

    /// <summary>Every pair from collider <paramref name="first"/> (its partners from <paramref name="firstOther"/>) on.</summary>
    private void TestAll(Body body, int first, int firstOther, int pass)
    {
        for (int i = first; i < _colliders.Count; i++)
        {
            var own = _colliders[i];
            if (!ReferenceEquals(own.Body, body)) continue;
            bool ownLive = own.IsActiveAndEnabled && body.IsActiveAndEnabled;
            var ownBounds = ownLive ? own.Bounds : default;
            for (int k = i == first ? firstOther : 0; k < _colliders.Count; k++)
                Test(body, own, ref ownLive, in ownBounds, _colliders[k], pass);
        }
    }

    /// <summary>Tests one pair; true when contact handlers ran.</summary>
    private bool Test(Body body, BoxCollider own, ref bool ownLive, in Bounds ownBounds, BoxCollider other, int pass)
    {
        if (ReferenceEquals(other.Body, body) || screens.IsLeaving(other)) return false;
        bool now = ownLive && own.IsActiveAndEnabled && other.IsActiveAndEnabled && ownBounds.Overlaps2D(other.Bounds);
        if (!now)
        {
            body.EndTouch(own, other);
            return false;
        }
        if (!body.BeginTouch(own, other, pass)) return false;
        Dispatch(body.Owner, other);
        Dispatch(other.Owner, own);
        ownLive = own.IsActiveAndEnabled && body.IsActiveAndEnabled;
        return true;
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
