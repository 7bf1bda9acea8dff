namespace Quillrun.Platform.Input;

/// <summary>
/// The platform side of input: fills the raw snapshot of one frame. The host reads SDL; headless
/// runs replay a script.
/// </summary>
public interface IInputSource
{
    /// <summary>Writes this frame's raw input into <paramref name="raw"/> (cleared of last frame's edges).</summary>
    void Poll(RawInput raw);
}
