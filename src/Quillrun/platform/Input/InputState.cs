using System.Numerics;

namespace Quillrun.Platform.Input;

/// <summary>
/// What the pointer, touches and keyboard did during one frame, as the game sees it. Screen pixels,
/// origin at the bottom-left, y growing upward. Presses that began on an interactive UI widget are
/// taken by the UI and do not show up here.
/// </summary>
public sealed class InputState
{
    private readonly List<TouchPoint> _touches = new(4);
    private const int KeyCount = (int)Key.Shift + 1;

    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _held = new bool[KeyCount];

    /// <summary>The most characters one frame keeps of what was typed; more in one frame are dropped.</summary>
    public const int MaxTypedPerFrame = 64;

    private readonly char[] _typed = new char[MaxTypedPerFrame];
    private int _typedCount;

    /// <summary>The primary mouse button went down this frame.</summary>
    public bool MouseDown { get; internal set; }

    /// <summary>The primary mouse button went up this frame.</summary>
    public bool MouseUp { get; internal set; }

    /// <summary>The primary mouse button is held at the end of this frame's input.</summary>
    public bool MouseHeld { get; internal set; }

    /// <summary>Where the pointer is at the end of this frame's input, in screen pixels.</summary>
    public Vector2 MousePosition { get; internal set; }

    /// <summary>Notches the mouse wheel turned this frame: positive away from the player (up), negative towards.</summary>
    public int MouseWheel { get; internal set; }

    /// <summary>How many fingers are on the screen this frame (those lifted this frame included).</summary>
    public int TouchCount => _touches.Count;

    /// <summary>Finger <paramref name="index"/> of this frame, 0 to <see cref="TouchCount"/> - 1.</summary>
    public TouchPoint GetTouch(int index) => _touches[index];

    /// <summary>Whether <paramref name="key"/> went down this frame.</summary>
    public bool KeyPressed(Key key) => _pressed[(int)key];

    /// <summary>Whether <paramref name="key"/> is held at the end of this frame's input.</summary>
    public bool KeyHeld(Key key) => _held[(int)key];

    /// <summary>
    /// The characters typed this frame, in order, as the keyboard's layout made them (printable ones
    /// only). Separate from <see cref="KeyPressed"/>: a text field reads these, the game the keys.
    /// </summary>
    public ReadOnlySpan<char> TypedText => _typed.AsSpan(0, _typedCount);

    /// <summary>A gamepad is connected.</summary>
    public bool PadConnected { get; internal set; }

    /// <summary>Whether any of <paramref name="buttons"/> went down this frame (a held stick counts once).</summary>
    public bool PadPressed(PadButtons buttons) => (PadPressedButtons & buttons) != 0;

    /// <summary>Whether any of <paramref name="buttons"/> is held.</summary>
    public bool PadHeld(PadButtons buttons) => (PadHeldButtons & buttons) != 0;

    internal PadButtons PadPressedButtons { get; set; }
    internal PadButtons PadHeldButtons { get; set; }

    internal List<TouchPoint> TouchList => _touches;
    internal bool[] PressedKeys => _pressed;
    internal bool[] HeldKeys => _held;

    internal void AddTyped(char c)
    {
        if (_typedCount < _typed.Length) _typed[_typedCount++] = c;
    }

    internal void ClearTyped() => _typedCount = 0;

    internal void CopyFrom(InputState other)
    {
        MouseDown = other.MouseDown;
        MouseUp = other.MouseUp;
        MouseHeld = other.MouseHeld;
        MousePosition = other.MousePosition;
        MouseWheel = other.MouseWheel;
        _touches.Clear();
        _touches.AddRange(other._touches);
        Array.Copy(other._pressed, _pressed, _pressed.Length);
        Array.Copy(other._held, _held, _held.Length);
        Array.Copy(other._typed, _typed, other._typedCount);
        _typedCount = other._typedCount;
        PadConnected = other.PadConnected;
        PadPressedButtons = other.PadPressedButtons;
        PadHeldButtons = other.PadHeldButtons;
    }

    internal void ClearFrame()
    {
        MouseDown = MouseUp = false;
        MouseWheel = 0;
        _touches.Clear();
        Array.Clear(_pressed);
        _typedCount = 0;
        PadPressedButtons = PadButtons.None;
    }

    /// <summary>Nothing pressed, held or touched: the frame as the game sees it under an open panel.</summary>
    internal void ClearFrameAndHeld()
    {
        ClearFrame();
        MouseHeld = false;
        Array.Clear(_held);
        PadHeldButtons = PadButtons.None;
    }
}
