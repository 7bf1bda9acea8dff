using System.Numerics;
using Quillrun.Platform.Input;

namespace Quillrun.Desktop.Backends;

/// <summary>
/// One pointer in one frame: how its press changed (<see cref="TouchPhase.Began"/>, <see cref="TouchPhase.Ended"/>,
/// moved while down, or neither), where it is in the platform's coordinates, and whether it is down
/// at the end of the frame.
/// </summary>
public readonly record struct PointerFrame(int Id, TouchPhase Phase, Vector2 Position, bool Down);
