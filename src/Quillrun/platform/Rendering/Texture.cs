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
    /// The same picture in white, each pixel keeping its alpha, but for the dark ones (outlines), which
    /// fade out of it: drawn over the picture with an alpha of its own, it lights the picture that far
    /// towards white in any renderer, its outline kept. Made on first use and again after the pixels
    /// are replaced.
    /// </summary>
    public Texture Silhouette
    {
        get
        {
            if (_silhouette is null)
            {
                _silhouette = new Texture(Path + "#light", SilhouetteImage());
                _silhouetteRevision = Revision;
            }
            else if (_silhouetteRevision != Revision)
            {
                _silhouette.SetPixels(SilhouetteImage());
                _silhouetteRevision = Revision;
            }
            return _silhouette;
        }
    }

    private Texture? _silhouette;
    private int _silhouetteRevision;

    private RgbaImage SilhouetteImage()
    {
        var image = new RgbaImage(Width, Height);
        var px = image.Pixels;
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = Premultiplied[i + 3];
            px[i] = px[i + 1] = px[i + 2] = 255;
            if (a == 0) continue;
            // The colour's brightness (premultiplied, so over its alpha): none below 40, all from 90.
            int luma = (Premultiplied[i] * 299 + Premultiplied[i + 1] * 587 + Premultiplied[i + 2] * 114) / 1000 * 255 / a;
            px[i + 3] = (byte)(a * Math.Clamp(luma - 40, 0, 50) / 50);
        }
        return image;
    }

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
