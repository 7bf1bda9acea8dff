using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;
using StbImageWriteSharp;

namespace Quillrun.Platform.Codecs;

/// <summary>
/// PNG reading and writing for the game's content and screen captures, through the stb codecs.
/// Reads any PNG stb reads (every colour type and bit depth, interlaced too) as 8-bit RGBA; writes
/// 8-bit RGBA or RGB. A file is looked over before stb sees it, so a hostile one costs no more
/// memory than its stated size allows.
/// </summary>
public static class PngCodec
{
    /// <summary>The longest side read.</summary>
    public const int MaxDimension = 16384;

    /// <summary>The most pixels read (an 8K × 4K picture): 128 MB as RGBA.</summary>
    public const long MaxPixels = 1L << 25;

    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    static PngCodec()
    {
        // stb's writer keeps these process-wide; they are set once, here. No row filter: for our
        // pixel art it packs smaller than stb's choice a row (its sum-of-differences guess picks
        // badly for flat colours), and skips the five trial filterings a row that were most of a
        // capture's cost. It suits a capture too: "Up" and "Sub" zero its doubled rows and pixels,
        // but long zero runs are where stb's matcher works hardest (a third slower with Sub, twice
        // the time with Up, for a few percent either way in size). 5 is stb's least search effort
        // (it raises anything lower to 5): a few percent larger than its default 8, and quicker.
        StbImageWrite.stbi_write_force_png_filter = 0;
        StbImageWrite.stbi_write_png_compression_level = 5;
    }

    /// <summary>Decodes a PNG into RGBA pixels; throws <see cref="InvalidDataException"/> on a bad or oversized file.</summary>
    public static RgbaImage Decode(ReadOnlySpan<byte> png)
    {
        LookOver(png);
        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(png.ToArray(), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // stb tells a damaged file by an InvalidOperationException with its reason, but its
            // stream reading and its C-shaped code throw others too: none of them may escape.
            throw new InvalidDataException($"Damaged PNG: {e.Message}", e);
        }
        if (result.Width <= 0 || result.Height <= 0 || result.Data is null || result.Data.Length != (long)result.Width * result.Height * 4)
            throw new InvalidDataException("Damaged PNG: no pixels.");
        return new RgbaImage(result.Width, result.Height, result.Data);
    }

    /// <summary>Encodes RGBA pixels as a PNG (colour type 6).</summary>
    public static byte[] Encode(RgbaImage image) => Write(image.Pixels, image.Width, image.Height, 4);

    /// <summary>Encodes tightly packed 8-bit pixels with 3 (RGB) or 4 (RGBA) channels as a PNG.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> pixels, int width, int height, int channels) =>
        Write(pixels.ToArray(), width, height, channels);

    /// <inheritdoc cref="Encode(ReadOnlySpan{byte}, int, int, int)"/>
    public static byte[] Encode(byte[] pixels, int width, int height, int channels) => Write(pixels, width, height, channels);

    private static byte[] Write(byte[] pixels, int width, int height, int channels)
    {
        if (channels is not (3 or 4)) throw new ArgumentOutOfRangeException(nameof(channels));
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An image needs a positive size.");
        if (pixels.Length != (long)width * height * channels) throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
        using var output = new MemoryStream();
        new ImageWriter().WritePng(pixels, width, height,
            channels == 4 ? StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha : StbImageWriteSharp.ColorComponents.RedGreenBlue, output);
        return output.ToArray();
    }

    /// <summary>
    /// Refuses what stb would read at any cost: a size past our limits, or image data that inflates
    /// to more than its size needs (stb grows its buffer without bound, so a 1 MB file could ask
    /// for a gigabyte). Everything else about the file is left to stb.
    /// </summary>
    private static void LookOver(ReadOnlySpan<byte> png)
    {
        if (png.Length < 8 || !png[..8].SequenceEqual(Signature)) throw new InvalidDataException("Not a PNG file.");
        long limit = -1;
        using var idat = new MemoryStream();
        for (int pos = 8; ;)
        {
            if (pos + 8 > png.Length) throw new InvalidDataException("PNG cut short.");
            int length = BinaryPrimitives.ReadInt32BigEndian(png[pos..]);
            if (length < 0 || pos + 12 + (long)length > png.Length) throw new InvalidDataException("PNG chunk out of range.");
            var type = png.Slice(pos + 4, 4);
            var data = png.Slice(pos + 8, length);
            pos += 12 + length;
            if (limit < 0)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13) throw new InvalidDataException("PNG without header.");
                limit = ImageDataLimit(data);
            }
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(data);
            else if (type.SequenceEqual("IEND"u8)) break;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        Span<byte> scratch = stackalloc byte[4096];
        long inflated = 0;
        for (int n; (n = z.Read(scratch)) > 0;)
        {
            inflated += n;
            if (inflated > limit) throw new InvalidDataException("PNG image data is larger than the image.");
        }
    }

    /// <summary>The most bytes the image data of a header may inflate to.</summary>
    private static long ImageDataLimit(ReadOnlySpan<byte> header)
    {
        int width = BinaryPrimitives.ReadInt32BigEndian(header);
        int height = BinaryPrimitives.ReadInt32BigEndian(header[4..]);
        int depth = header[8], colorType = header[9];
        if (width <= 0 || height <= 0 || width > MaxDimension || height > MaxDimension || (long)width * height > MaxPixels)
            throw new InvalidDataException("PNG size out of range.");
        int samples = colorType switch
        {
            0 or 3 => 1,
            2 => 3,
            4 => 2,
            6 => 4,
            _ => throw new InvalidDataException("Unknown PNG colour type."),
        };
        if (depth is not (1 or 2 or 4 or 8 or 16)) throw new InvalidDataException("Unknown PNG bit depth.");
        long row = ((long)width * samples * depth + 7) / 8;
        // Interlacing adds a filter byte and at most a partly filled byte to each row of its seven
        // passes, which together have fewer than 2 rows for every row of the image, plus 7.
        return height * (1 + row) + 4L * height + 16;
    }
}
