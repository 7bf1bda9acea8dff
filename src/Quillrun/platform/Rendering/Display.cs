using System.Numerics;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Rendering;

/// <summary>
/// The window and the fixed virtual screen drawn into it: the virtual screen is scaled uniformly
/// to fit the window, with bars on the sides or top and bottom (letterboxing).
/// </summary>
public sealed class Display
{
    public const int DefaultVirtualWidth = 640;
    public const int DefaultVirtualHeight = 360;

    public Display(int screenWidth = 1280, int screenHeight = 720, int virtualWidth = DefaultVirtualWidth, int virtualHeight = DefaultVirtualHeight)
    {
        VirtualWidth = virtualWidth;
        VirtualHeight = virtualHeight;
        SetScreenSize(screenWidth, screenHeight);
    }

    public int VirtualWidth { get; }
    public int VirtualHeight { get; }
    public float VirtualAspect => (float)VirtualWidth / VirtualHeight;

    /// <summary>The window's drawable size in pixels.</summary>
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    /// <summary>Where the virtual screen lands in the window (pixels, origin top-left).</summary>
    public RectF Viewport { get; private set; }

    /// <summary>Window pixels per virtual pixel.</summary>
    public float Scale { get; private set; }

    /// <summary>Whether the window has the keyboard focus.</summary>
    public bool Focused { get; internal set; } = true;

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
