namespace Quillrun.Platform.Input;

/// <summary>An input source that delivers nothing.</summary>
public sealed class NoInput : IInputSource
{
    public void Poll(RawInput raw) { }
}
