using Quillrun.Platform.Codecs;

namespace Quillrun.Platform.Rendering;

/// <summary>A picture loaded from content, kept in memory for drawing and screen capture.</summary>
public sealed class Texture
{
    /// <summary>Takes the pixels of <paramref name="image"/>, loaded from <paramref name="path"/>, and premultiplies them.</summary>
    public Texture(string path, RgbaImage image)
    {
        Path = path;
        Width = image.Width;
        Height = image.Height;
        Premultiplied = new byte[image.Pixels.Length];
        Premultiply(image.Pixels, Premultiplied);
    }

    /// <summary>The resource path it was loaded from (without extension).</summary>
    public string Path { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>RGBA bytes with premultiplied alpha, rows from the top.</summary>
    public byte[] Premultiplied { get; }

    /// <summary>The drawing backend's own object for this texture, made on first use.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Counts the times the pixels were replaced; a backend that keeps its own copy uploads them again when it changes.</summary>
    public int Revision { get; private set; }

    /// <summary>
    /// Replaces the pixels with those of <paramref name="image"/>, which has the texture's size: a picture
    /// that changes now and then (a thumbnail) keeps one texture instead of leaving a new one behind each time.
    /// </summary>
    public void SetPixels(RgbaImage image)
    {
        if (image.Width != Width || image.Height != Height)
            throw new ArgumentException($"A {image.Width}x{image.Height} image does not fit {this}.", nameof(image));
        Premultiply(image.Pixels, Premultiplied);
        Revision++;
    }

    private static void Premultiply(byte[] rgba, byte[] p)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            p[i] = (byte)((rgba[i] * a + 127) / 255);
            p[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            p[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            p[i + 3] = (byte)a;
        }
    }

    /// <summary>The texture's path and size, for logs.</summary>
    public override string ToString() => $"Texture '{Path}' {Width}x{Height}";
}
