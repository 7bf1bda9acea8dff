namespace Quillrun.Platform.Input;

/// <summary>
/// The gamepad's buttons the game listens to, as a set. In the raw input <see cref="Up"/> to
/// <see cref="Right"/> are the d-pad; in what the game sees they are the d-pad or the left stick.
/// </summary>
[Flags]
public enum PadButtons
{
    None = 0,
    Up = 1,
    Down = 2,
    Left = 4,
    Right = 8,
    A = 16,
    B = 32,
    Start = 64,
}
