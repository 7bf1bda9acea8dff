namespace Quillrun.Run;

/// <summary>What one frame did to an <see cref="ItemTimer"/>.</summary>
public enum ItemTick
{
    /// <summary>The item is not active.</summary>
    Idle,

    /// <summary>Time was left: the frame's time came off it.</summary>
    Running,

    /// <summary>None was left: the item ended on this frame.</summary>
    Ended,
}
