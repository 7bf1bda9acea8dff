using System.Numerics;
using Quillrun.Platform.Input;

namespace Quillrun.Tests.Support;

/// <summary>A keyboard (and a mouse's button) a test plays by hand: what it is given goes in on the next frame.</summary>
public sealed class KeyboardInput : IInputSource
{
    private readonly List<Key> _keys = new();
    private string _typed = "";
    private Vector2? _click;
    private PadButtons _pad;
    private bool _padUsed;

    public void Press(params Key[] keys) => _keys.AddRange(keys);

    public void Type(string text) => _typed += text;

    /// <summary>A press of the mouse's button at <paramref name="at"/> (screen pixels, y up), released on the same frame.</summary>
    public void Click(Vector2 at) => _click = at;

    /// <summary>A pad's buttons held for one frame (the pad stays connected after).</summary>
    public void Pad(PadButtons buttons)
    {
        _pad |= buttons;
        _padUsed = true;
    }

    public void Poll(RawInput raw)
    {
        if (_padUsed) raw.SetPad(true, _pad, Vector2.Zero);
        _pad = PadButtons.None;
        foreach (var k in _keys) raw.PressKey(k);
        _keys.Clear();
        raw.Type(_typed);
        _typed = "";
        if (_click is { } at) raw.SetMouse(at, down: true, up: false, held: true);
        _click = null;
    }
}
