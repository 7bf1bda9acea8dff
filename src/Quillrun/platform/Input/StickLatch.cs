using System.Numerics;

namespace Quillrun.Platform.Input;

/// <summary>
/// The left stick as four buttons: a direction goes down when the stick leans past
/// <see cref="Engage"/> mostly that way, and stays down until it comes back within
/// <see cref="Release"/>, so a stick held near the threshold or shaking on it presses once. Inside
/// the <see cref="DeadZone"/> (worn sticks rest a little off centre) it is let go.
/// </summary>
internal sealed class StickLatch
{
    internal const float DeadZone = 0.25f;
    internal const float Engage = 0.5f;
    internal const float Release = 0.35f;

    private PadButtons _held;

    public void Reset() => _held = PadButtons.None;

    public PadButtons Update(Vector2 stick)
    {
        float x = float.IsFinite(stick.X) ? stick.X : 0f, y = float.IsFinite(stick.Y) ? stick.Y : 0f;
        if (x * x + y * y < DeadZone * DeadZone) return _held = PadButtons.None;
        if (y < Release) _held &= ~PadButtons.Up;
        if (y > -Release) _held &= ~PadButtons.Down;
        if (x < Release) _held &= ~PadButtons.Right;
        if (x > -Release) _held &= ~PadButtons.Left;
        if (MathF.Abs(y) >= MathF.Abs(x))
        {
            if (y > Engage) _held |= PadButtons.Up;
            else if (y < -Engage) _held |= PadButtons.Down;
        }
        else if (x > Engage) _held |= PadButtons.Right;
        else if (x < -Engage) _held |= PadButtons.Left;
        return _held;
    }
}
