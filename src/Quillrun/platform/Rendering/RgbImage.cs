using Quillrun.Platform.Codecs;

namespace Quillrun.Platform.Rendering;

/// <summary>A captured screen: 24-bit RGB pixels, rows from the top.</summary>
public sealed class RgbImage
{
    public RgbImage(int width, int height, byte[] rgb)
    {
        if (rgb.Length != width * height * 3) throw new ArgumentException("Pixel buffer does not match the size.");
        Width = width;
        Height = height;
        Rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgb { get; }

    public byte[] EncodePng() => PngCodec.Encode(Rgb, Width, Height, 3);
}
