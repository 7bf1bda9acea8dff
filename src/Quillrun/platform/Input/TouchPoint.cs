using System.Numerics;

namespace Quillrun.Platform.Input;

/// <summary>One finger on the screen, in screen pixels with y growing upward.</summary>
public readonly record struct TouchPoint(int Id, TouchPhase Phase, Vector2 Position);
