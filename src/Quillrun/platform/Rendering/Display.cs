using System.Numerics;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Rendering;

/// <summary>
/// The window and the fixed virtual screen drawn into it: the virtual screen is scaled uniformly
/// to fit the window, with bars on the sides or top and bottom (letterboxing).
/// </summary>
public sealed class Display
{
    /// <summary>The virtual screen's width unless the display is given another.</summary>
    public const int DefaultVirtualWidth = 640;

    /// <summary>The virtual screen's height unless the display is given another.</summary>
    public const int DefaultVirtualHeight = 360;

    /// <summary>A window of the given drawable size showing a virtual screen of the given size.</summary>
    public Display(int screenWidth = 1280, int screenHeight = 720, int virtualWidth = DefaultVirtualWidth, int virtualHeight = DefaultVirtualHeight)
    {
        VirtualWidth = virtualWidth;
        VirtualHeight = virtualHeight;
        SetScreenSize(screenWidth, screenHeight);
    }

    /// <summary>The virtual screen's width in virtual pixels.</summary>
    public int VirtualWidth { get; }

    /// <summary>The virtual screen's height in virtual pixels.</summary>
    public int VirtualHeight { get; }

    /// <summary>Width / height of the virtual screen.</summary>
    public float VirtualAspect => (float)VirtualWidth / VirtualHeight;

    /// <summary>The window's drawable size in pixels.</summary>
    public int ScreenWidth { get; private set; }

    /// <summary>The window's drawable height in pixels.</summary>
    public int ScreenHeight { get; private set; }

    /// <summary>Where the virtual screen lands in the window (pixels, origin top-left).</summary>
    public RectF Viewport { get; private set; }

    /// <summary>Window pixels per virtual pixel.</summary>
    public float Scale { get; private set; }

    /// <summary>Whether the window has the keyboard focus.</summary>
    public bool Focused { get; internal set; } = true;

    /// <summary>Takes the window's new drawable size (at least 1 × 1) and fits the virtual screen into it again.</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
        Scale = MathF.Min((float)ScreenWidth / VirtualWidth, (float)ScreenHeight / VirtualHeight);
        float w = VirtualWidth * Scale, h = VirtualHeight * Scale;
        Viewport = new RectF(MathF.Round((ScreenWidth - w) / 2f), MathF.Round((ScreenHeight - h) / 2f), w, h);
    }

    /// <summary>Converts a pointer position (screen pixels, y up) to virtual pixels (y down).</summary>
    public Vector2 ScreenToVirtual(Vector2 screenYUp)
    {
        float yDown = ScreenHeight - screenYUp.Y;
        return new Vector2((screenYUp.X - Viewport.X) / Scale, (yDown - Viewport.Y) / Scale);
    }

    /// <summary>Converts virtual pixels (y down) to screen pixels (y up), e.g. to script a click on a widget.</summary>
    public Vector2 VirtualToScreen(Vector2 virtualPoint)
    {
        float x = Viewport.X + virtualPoint.X * Scale;
        float yDown = Viewport.Y + virtualPoint.Y * Scale;
        return new Vector2(x, ScreenHeight - yDown);
    }
}
