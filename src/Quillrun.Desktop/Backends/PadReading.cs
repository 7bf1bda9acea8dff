using Quillrun.Platform.Input;
using NumVector2 = System.Numerics.Vector2;

namespace Quillrun.Desktop.Backends;

/// <summary>One frame of the gamepads, as the engine takes it: any pad connected, the buttons held, the left stick (y up).</summary>
public readonly record struct PadReading(bool Connected, PadButtons Held, NumVector2 Stick);
