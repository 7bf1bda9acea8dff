namespace Quillrun.Platform.Input;

/// <summary>
/// The gamepad's buttons the game listens to, as a set. In the raw input <see cref="Up"/> to
/// <see cref="Right"/> are the d-pad; in what the game sees they are the d-pad or the left stick.
/// </summary>
[Flags]
public enum PadButtons
{
    /// <summary>The empty set: a widget without a pad shortcut.</summary>
    None = 0,

    /// <summary>Up on the d-pad (or the left stick).</summary>
    Up = 1,

    /// <summary>Down on the d-pad (or the left stick).</summary>
    Down = 2,

    /// <summary>Left on the d-pad (or the left stick).</summary>
    Left = 4,

    /// <summary>Right on the d-pad (or the left stick).</summary>
    Right = 8,

    /// <summary>The A face button.</summary>
    A = 16,

    /// <summary>The B face button.</summary>
    B = 32,

    /// <summary>The Start button.</summary>
    Start = 64,
}
