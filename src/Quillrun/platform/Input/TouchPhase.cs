namespace Quillrun.Platform.Input;

/// <summary>Where a finger is in its touch during this frame.</summary>
public enum TouchPhase
{
    /// <summary>It came down this frame.</summary>
    Began,

    /// <summary>It moved this frame.</summary>
    Moved,

    /// <summary>It stayed down without moving.</summary>
    Stationary,

    /// <summary>It was lifted this frame.</summary>
    Ended,

    /// <summary>The system took the touch away before the finger was lifted.</summary>
    Canceled,
}
