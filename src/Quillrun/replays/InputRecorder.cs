using System.Numerics;
using Quillrun.Platform.Input;
using Quillrun.Platform.Rendering;
using static Quillrun.Replays.ReplayFormat;

namespace Quillrun.Replays;

/// <summary>
/// Writes each frame's raw input, as the engine polled it, into a replay's frames block: a record
/// only for a frame in which something changed or happened, holding only what did
/// (docs/replay-format.md). Where the pointer is matters to a run only while the mouse button is
/// pressed, held or let go (a drag, a click): only then is its place written; while no button is
/// held only the frames it moves on matter (moving it hides the keyboard's focus frame), and those
/// go, as stretches of frames, into a block of their own. It allocates nothing a frame once its
/// buffers have room, which they start with for a long run.
/// </summary>
internal sealed class InputRecorder
{
    private readonly ByteBuffer _out = new(64 * 1024);
    private readonly ByteBuffer _wander = new(4 * 1024);
    private readonly Display _display;
    private float _step;
    private long _frame, _lastRecord;

    // The pointer as the engine had it last frame, and as a replay has it: exactly where it was last
    // written, or, after a stretch of wandering, a little off that.
    private Vector2 _raw, _exact;
    private bool _offExact;
    private long _wanderFrom, _wanderLength, _lastWanderEnd;

    private bool _held;
    private uint _heldKeys;
    private bool _padConnected;
    private PadButtons _padHeld;
    private int _width, _height;

    public InputRecorder(Display display) => _display = display;

    /// <summary>Frames recorded so far.</summary>
    public long Frames => _frame;

    /// <summary>The frames block so far.</summary>
    public ReadOnlySpan<byte> Written => _out.Written;

    /// <summary>The frame time taken as usual: the first frame's.</summary>
    public float Step => _step;

    /// <summary>The window's size as the first frame began.</summary>
    public (int Width, int Height) FirstScreen { get; private set; }

    /// <summary>Where the pointer was before the first frame (where the UI last saw it; the origin if it never did).</summary>
    public void Begin(Vector2 pointer) => _raw = _exact = pointer;

    /// <summary>The pointer's wandering block, every stretch closed: (gap, length) varint pairs, as many as <see cref="Stretches"/>.</summary>
    public ReadOnlySpan<byte> Wandering()
    {
        CloseStretch();
        return _wander.Written;
    }

    /// <summary>Stretches in <see cref="Wandering"/>.</summary>
    public int Stretches { get; private set; }

    /// <summary>Forgets what was written, keeping the frame count and the input state it diffs against (for a benchmark that records forever).</summary>
    internal void ClearWritten()
    {
        _out.Clear();
        _wander.Clear();
        Stretches = 0;
    }

    public void Record(RawInput raw, float dt)
    {
        var s = raw.State;
        if (++_frame == 1)
        {
            _step = dt;
            _width = _display.ScreenWidth;
            _height = _display.ScreenHeight;
            FirstScreen = (_width, _height);
        }

        uint pressed = 0, held = 0;
        var pressedKeys = s.PressedKeys;
        var heldKeys = s.HeldKeys;
        for (int k = 1; k < pressedKeys.Length; k++)
        {
            if (pressedKeys[k]) pressed |= 1u << k;
            if (heldKeys[k]) held |= 1u << k;
        }
        var at = s.MousePosition;
        bool moved = at != _raw;
        _raw = at;
        bool pressing = s.MouseDown || s.MouseUp || s.MouseHeld;
        byte mouse = (byte)((s.MouseDown ? FrameRecord.Down : 0) | (s.MouseUp ? FrameRecord.Up : 0) | (s.MouseHeld ? FrameRecord.Held : 0));
        var padHeld = s.PadConnected ? s.PadHeldButtons : PadButtons.None;

        uint mask = 0;
        if (pressed != 0) mask |= KeysPressed;
        if (pressing)
        {
            CloseStretch();
            if (at != _exact || _offExact) mask |= Whole(at) && Whole(_exact) ? PointerStep : PointerAt;
        }
        else if (moved) Wander();
        else CloseStretch();
        if (s.MouseDown || s.MouseUp || s.MouseHeld != _held) mask |= MouseButton;
        if (held != _heldKeys) mask |= KeysHeld;
        if (s.PadConnected != _padConnected || s.PadPressedButtons != PadButtons.None || padHeld != _padHeld) mask |= Pad;
        if (s.TouchList.Count > 0) mask |= Touches;
        if (s.MouseWheel != 0) mask |= Wheel;
        if (raw.ButtonPresses.Count > 0) mask |= Presses;
        if (raw.FocusChanged is not null) mask |= Focus;
        if (BitConverter.SingleToInt32Bits(dt) != BitConverter.SingleToInt32Bits(_step)) mask |= FrameTime;
        if (_display.ScreenWidth != _width || _display.ScreenHeight != _height) mask |= ScreenSize;
        if (mask == 0) return;

        var o = _out;
        o.Varint((ulong)(_frame - _lastRecord));
        _lastRecord = _frame;
        o.Varint(mask);
        if ((mask & KeysPressed) != 0) o.Varint(pressed);
        if ((mask & PointerStep) != 0)
        {
            o.Zigzag((long)at.X - (long)_exact.X);
            o.Zigzag((long)at.Y - (long)_exact.Y);
        }
        if ((mask & MouseButton) != 0) o.Byte(mouse);
        if ((mask & KeysHeld) != 0) o.Varint(held);
        if ((mask & Pad) != 0)
        {
            o.Byte(s.PadConnected ? (byte)1 : (byte)0);
            o.Varint((ulong)s.PadPressedButtons);
            o.Varint((ulong)padHeld);
        }
        if ((mask & Touches) != 0)
        {
            // More fingers than a record takes are left out: no screen the game runs on reports them.
            var touches = s.TouchList;
            int n = Math.Min(touches.Count, MaxTouches);
            o.Varint((ulong)n);
            for (int i = 0; i < n; i++)
            {
                o.Zigzag(touches[i].Id);
                o.Byte((byte)touches[i].Phase);
                o.Float(touches[i].Position.X);
                o.Float(touches[i].Position.Y);
            }
        }
        if ((mask & Wheel) != 0) o.Zigzag(s.MouseWheel);
        if ((mask & PointerAt) != 0)
        {
            o.Float(at.X);
            o.Float(at.Y);
        }
        if ((mask & Presses) != 0)
        {
            var presses = raw.ButtonPresses;
            int n = Math.Min(presses.Count, MaxPresses);
            o.Varint((ulong)n);
            for (int i = 0; i < n; i++) o.String(presses[i]);
        }
        if ((mask & Focus) != 0) o.Byte(raw.FocusChanged == true ? (byte)1 : (byte)0);
        if ((mask & FrameTime) != 0) o.Float(dt);
        if ((mask & ScreenSize) != 0)
        {
            o.Varint((ulong)_display.ScreenWidth);
            o.Varint((ulong)_display.ScreenHeight);
        }

        if ((mask & (PointerStep | PointerAt)) != 0)
        {
            _exact = at;
            _offExact = false;
        }
        _held = s.MouseHeld;
        _heldKeys = held;
        _padConnected = s.PadConnected;
        _padHeld = padHeld;
        (_width, _height) = (_display.ScreenWidth, _display.ScreenHeight);
    }

    /// <summary>This frame the pointer moved with no button held: the open stretch grows, or one opens.</summary>
    private void Wander()
    {
        if (_wanderLength == 0) _wanderFrom = _frame;
        _wanderLength++;
        _offExact = true;
    }

    private void CloseStretch()
    {
        if (_wanderLength == 0) return;
        _wander.Varint((ulong)(_wanderFrom - _lastWanderEnd));
        _wander.Varint((ulong)_wanderLength);
        _lastWanderEnd = _wanderFrom + _wanderLength - 1;
        _wanderLength = 0;
        Stretches++;
    }

    /// <summary>A place whose steps can go as whole numbers: whole pixels, well within a float's exact range.</summary>
    private static bool Whole(Vector2 p) =>
        p.X == MathF.Floor(p.X) && p.Y == MathF.Floor(p.Y) && MathF.Abs(p.X) < ReplayFile.MaxCoordinate && MathF.Abs(p.Y) < ReplayFile.MaxCoordinate;
}
