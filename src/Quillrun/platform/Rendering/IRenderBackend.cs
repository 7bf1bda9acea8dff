namespace Quillrun.Platform.Rendering;

/// <summary>The platform's drawing: shows a frame and captures the screen as drawn.</summary>
public interface IRenderBackend
{
    /// <summary>Draws <paramref name="frame"/> to the screen (letterboxed into the window).</summary>
    void Render(DrawList frame, Display display);

    /// <summary>The last drawn frame at the window's size.</summary>
    RgbImage CaptureScreen(Display display);
}
