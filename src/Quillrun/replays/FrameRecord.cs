using System.Numerics;
using Quillrun.Platform.Input;

namespace Quillrun.Replays;

/// <summary>One frame's record of the frames block, decoded: what changed in the input that frame (see docs/replay-format.md).</summary>
internal sealed class FrameRecord
{
    public long Frame;
    public uint Mask;
    public uint PressedKeys;
    public long StepX, StepY;
    public byte MouseBits;
    public uint HeldKeys;
    public bool PadConnected;
    public PadButtons PadPressed, PadHeld;
    public readonly List<TouchPoint> Touches = new(ReplayFormat.MaxTouches);
    public int Wheel;
    public Vector2 At;
    public readonly List<string> Presses = new(ReplayFormat.MaxPresses);
    public bool Focus;
    public float Dt;
    public int Width, Height;

    public bool Has(uint field) => (Mask & field) != 0;

    /// <summary>The mouse button's bits: pressed this frame, released this frame, held after the frame.</summary>
    public const byte Down = 1, Up = 2, Held = 4;

    /// <summary>The keys of <see cref="Key"/> that a record may name (1 to Shift; bit k is key k).</summary>
    public const uint KeyBits = ((1u << (int)Key.Shift) << 1) - 2;

    /// <summary>The pad's buttons a record may name.</summary>
    public const int PadBits = (int)PadButtons.Start * 2 - 1;
}
