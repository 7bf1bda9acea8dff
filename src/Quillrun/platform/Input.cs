using System.Numerics;

namespace Quillrun.Platform;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen, in screen pixels with y growing upward.</summary>
public readonly record struct TouchPoint(int Id, TouchPhase Phase, Vector2 Position);

/// <summary>The keys the game listens to.</summary>
public enum Key
{
    None, Up, Down, Left, Right, W, A, S, D, Space, Enter, Escape, Backspace, Tab, P, M, F11,

    /// <summary>The list keys: a scrolled list moves a page or to either end.</summary>
    PageUp, PageDown, Home, End,

    /// <summary>Either shift key; only ever held (Shift+Tab moves the focus back).</summary>
    Shift,
}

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

    /// <summary>The primary mouse button went down this frame.</summary>
    public bool MouseDown { get; internal set; }

    /// <summary>The primary mouse button went up this frame.</summary>
    public bool MouseUp { get; internal set; }

    /// <summary>The primary mouse button is held at the end of this frame's input.</summary>
    public bool MouseHeld { get; internal set; }

    public Vector2 MousePosition { get; internal set; }

    /// <summary>Notches the mouse wheel turned this frame: positive away from the player (up), negative towards.</summary>
    public int MouseWheel { get; internal set; }

    public int TouchCount => _touches.Count;
    public TouchPoint GetTouch(int index) => _touches[index];

    public bool KeyPressed(Key key) => _pressed[(int)key];
    public bool KeyHeld(Key key) => _held[(int)key];

    internal List<TouchPoint> TouchList => _touches;
    internal bool[] PressedKeys => _pressed;
    internal bool[] HeldKeys => _held;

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
    }

    internal void ClearFrame()
    {
        MouseDown = MouseUp = false;
        MouseWheel = 0;
        _touches.Clear();
        Array.Clear(_pressed);
    }

    /// <summary>Nothing pressed, held or touched: the frame as the game sees it under an open panel.</summary>
    internal void ClearFrameAndHeld()
    {
        ClearFrame();
        MouseHeld = false;
        Array.Clear(_held);
    }
}

/// <summary>
/// The platform side of input: fills the raw snapshot of one frame. The host reads SDL; headless
/// runs replay a script.
/// </summary>
public interface IInputSource
{
    /// <summary>Writes this frame's raw input into <paramref name="raw"/> (cleared of last frame's edges).</summary>
    void Poll(RawInput raw);
}

/// <summary>The raw input of one frame before the UI takes its share.</summary>
public sealed class RawInput
{
    internal readonly InputState State = new();

    public void SetMouse(Vector2 position, bool down, bool up, bool held)
    {
        State.MousePosition = position;
        State.MouseDown |= down;
        State.MouseUp |= up;
        State.MouseHeld = held;
    }

    public void MoveMouse(Vector2 position) => State.MousePosition = position;

    /// <summary>Adds <paramref name="notches"/> turns of the mouse wheel to this frame (positive away from the player).</summary>
    public void Scroll(int notches) => State.MouseWheel = (int)Math.Clamp((long)State.MouseWheel + notches, int.MinValue, int.MaxValue);

    public void AddTouch(TouchPoint touch) => State.TouchList.Add(touch);

    public void PressKey(Key key)
    {
        State.PressedKeys[(int)key] = true;
    }

    public void HoldKey(Key key, bool held) => State.HeldKeys[(int)key] = held;

    /// <summary>Names of UI buttons to press this frame (scripted input).</summary>
    public readonly List<string> ButtonPresses = new(2);

    /// <summary>Set when the window gained or lost focus this frame.</summary>
    public bool? FocusChanged { get; set; }

    /// <summary>Set when the user asked to close the game.</summary>
    public bool QuitRequested { get; set; }

    internal void BeginFrame()
    {
        State.ClearFrame();
        ButtonPresses.Clear();
        FocusChanged = null;
    }
}

/// <summary>An input source that delivers nothing.</summary>
public sealed class NoInput : IInputSource
{
    public void Poll(RawInput raw) { }
}
