namespace Quillrun.Platform.Input;

/// <summary>An input source that delivers nothing.</summary>
public sealed class NoInput : IInputSource
{
    /// <summary>Leaves the frame's input empty.</summary>
    public void Poll(RawInput raw) { }
}
