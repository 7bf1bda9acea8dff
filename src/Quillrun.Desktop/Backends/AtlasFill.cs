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

    /// <summary>The pages' layout, every picture of the fill placed on it.</summary>
    public AtlasLayout Layout { get; }

    /// <summary>Each picture that went on a page, and where.</summary>
    public IReadOnlyList<(QuillTexture Texture, AtlasPlace Place)> Placed { get; }

    /// <summary>The pictures larger than a page, for textures of their own.</summary>
    public IReadOnlyList<QuillTexture> TooLarge { get; }

    /// <summary>Each page's premultiplied RGBA rows, the layout's page size wide and as tall as its pictures fill it.</summary>
    public byte[][] Pixels { get; }
}
