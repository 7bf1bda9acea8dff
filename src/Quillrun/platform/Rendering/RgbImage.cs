using Quillrun.Platform.Codecs;

namespace Quillrun.Platform.Rendering;

/// <summary>A captured screen: 24-bit RGB pixels, rows from the top.</summary>
public sealed class RgbImage
{
    /// <summary>Wraps <paramref name="rgb"/>, which must hold exactly <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public RgbImage(int width, int height, byte[] rgb)
    {
        if (rgb.Length != width * height * 3) throw new ArgumentException("Pixel buffer does not match the size.");
        Width = width;
        Height = height;
        Rgb = rgb;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Three bytes per pixel (red, green, blue), row by row from the top.</summary>
    public byte[] Rgb { get; }

    /// <summary>The picture as a PNG file's bytes.</summary>
    public byte[] EncodePng() => PngCodec.Encode(Rgb, Width, Height, 3);
}
