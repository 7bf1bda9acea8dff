namespace Quillrun.Desktop;

/// <summary>The window's size against the screen it opens on.</summary>
public static class WindowSize
{
    /// <summary>
    /// <paramref name="width"/> x <paramref name="height"/>, each no larger than the screen's; a window
    /// bigger than its screen would open with its edges, and part of the picture, out of reach.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int screenWidth, int screenHeight) =>
        (screenWidth > 0 ? Math.Min(width, screenWidth) : width, screenHeight > 0 ? Math.Min(height, screenHeight) : height);
}
