using Microsoft.Xna.Framework.Input;
using Quillrun.Platform.Input;
using NumVector2 = System.Numerics.Vector2;

namespace Quillrun.Desktop.Backends;

/// <summary>
/// The window's gamepads turned into the engine's one pad. Every connected pad plays: their buttons
/// add up and the stick leaned farthest counts, so whichever the player picks up works. The stick
/// comes raw; the engine applies its own dead zone.
/// </summary>
public static class PadMapping
{
    // The pad's buttons the game listens to and the engine's names for them; Back goes back as B does.
    private static readonly (Buttons Pad, PadButtons Game)[] ButtonMap =
    [
        (Buttons.DPadUp, PadButtons.Up), (Buttons.DPadDown, PadButtons.Down),
        (Buttons.DPadLeft, PadButtons.Left), (Buttons.DPadRight, PadButtons.Right),
        (Buttons.A, PadButtons.A), (Buttons.B, PadButtons.B), (Buttons.Back, PadButtons.B), (Buttons.Start, PadButtons.Start),
    ];

    /// <summary>One pad's state; nothing at all when it is not connected.</summary>
    public static PadReading Read(bool connected, in GamePadState state)
    {
        if (!connected) return default;
        var held = PadButtons.None;
        foreach (var (pad, game) in ButtonMap)
            if (state.IsButtonDown(pad)) held |= game;
        var stick = state.ThumbSticks.Left;
        return new PadReading(true, held, new NumVector2(stick.X, stick.Y));
    }

    /// <summary>Two pads as one: connected if either is, the buttons of both, the stick leaned farther.</summary>
    public static PadReading Merge(in PadReading a, in PadReading b)
    {
        if (!b.Connected) return a;
        if (!a.Connected) return b;
        var stick = b.Stick.LengthSquared() > a.Stick.LengthSquared() ? b.Stick : a.Stick;
        return new PadReading(true, a.Held | b.Held, stick);
    }

    /// <summary>Every pad the framework knows of, polled now: a pad plugged in at any time joins on the frame it shows up.</summary>
    public static PadReading PollAll()
    {
        var all = default(PadReading);
        for (int i = 0; i < GamePad.MaximumGamePadCount; i++)
        {
            var state = GamePad.GetState(i, GamePadDeadZone.None);
            all = Merge(all, Read(state.IsConnected, state));
        }
        return all;
    }
}
