using System.Numerics;
using Quillrun.Platform.Input;
using static Quillrun.Replays.ReplayFormat;

namespace Quillrun.Replays;

/// <summary>
/// A replay's frames as an engine's input: every frame's raw input exactly as the recorded run's
/// engine polled it. The one who steps the engine calls <see cref="BeginFrame"/> first, for the
/// frame's time and window size; after the run's last frame the input is still and empty.
/// </summary>
internal sealed class ReplayInput : IInputSource
{
    private readonly float _step;
    private FrameCursor _cursor;
    private readonly FrameRecord _next = new();
    private bool _hasNext;
    private FrameRecord? _now;
    private WanderCursor _wander;
    private bool _wandering;

    // The pointer: exactly where a record put it, or, while it wanders, a little off that every frame.
    private Vector2 _exact;
    private bool _off;

    private Vector2 _pointer;
    private bool _held;
    private uint _heldKeys;
    private bool _padConnected;
    private PadButtons _padHeld;

    public ReplayInput(Replay replay)
    {
        _step = replay.Start.Step;
        Width = replay.Start.ScreenWidth;
        Height = replay.Start.ScreenHeight;
        _cursor = new FrameCursor(replay.Frames, replay.Result.Frames);
        _hasNext = _cursor.Next(_next);
        _wander = new WanderCursor(replay.Wandering, replay.Result.Frames);
        _wandering = _wander.Next();
        var ui = replay.Start.Ui;
        _pointer = _exact = ui.MouseSeen ? ui.LastMouse : Vector2.Zero;
    }

    /// <summary>The frame about to run (the first is 1).</summary>
    public long Frame { get; private set; }

    /// <summary>The time of the frame about to run.</summary>
    public float Dt { get; private set; }

    /// <summary>The window's size in the frame about to run.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Moves on to the next frame: its record, if it has one, gives its time and window size.</summary>
    public void BeginFrame()
    {
        Frame++;
        _now = _hasNext && _next.Frame == Frame ? _next : null;
        Dt = _now is { } f && f.Has(FrameTime) ? f.Dt : _step;
        if (_now is { } s && s.Has(ScreenSize)) (Width, Height) = (s.Width, s.Height);
    }

    /// <summary>Whether the pointer moves this frame, with no button held.</summary>
    private bool Wanders()
    {
        while (_wandering && _wander.To < Frame) _wandering = _wander.Next();
        return _wandering && _wander.From <= Frame;
    }

    public void Poll(RawInput raw)
    {
        var f = _now;
        bool down = false, up = false;
        if (f is not null && f.Has(PointerAt | PointerStep))
        {
            if (f.Has(PointerAt)) _exact = f.At;
            if (f.Has(PointerStep)) _exact += new Vector2(f.StepX, f.StepY);
            (_pointer, _off) = (_exact, false);
        }
        else if (Wanders())
        {
            // Where it went matters to nothing but that it moved: half a pixel each way, about its last known place.
            _off = !_off;
            _pointer = _off ? _exact + new Vector2(0.5f, 0f) : _exact;
        }
        if (f is not null)
        {
            if (f.Has(MouseButton))
            {
                down = (f.MouseBits & FrameRecord.Down) != 0;
                up = (f.MouseBits & FrameRecord.Up) != 0;
                _held = (f.MouseBits & FrameRecord.Held) != 0;
            }
            if (f.Has(KeysPressed))
                for (int k = 1; k <= (int)Key.Shift; k++)
                    if ((f.PressedKeys & (1u << k)) != 0) raw.PressKey((Key)k);
            if (f.Has(KeysHeld)) _heldKeys = f.HeldKeys;
            if (f.Has(Pad)) (_padConnected, _padHeld) = (f.PadConnected, f.PadHeld);
            foreach (var t in f.Touches) raw.AddTouch(t);
            if (f.Has(Wheel)) raw.Scroll(f.Wheel);
            foreach (string name in f.Presses) raw.ButtonPresses.Add(name);
            if (f.Has(Focus)) raw.FocusChanged = f.Focus;
        }
        raw.SetMouse(_pointer, down, up, _held);
        for (int k = 1; k <= (int)Key.Shift; k++) raw.HoldKey((Key)k, (_heldKeys & (1u << k)) != 0);
        var state = raw.State;
        state.PadConnected = _padConnected;
        state.PadHeldButtons = _padConnected ? _padHeld : PadButtons.None;
        state.PadPressedButtons = f is not null && f.Has(Pad) ? f.PadPressed : PadButtons.None;
        if (f is not null) _hasNext = _cursor.Next(_next);
        _now = null;
    }
}
