using Quillrun.Platform.FrameLoop;

namespace Quillrun.Platform.Scene;

/// <summary>
/// Marks an object that moves and feels contacts (the hero): every collider in its subtree is
/// tested against all other colliders, and contact handlers run on this object's components and
/// on the touched collider's object.
/// </summary>
public sealed class Body : Component
{
    // The pairs (a collider of this body, another collider) that overlapped when last tested: a few
    // at a time, so a list. The other collider counts the pairs it is in, which answers the question
    // of nearly every test, "was it touching?", with no look at the list. Each pair keeps the pass
    // of the contacts step that last found it overlapping.
    private List<Touch> _touching = new();

    private struct Touch(BoxCollider own, BoxCollider other, int pass)
    {
        public readonly BoxCollider Own = own, Other = other;
        public int Pass = pass;
    }

    /// <summary>Records that <paramref name="own"/> touches <paramref name="other"/> in <paramref name="pass"/>; false when it already did.</summary>
    internal bool BeginTouch(BoxCollider own, BoxCollider other, int pass)
    {
        if (other.TouchedBy > 0)
        {
            int i = IndexOf(own, other);
            if (i >= 0)
            {
                var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_touching);
                span[i].Pass = pass;
                return false;
            }
        }
        _touching.Add(new Touch(own, other, pass));
        other.TouchedBy++;
        return true;
    }

    internal void EndTouch(BoxCollider own, BoxCollider other)
    {
        if (other.TouchedBy == 0) return;
        int i = IndexOf(own, other);
        if (i < 0) return;
        RemoveAt(i);
    }

    /// <summary>
    /// Ends the touches that <paramref name="pass"/> did not find, but those of a collider whose
    /// screen is being left, which the pass leaves as they were: the pass tested only the
    /// colliders active and enabled, and a pair with one that is not does not touch.
    /// </summary>
    internal void EndTouchesNotIn(int pass, Screens screens)
    {
        for (int i = _touching.Count - 1; i >= 0; i--)
            if (_touching[i].Pass != pass && !screens.IsLeaving(_touching[i].Other)) RemoveAt(i);
    }

    private int IndexOf(BoxCollider own, BoxCollider other)
    {
        for (int i = 0; i < _touching.Count; i++)
            if (ReferenceEquals(_touching[i].Other, other) && ReferenceEquals(_touching[i].Own, own)) return i;
        return -1;
    }

    private void RemoveAt(int i)
    {
        _touching[i].Other.TouchedBy--;
        int last = _touching.Count - 1;
        _touching[i] = _touching[last];
        _touching.RemoveAt(last);
    }

    internal override void Enclose(ref Enclosure enclosure) => enclosure.Body = this;

    internal override void Enlist(ComponentLists lists, in Enclosure enclosure)
    {
        lists.Add(this);
        // Touches of destroyed colliders are forgotten whenever the world changes.
        for (int i = _touching.Count - 1; i >= 0; i--)
            if (_touching[i].Own.IsDestroyed || _touching[i].Other.IsDestroyed) RemoveAt(i);
    }

    /// <summary>Copies the body for a clone of its object; the copy touches nothing yet.</summary>
    protected override Component CloneComponent()
    {
        var c = (Body)base.CloneComponent();
        c._touching = new();
        return c;
    }
}
