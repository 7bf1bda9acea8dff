namespace Quillrun.Platform.Input;

/// <summary>
/// Sees each frame's raw input as the engine polled it, before the UI or anything else reads it
/// (a recorder of what a run saw). Called once a frame; it must not change the input.
/// </summary>
public interface IInputTap
{
    /// <summary>This frame's raw input, and the frame's time in seconds.</summary>
    void Polled(RawInput raw, float dt);
}
