/*
 * Turns PNG bytes into RGBA pixels and back. Decode walks the chunks, joins the IDAT data into one
 * stream, inflates it, lets Unfilter restore the rows in place and then expands the file's colour
 * type to four bytes a pixel. Encode runs the other way: it picks a filter per row, deflates the
 * result, and WriteChunk frames it with a length and a checksum from Crc32. Both directions share
 * Paeth and the same row layout, one filter byte followed by stride bytes. Calls keep nothing
 * between them; the static arrays are only read once built.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quillrun.Platform;

/// <summary>An image of 8-bit RGBA pixels, row by row from the top.</summary>
public sealed class RgbaImage
{
    /// <summary>
    /// A given array is kept, not copied, so the caller and the image share it. Without one the
    /// pixels start as zeros, which is transparent black. A 2 × 3 image needs exactly 24 bytes.
    /// </summary>
    public RgbaImage(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An image needs a positive size.");
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[checked(width * height * 4)];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, straight (not premultiplied) alpha.</summary>
    public byte[] Pixels { get; }
}

/// <summary>
/// PNG reading and writing for the game's content and screen captures. Reads 8-bit greyscale,
/// RGB, palette, grey+alpha and RGBA images (not interlaced); writes RGBA or RGB.
/// </summary>
public static class PngCodec
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    /// <summary>
    /// Keeps Decode's int arithmetic in range: the largest RGBA image takes 16384 × 16384 × 4 =
    /// 1,073,741,824 bytes, which still fits an int.
    /// </summary>
    private const int MaxDimension = 16384;

    /// <summary>Decodes a PNG into RGBA pixels; throws <see cref="InvalidDataException"/> on a bad file.</summary>
    public static RgbaImage Decode(ReadOnlySpan<byte> png)
    {
        if (png.Length < 8 || !png[..8].SequenceEqual(Signature)) throw new InvalidDataException("Not a PNG file.");
        int pos = 8, width = 0, height = 0, colorType = -1;
        byte[]? palette = null, transparency = null;
        using var idat = new MemoryStream();
        bool ended = false;
        while (!ended)
        {
            // A chunk's length and type take eight bytes. Only IEND ends the loop, so a file that
            // lacks it runs out of data and throws here.
            if (pos + 8 > png.Length) throw new InvalidDataException("PNG cut short.");
            int length = BinaryPrimitives.ReadInt32BigEndian(png[pos..]);
            // The 12 is length, type and checksum at four bytes each. Adding as long keeps a huge
            // length from wrapping round and passing the test.
            if (length < 0 || pos + 12 + (long)length > png.Length) throw new InvalidDataException("PNG chunk out of range.");
            var type = png.Slice(pos + 4, 4);
            var data = png.Slice(pos + 8, length);
            // Steps over the checksum too: a 13-byte header at 8 puts the next chunk at 33. A type
            // with no case below is skipped by this alone.
            pos += 12 + length;
            switch (System.Text.Encoding.ASCII.GetString(type))
            {
                case "IHDR":
                    // The fixed indexes below reach data[12], so the length has to be settled
                    // first.
                    if (length != 13) throw new InvalidDataException("Bad PNG header.");
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    int depth = data[8];
                    colorType = data[9];
                    if (width <= 0 || height <= 0 || width > MaxDimension || height > MaxDimension)
                        throw new InvalidDataException("PNG size out of range.");
                    if (depth != 8 || data[10] != 0 || data[11] != 0 || data[12] != 0 || colorType is 1 or 5 or > 6)
                        throw new InvalidDataException("Unsupported PNG format (8-bit, non-interlaced only).");
                    break;
                case "PLTE": palette = data.ToArray(); break;
                case "tRNS": transparency = data.ToArray(); break;
                // Image data may be split over several chunks, but it is one zlib stream, so the
                // pieces are joined before inflating.
                case "IDAT": idat.Write(data); break;
                case "IEND": ended = true; break;
            }
        }
        if (colorType < 0) throw new InvalidDataException("PNG without header.");
        // Bytes per pixel as stored in the file; a palette pixel is a single index.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        // The extra byte per row holds its filter: an RGB image 3 pixels wide has a stride of 9
        // and takes 10 bytes a row.
        var raw = new byte[(long)(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            // A read may return fewer bytes than asked for, so it repeats until the buffer is
            // full; zero means the stream ended early.
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("PNG image data cut short.");
                read += n;
            }
        }
        Unfilter(raw, stride, height, channels);

        var image = new RgbaImage(width, height);
        var px = image.Pixels;
        for (int y = 0; y < height; y++)
        {
            int src = y * (stride + 1) + 1, dst = y * width * 4;
            for (int x = 0; x < width; x++, dst += 4)
            {
                switch (colorType)
                {
                    case 0:
                        byte g = raw[src++];
                        px[dst] = px[dst + 1] = px[dst + 2] = g;
                        px[dst + 3] = 255;
                        break;
                    case 2:
                        px[dst] = raw[src++];
                        px[dst + 1] = raw[src++];
                        px[dst + 2] = raw[src++];
                        px[dst + 3] = 255;
                        break;
                    case 3:
                        int i = raw[src++];
                        // The last of the entry's three bytes must exist: a 12-byte palette takes
                        // index 3 (byte 11) and refuses index 4 (byte 14).
                        if (palette is null || i * 3 + 2 >= palette.Length) throw new InvalidDataException("PNG palette index out of range.");
                        px[dst] = palette[i * 3];
                        px[dst + 1] = palette[i * 3 + 1];
                        px[dst + 2] = palette[i * 3 + 2];
                        // The transparency table may be shorter than the palette; entries past its
                        // end are opaque.
                        px[dst + 3] = transparency is not null && i < transparency.Length ? transparency[i] : (byte)255;
                        break;
                    case 4:
                        byte gg = raw[src++];
                        px[dst] = px[dst + 1] = px[dst + 2] = gg;
                        px[dst + 3] = raw[src++];
                        break;
                    default:
                        px[dst] = raw[src++];
                        px[dst + 1] = raw[src++];
                        px[dst + 2] = raw[src++];
                        px[dst + 3] = raw[src++];
                        break;
                }
            }
        }
        return image;
    }

    /// <summary>
    /// Works in place from top to bottom and left to right, because a (left), b (above) and c
    /// (above left) must already be restored when a byte needs them. Neighbours outside the image
    /// count as 0, and bpp is the distance back to the same channel of the previous pixel.
    /// </summary>
    private static void Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            int prev = row - (stride + 1);
            byte filter = raw[row];
            for (int x = 0; x < stride; x++)
            {
                int i = row + 1 + x;
                int a = x >= bpp ? raw[i - bpp] : 0;
                int b = y > 0 ? raw[prev + 1 + x] : 0;
                int c = x >= bpp && y > 0 ? raw[prev + 1 + x - bpp] : 0;
                // The cast keeps the low eight bits, undoing the encoder's wrapped subtraction:
                // 250 + 10 gives 4.
                raw[i] = filter switch
                {
                    0 => raw[i],
                    1 => (byte)(raw[i] + a),
                    2 => (byte)(raw[i] + b),
                    3 => (byte)(raw[i] + ((a + b) >> 1)),
                    4 => (byte)(raw[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException("Bad PNG filter."),
                };
            }
        }
    }

    /// <summary>
    /// Returns whichever neighbour lies nearest a + b - c, ties going to a, then b. For a = 10, b =
    /// 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and the result is 20. Changing
    /// the tie order would break agreement with other PNG software.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Encodes RGBA pixels as a PNG (colour type 6).</summary>
    public static byte[] Encode(RgbaImage image) => Encode(image.Pixels, image.Width, image.Height, 4);

    /// <summary>Encodes tightly packed 8-bit pixels with 3 (RGB) or 4 (RGBA) channels as a PNG.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> pixels, int width, int height, int channels)
    {
        if (channels is not (3 or 4)) throw new ArgumentOutOfRangeException(nameof(channels));
        int stride = width * channels;
        if (pixels.Length != stride * height) throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));

        var filtered = new byte[(stride + 1) * height];
        var candidate = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * stride, stride);
            var prev = y > 0 ? pixels.Slice((y - 1) * stride, stride) : ReadOnlySpan<byte>.Empty;
            // Pick the filter with the smallest sum of absolute values: a cheap, well-known heuristic.
            long best = long.MaxValue;
            for (int f = 0; f < 5; f++)
            {
                long sum = 0;
                for (int x = 0; x < stride; x++)
                {
                    // Neighbours come from the unfiltered pixels, the values a decoder has
                    // restored by the time it reaches this byte.
                    int a = x >= channels ? row[x - channels] : 0;
                    int b = y > 0 ? prev[x] : 0;
                    int c = x >= channels && y > 0 ? prev[x - channels] : 0;
                    byte v = f switch
                    {
                        0 => row[x],
                        1 => (byte)(row[x] - a),
                        2 => (byte)(row[x] - b),
                        3 => (byte)(row[x] - ((a + b) >> 1)),
                        _ => (byte)(row[x] - Paeth(a, b, c)),
                    };
                    candidate[x] = v;
                    // Reads the byte as signed, so a small step down is as cheap as one up: 255
                    // counts 1 and 200 counts 56.
                    sum += (sbyte)v < 0 ? -(sbyte)v : v;
                }
                // On a tie the lower-numbered filter stays. Filter 0 beats the starting value, so
                // a row is filled on the first pass.
                if (sum < best)
                {
                    best = sum;
                    filtered[y * (stride + 1)] = (byte)f;
                    candidate.CopyTo(filtered, y * (stride + 1) + 1);
                }
            }
        }

        using var compressed = new MemoryStream();
        // Disposing the compressor writes out its last bytes, so it must happen before the length
        // is read below; leaveOpen keeps the memory stream usable afterwards.
        using (var z = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(filtered);

        using var output = new MemoryStream();
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;
        header[9] = (byte)(channels == 4 ? 6 : 2);
        header[10] = header[11] = header[12] = 0;
        WriteChunk(output, "IHDR", header);
        // The stream's buffer can be longer than what was written, hence the slice to its length.
        WriteChunk(output, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data. The type must be
    /// four ASCII characters.
    /// </summary>
    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> buf = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(buf, data.Length);
        s.Write(buf);
        Span<byte> typeBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        s.Write(typeBytes);
        s.Write(data);
        // Update neither sets the starting value nor inverts the end result, so two calls can be
        // chained over type and data without joining them in one buffer.
        uint crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(buf, crc);
        s.Write(buf);
    }
}

/// <summary>The CRC-32 of PNG chunks (polynomial 0xEDB88320).</summary>
internal static class Crc32
{
    private static readonly uint[] Table = BuildTable();

    /// <summary>
    /// Works out in advance what eight single-bit steps do to a byte value. For 128, seven shifts
    /// leave 1 and the eighth gives 0xEDB88320.
    /// </summary>
    private static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Takes a byte at a time through the table, carrying on from the given crc; empty data, as in
    /// IEND, returns it unchanged.
    /// </summary>
    public static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
