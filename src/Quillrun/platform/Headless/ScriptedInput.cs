using System.Numerics;
using Quillrun.Platform.Input;
using Quillrun.Platform.Rendering;

namespace Quillrun.Platform.Headless;

/// <summary>Feeds an <see cref="InputScript"/> to the engine frame by frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputScript _script;
    private readonly Func<Display> _display;
    private readonly List<(int Id, Vector2 Position, TouchPhase Phase)> _fingers = new(4);
    private int _next;
    private long _frame;
    private bool _held;
    private Vector2 _mouse;
    private bool _padConnected;
    private PadButtons _padHeld;
    private Vector2 _stick;

    /// <param name="script">The events to replay.</param>
    /// <param name="display">The display, to turn window pixels (y down) into screen pixels (y up).</param>
    public ScriptedInput(InputScript script, Func<Display> display)
    {
        _script = script;
        _display = display;
    }

    /// <summary>Frames polled so far.</summary>
    public long Frame => _frame;

    /// <summary>Replays the events of the next frame, turning window pixels into screen pixels.</summary>
    public void Poll(RawInput raw)
    {
        _frame++;
        int height = _display().ScreenHeight;
        bool down = false, up = false;
        raw.HoldKey(Key.Shift, false);
        // Fingers still down from earlier frames stand still unless an event moves them.
        for (int i = 0; i < _fingers.Count; i++) _fingers[i] = (_fingers[i].Id, _fingers[i].Position, TouchPhase.Stationary);
        var events = _script.Events;
        while (_next < events.Count && events[_next].Frame <= _frame)
        {
            var e = events[_next++];
            if (e.Frame < _frame) continue;
            var p = new Vector2(e.X, height - e.Y);
            switch (e.Action)
            {
                case "down": _mouse = p; down = true; _held = true; break;
                case "move": _mouse = p; break;
                case "up": _mouse = p; up = true; _held = false; break;
                case "tdown":
                    if (FindFinger(e.Id) < 0) _fingers.Add((e.Id, p, TouchPhase.Began));
                    break;
                case "tmove":
                    if (FindFinger(e.Id) is var m and >= 0)
                        _fingers[m] = (e.Id, p, _fingers[m].Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved);
                    break;
                case "tup":
                    if (FindFinger(e.Id) is var u and >= 0) _fingers[u] = (e.Id, p, TouchPhase.Ended);
                    break;
                case "key":
                    // Parsed with the script: parsing here would cost the frame an enum's names after every collection.
                    raw.PressKey(e.Key);
                    if (e.Id == 1) raw.HoldKey(Key.Shift, true);
                    break;
                case "press": raw.ButtonPresses.Add(e.Name!); break;
                case "type": raw.Type(e.Name); break;
                case "sleep": Thread.Sleep(e.Id); break;
                case "wheel": raw.Scroll(e.Id); break;
                case "focus": raw.FocusChanged = e.Name == "on"; break;
                case "quit": raw.QuitRequested = true; break;
                case "pad": Pad(e); break;
            }
        }
        raw.SetPad(_padConnected, _padHeld, _stick);
        raw.SetMouse(_mouse, down, up, _held);
        for (int i = 0; i < _fingers.Count; i++) raw.AddTouch(new TouchPoint(_fingers[i].Id, _fingers[i].Phase, _fingers[i].Position));
        _fingers.RemoveAll(static f => f.Phase == TouchPhase.Ended);
    }

    private void Pad(in ScriptEvent e)
    {
        switch (e.Name)
        {
            case "connect": _padConnected = true; break;
            case "disconnect":
                _padConnected = false;
                _padHeld = PadButtons.None;
                _stick = Vector2.Zero;
                break;
            // A pad that is not there holds nothing.
            case "down" when _padConnected: _padHeld |= (PadButtons)e.Id; break;
            case "up": _padHeld &= ~(PadButtons)e.Id; break;
            case "stick" when _padConnected: _stick = new Vector2(e.X, e.Y); break;
        }
    }

    private int FindFinger(int id)
    {
        for (int i = 0; i < _fingers.Count; i++)
            if (_fingers[i].Id == id) return i;
        return -1;
    }
}
