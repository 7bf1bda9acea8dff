using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;

namespace Quillrun.Desktop;

/// <summary>
/// Passes frames on to another renderer and saves one of them as a PNG, for headless runs whose
/// loop we do not own. A software frame is final once handed over, so this is the frame as drawn.
/// </summary>
public sealed class CapturingRenderer(IRenderBackend inner, long frame, string file, Log log) : IRenderBackend
{
    private long _frames;

    public bool Written { get; private set; }
    public bool Failed { get; private set; }

    public void Render(DrawList list, Display display)
    {
        inner.Render(list, display);
        if (++_frames != frame) return;
        if (FrameFile.Write(file, inner.CaptureScreen(display), log)) Written = true;
        else Failed = true;
    }

    public RgbImage CaptureScreen(Display display) => inner.CaptureScreen(display);
}
