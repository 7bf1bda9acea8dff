using System.Numerics;
using Quillrun.Platform.Input;

namespace Quillrun.Desktop.Backends;

/// <summary>
/// The mouse button and the fingers as the platform reports them, event by event, handed to the
/// frames so that a pointer goes down or up at most once a frame. A press and its release that
/// arrive within one frame (a touchpad's tap-to-click, a quick tap) would otherwise reach the game
/// as one frame that both began and ended a press, which no gesture reads as a tap; here whatever
/// follows a press waits for the next frame, the moves of a flick and its release too, so the frame
/// that begins a press has the pointer where it went down. Likewise whatever follows a release waits,
/// so a frame that ends a press has the pointer where it was let go. Allocation-free once the pointers are known.
/// </summary>
public sealed class PointerQueue
{
    /// <summary>The id of the mouse; fingers have ids of zero and up.</summary>
    public const int Mouse = -1;

    public enum Kind : byte { Move, Down, Up }

    private const int Capacity = 256;

    // Room kept for releases: a press is refused when only this much is left, its release never.
    private const int Reserve = 16;

    private Event[] _events = new Event[Capacity];
    private readonly List<PointerFrame> _frame = new(8);
    private readonly List<int> _swallowUp = new(4);
    private readonly List<int> _blocked = new(4);
    private int _count;

    /// <summary>The pointers of this frame: the mouse once it has been seen, and every finger down or just lifted.</summary>
    public IReadOnlyList<PointerFrame> Frame => _frame;

    /// <summary>Whether any event of the mouse has arrived yet.</summary>
    public bool MouseSeen { get; private set; }

    /// <summary>Queues one event (called as the platform delivers it).</summary>
    public void Add(int id, Kind kind, Vector2 position)
    {
        if (id == Mouse) MouseSeen = true;
        if (kind == Kind.Up && _swallowUp.Remove(id)) return;
        // Only the last position of a stretch of moves matters.
        if (kind == Kind.Move && _count > 0 && _events[_count - 1] is { Kind: Kind.Move } last && last.Id == id)
        {
            _events[_count - 1] = new Event(id, kind, position);
            return;
        }
        if (kind != Kind.Up && _count >= Capacity - Reserve)
        {
            // Far more clicks than frames: whole clicks are dropped, so no button is left held.
            if (kind == Kind.Down) _swallowUp.Add(id);
            return;
        }
        // Only releases get here with the queue full, and only with more fingers down than the reserve.
        if (_count == _events.Length) Array.Resize(ref _events, _events.Length * 2);
        _events[_count++] = new Event(id, kind, position);
    }

    /// <summary>Moves on to the next frame: applies the queued events, each pointer's up to and including its press or its release.</summary>
    public void NextFrame()
    {
        for (int i = _frame.Count - 1; i >= 0; i--)
        {
            var p = _frame[i];
            if (p.Phase == TouchPhase.Ended && p.Id != Mouse) _frame.RemoveAt(i);
            else _frame[i] = p with { Phase = TouchPhase.Stationary };
        }

        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            var e = _events[i];
            if (_blocked.Contains(e.Id) || !Apply(e))
            {
                if (!_blocked.Contains(e.Id)) _blocked.Add(e.Id);
                _events[kept++] = e;
            }
        }
        _count = kept;
        _blocked.Clear();
    }

    /// <summary>
    /// Writes this frame's pointers into the engine's input: mouse positions (window coordinates)
    /// scaled by <paramref name="mouseScale"/>, finger positions (fractions of the window) by the
    /// drawable size, both with y turned to grow upward.
    /// </summary>
    public void WriteTo(RawInput raw, Vector2 mouseScale, int width, int height)
    {
        for (int i = 0; i < _frame.Count; i++)
        {
            var p = _frame[i];
            if (p.Id == Mouse)
                raw.SetMouse(new Vector2(p.Position.X * mouseScale.X, height - p.Position.Y * mouseScale.Y),
                    p.Phase == TouchPhase.Began, p.Phase == TouchPhase.Ended, p.Down);
            else
                raw.AddTouch(new TouchPoint(p.Id, p.Phase, new Vector2(p.Position.X * width, height - p.Position.Y * height)));
        }
    }

    /// <summary>Forgets a held mouse button without a release (the window lost focus mid-press).</summary>
    public void ForgetMouse()
    {
        int m = Find(Mouse);
        if (m >= 0) _frame[m] = _frame[m] with { Down = false, Phase = TouchPhase.Stationary };
        int kept = 0;
        for (int i = 0; i < _count; i++)
            if (_events[i].Id != Mouse) _events[kept++] = _events[i];
        _count = kept;
        _swallowUp.Remove(Mouse);
    }

    /// <summary>Applies one event to this frame; false when it comes after the pointer's press or release of this frame.</summary>
    private bool Apply(Event e)
    {
        int i = Find(e.Id);
        if (i < 0)
        {
            // A finger is known from its press on; the mouse from any event.
            if (e.Id != Mouse && e.Kind != Kind.Down) return true;
            _frame.Add(new PointerFrame(e.Id, TouchPhase.Stationary, e.Position, false));
            i = _frame.Count - 1;
        }
        var p = _frame[i];
        // A press or a release ends the pointer's frame: each is judged where it happened. A button
        // clicks only when let go over it, not where a later move of the same frame took the pointer;
        // and a quick flick, pressed, dragged and let go between two frames, reaches the game as a
        // press where it went down and a release where it came up, so the swipe's length is seen.
        if (p.Phase is TouchPhase.Began or TouchPhase.Ended) return false;
        switch (e.Kind)
        {
            case Kind.Down when !p.Down:
                p = p with { Phase = TouchPhase.Began, Down = true };
                break;
            case Kind.Up when p.Down:
                p = p with { Phase = TouchPhase.Ended, Down = false };
                break;
            default:
                // A move, or a press or release that changes nothing.
                if (p.Down && p.Phase == TouchPhase.Stationary) p = p with { Phase = TouchPhase.Moved };
                break;
        }
        _frame[i] = p with { Position = e.Position };
        return true;
    }

    private int Find(int id)
    {
        for (int i = 0; i < _frame.Count; i++)
            if (_frame[i].Id == id) return i;
        return -1;
    }

    private readonly record struct Event(int Id, Kind Kind, Vector2 Position);
}
