using System.Numerics;
using Quillrun.Platform.Input;

namespace Quillrun.Tests.Support;

/// <summary>Input a test sets as it goes: the pointer (window pixels, y down), its button, keys and scripted presses for the next frame.</summary>
public sealed class LiveInput : IInputSource
{
    private readonly List<Key> _keys = new();
    private readonly List<string> _presses = new();
    private bool _down, _up;

    /// <summary>Where the pointer is, in window pixels from the top left.</summary>
    public Vector2 Pointer { get; set; }

    public bool Held { get; private set; }

    public void Press() => (_down, Held) = (true, true);

    public void Release() => (_up, Held) = (true, false);

    public void Key(Key key) => _keys.Add(key);

    public void PressButton(string name) => _presses.Add(name);

    /// <summary>The window's height, to turn window pixels into screen pixels (y up); the test engines' 720 unless told.</summary>
    public int ScreenHeight { get; set; } = 720;

    public void Poll(RawInput raw)
    {
        raw.SetMouse(new Vector2(Pointer.X, ScreenHeight - Pointer.Y), _down, _up, Held);
        foreach (var k in _keys) raw.PressKey(k);
        raw.ButtonPresses.AddRange(_presses);
        _keys.Clear();
        _presses.Clear();
        _down = _up = false;
    }

    /// <summary>The window pixel (y down) at the centre of a rectangle of <paramref name="display"/>'s virtual screen.</summary>
    public static Vector2 WindowPointOf(Quillrun.Platform.Rendering.Display display, Quillrun.Platform.Scene.RectF rect)
    {
        var screen = display.VirtualToScreen(rect.Center);
        return new Vector2(screen.X, display.ScreenHeight - screen.Y);
    }
}
