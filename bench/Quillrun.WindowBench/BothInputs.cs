using Quillrun.Platform.Input;

namespace Quillrun.WindowBench;

/// <summary>Two input sources in one frame: the first writes the frame's input, the second adds to it.</summary>
public sealed class BothInputs(IInputSource first, IInputSource second) : IInputSource
{
    public void Poll(RawInput raw)
    {
        first.Poll(raw);
        second.Poll(raw);
    }
}
