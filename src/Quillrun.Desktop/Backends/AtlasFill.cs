using QuillTexture = Quillrun.Platform.Rendering.Texture;

namespace Quillrun.Desktop.Backends;

/// <summary>
/// Atlas pages laid out and filled in memory, not yet on a device (<see cref="MonoGameRenderer.Fill"/>):
/// where each picture goes, the pictures too large for a page, and each page's pixels, as tall as
/// its pictures fill it.
/// </summary>
public sealed class AtlasFill
{
    internal AtlasFill(AtlasLayout layout, IReadOnlyList<(QuillTexture Texture, AtlasPlace Place)> placed, IReadOnlyList<QuillTexture> tooLarge, byte[][] pixels)
    {
        Layout = layout;
        Placed = placed;
        TooLarge = tooLarge;
        Pixels = pixels;
    }

    internal AtlasLayout Layout { get; }
    internal IReadOnlyList<(QuillTexture Texture, AtlasPlace Place)> Placed { get; }
    internal IReadOnlyList<QuillTexture> TooLarge { get; }
    internal byte[][] Pixels { get; }
}
