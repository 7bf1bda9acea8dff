using Quillrun.Platform.Scene;

namespace Quillrun.Platform.FrameLoop;

/// <summary>
/// The components of one kind that were active and enabled when last looked at, as their places in
/// the world's list of the kind, in order. Most of a kind's components are hidden at any time (pooled
/// obstacles, spent stars) and what is shown changes in few frames, so a part of the frame loop walks
/// these places instead of the whole list, and the subset is worked out again only after something's
/// activity may have changed (<see cref="Lifecycle.ActivityVersion"/>).
/// <para>
/// A part whose handlers run while it walks checks <see cref="IsCurrent"/> after each one (or walks
/// with <see cref="Walk"/>, which does): once a handler changed what is active, a component shown
/// after the walk began would be missing, so the part goes on over the whole list from the place it
/// reached, as it did before there was a subset.
/// </para>
/// </summary>
internal sealed class ActiveSubset<T>(ComponentsView<T> all, Lifecycle lifecycle) where T : Component
{
    private int[] _places = new int[64];
    private int _count;
    private long _version = -1;

    /// <summary>The world's whole list of the kind, which <see cref="Places"/> index.</summary>
    public ComponentsView<T> All => all;

    /// <summary>The places in the kind's list of the components active and enabled now (call after <see cref="World.EnsureOrder"/>).</summary>
    public ReadOnlySpan<int> Places()
    {
        long version = lifecycle.ActivityVersion;
        if (version != _version)
        {
            _version = version;
            Refilter();
        }
        return _places.AsSpan(0, _count);
    }

    /// <summary>Whether nothing's activity changed since <see cref="Places"/> was last asked.</summary>
    public bool IsCurrent => _version == lifecycle.ActivityVersion;

    /// <summary>
    /// Visits the active components in order; once a visit changed what is active, every component
    /// of the list after it (the visitor still checks each one). A struct visitor costs no call a visit.
    /// </summary>
    public void Walk<TVisitor>(ref TVisitor visitor) where TVisitor : struct, IVisitor<T>
    {
        var places = Places();
        for (int p = 0; p < places.Length; p++)
        {
            int i = places[p];
            visitor.Visit(all[i]);
            if (!IsCurrent)
            {
                for (i++; i < all.Count; i++) visitor.Visit(all[i]);
                return;
            }
        }
    }

    private void Refilter()
    {
        if (_places.Length < all.Count) _places = new int[Math.Max(all.Count, _places.Length * 2)];
        int n = 0;
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled) _places[n++] = i;
        _count = n;
    }
}
