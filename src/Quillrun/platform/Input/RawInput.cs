using System.Numerics;

namespace Quillrun.Platform.Input;

/// <summary>The raw input of one frame before the UI takes its share.</summary>
public sealed class RawInput
{
    internal readonly InputState State = new();

    /// <summary>What this frame's raw input holds so far (read-only for a reader: a tap, a recorder).</summary>
    public InputState Current => State;

    /// <summary>Sets the pointer's position and held state; a press or a release this frame is kept once set.</summary>
    public void SetMouse(Vector2 position, bool down, bool up, bool held)
    {
        State.MousePosition = position;
        State.MouseDown |= down;
        State.MouseUp |= up;
        State.MouseHeld = held;
    }

    /// <summary>Moves the pointer without touching its button.</summary>
    public void MoveMouse(Vector2 position) => State.MousePosition = position;

    /// <summary>Adds <paramref name="notches"/> turns of the mouse wheel to this frame (positive away from the player).</summary>
    public void Scroll(int notches) => State.MouseWheel = (int)Math.Clamp((long)State.MouseWheel + notches, int.MinValue, int.MaxValue);

    /// <summary>Adds one finger to this frame's touches.</summary>
    public void AddTouch(TouchPoint touch) => State.TouchList.Add(touch);

    /// <summary>Marks <paramref name="key"/> as pressed this frame.</summary>
    public void PressKey(Key key)
    {
        State.PressedKeys[(int)key] = true;
    }

    /// <summary>Adds what the keyboard typed to this frame's text; control characters are left out.</summary>
    public void Type(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (!char.IsControl(c)) State.AddTyped(c);
    }

    /// <summary>Sets whether <paramref name="key"/> is held.</summary>
    public void HoldKey(Key key, bool held) => State.HeldKeys[(int)key] = held;

    private readonly StickLatch _stick = new();
    private PadButtons _padBefore;

    /// <summary>
    /// The gamepad as it is now: whether one is connected, the buttons held (the d-pad's as
    /// <see cref="PadButtons.Up"/> to <see cref="PadButtons.Right"/>) and the left stick (x right,
    /// y up, -1 to 1). Sources call it every frame; a button or stick direction that was not held
    /// the last time is pressed this frame.
    /// </summary>
    public void SetPad(bool connected, PadButtons held, Vector2 leftStick)
    {
        var state = State;
        state.PadConnected = connected;
        if (!connected)
        {
            // Whatever was held on a pad that went away is let go; nothing is pressed by its leaving.
            _stick.Reset();
            _padBefore = state.PadHeldButtons = PadButtons.None;
            return;
        }
        var now = held | _stick.Update(leftStick);
        state.PadPressedButtons |= now & ~_padBefore;
        state.PadHeldButtons = now;
        _padBefore = now;
    }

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
