using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Quillrun.Platform.Input;
using Quillrun.Platform.Logging;
using NumVector2 = System.Numerics.Vector2;

namespace Quillrun.Desktop.Backends;

/// <summary>
/// The window's mouse, fingers, keys and gamepads, turned into the engine's raw input once a frame.
/// Positions are pixels of the drawable area with y growing upward. The fullscreen keys belong to the
/// host and never reach the game.
/// </summary>
public sealed class DesktopInput : IInputSource
{
    // The game's keys and the keyboard keys behind them, index for index.
    private static readonly (Key Game, Keys Xna)[] KeyMap =
    [
        (Key.Up, Keys.Up), (Key.Down, Keys.Down), (Key.Left, Keys.Left), (Key.Right, Keys.Right),
        (Key.W, Keys.W), (Key.A, Keys.A), (Key.S, Keys.S), (Key.D, Keys.D),
        (Key.Space, Keys.Space), (Key.Enter, Keys.Enter), (Key.Escape, Keys.Escape),
        (Key.Backspace, Keys.Back), (Key.Tab, Keys.Tab), (Key.P, Keys.P), (Key.M, Keys.M),
        (Key.PageUp, Keys.PageUp), (Key.PageDown, Keys.PageDown), (Key.Home, Keys.Home), (Key.End, Keys.End),
    ];

    private readonly GameWindow _window;
    private readonly Func<Point> _drawableSize;
    private readonly bool[] _down = new bool[256];
    private readonly bool[] _hostOwned = new bool[256];
    private readonly bool[] _pressed = new bool[256];
    // What the keyboard typed since the last frame, as its layout made the characters.
    private readonly char[] _typed = new char[InputState.MaxTypedPerFrame];
    private int _typedCount;
    private readonly Action<string>? _note;
    private bool? _focus;
    private bool _quit;
    private bool _padConnected;

    /// <param name="window">The game window whose key events we listen to.</param>
    /// <param name="drawableSize">The back buffer's size in pixels.</param>
    /// <param name="note">Told when a gamepad comes or goes.</param>
    public DesktopInput(GameWindow window, Func<Point> drawableSize, Action<string>? note = null)
    {
        _window = window;
        _drawableSize = drawableSize;
        _note = note;
        window.KeyDown += OnKeyDown;
        window.KeyUp += OnKeyUp;
        window.TextInput += OnTextInput;
        SdlPointers.Install();
    }

    /// <summary>Set when F11 or Alt+Enter went down; the host clears it when it has toggled.</summary>
    public bool FullscreenToggleRequested { get; set; }

    public void SetFocus(bool focused)
    {
        _focus = focused;
        if (focused) return;
        // Releases that happen while another window has the keyboard never reach us.
        Array.Clear(_down);
        Array.Clear(_hostOwned);
        SdlPointers.Pointers.ForgetMouse();
    }

    public void RequestQuit() => _quit = true;

    public void Poll(RawInput raw)
    {
        var size = _drawableSize();
        int w = Math.Max(1, size.X), h = Math.Max(1, size.Y);
        Sdl.GetWindowSize(_window.Handle, out int ww, out int wh);
        float sx = ww > 0 ? (float)w / ww : 1f, sy = wh > 0 ? (float)h / wh : 1f;

        SdlPointers.NextFrame();
        SdlPointers.Pointers.WriteTo(raw, new NumVector2(sx, sy), w, h);
        raw.Scroll(SdlPointers.TakeWheel());

        foreach (var (game, xna) in KeyMap)
        {
            int k = (int)xna;
            if (_pressed[k]) raw.PressKey(game);
            raw.HoldKey(game, _down[k] && !_hostOwned[k]);
        }
        raw.HoldKey(Key.Shift, _down[(int)Keys.LeftShift] || _down[(int)Keys.RightShift]);
        Array.Clear(_pressed);
        raw.Type(_typed.AsSpan(0, _typedCount));
        _typedCount = 0;

        var pad = PadMapping.PollAll();
        raw.SetPad(pad.Connected, pad.Held, pad.Stick);
        if (pad.Connected != _padConnected)
        {
            _padConnected = pad.Connected;
            _note?.Invoke(pad.Connected ? $"Gamepad connected: {LogText.Clean(PadName())}." : "No gamepad connected.");
        }

        if (_focus is { } f) raw.FocusChanged = f;
        _focus = null;
        if (_quit) raw.QuitRequested = true;
    }

    private static string PadName()
    {
        for (int i = 0; i < GamePad.MaximumGamePadCount; i++)
            if (GamePad.GetCapabilities(i) is { IsConnected: true } c) return string.IsNullOrEmpty(c.DisplayName) ? "unnamed" : c.DisplayName;
        return "unnamed";
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        int k = (int)e.Key;
        if ((uint)k >= _down.Length || _down[k]) return; // held keys repeat; a press is the first one
        _down[k] = true;
        bool alt = _down[(int)Keys.LeftAlt] || _down[(int)Keys.RightAlt];
        if (e.Key == Keys.F11 || (e.Key == Keys.Enter && alt))
        {
            _hostOwned[k] = true;
            FullscreenToggleRequested = true;
            return;
        }
        _pressed[k] = true;
    }

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        if (_typedCount < _typed.Length && !char.IsControl(e.Character)) _typed[_typedCount++] = e.Character;
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        int k = (int)e.Key;
        if ((uint)k >= _down.Length) return;
        _down[k] = false;
        _hostOwned[k] = false;
    }
}
