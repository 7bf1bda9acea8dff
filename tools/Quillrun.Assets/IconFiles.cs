/*
 * Encodes the app icon into desktop formats and hands the results to an AssetWriter. Write draws
 * and encodes one PNG per size in AppIconArt.Sizes, and those same bytes are then packed,
 * unchanged, into the .ico and .icns containers. The BMP is the exception: it is built from a
 * fresh drawing as raw pixels. Ico, Icns and Bmp each return a complete file as a byte array and
 * write nothing themselves.
 */
using System.Buffers.Binary;
using Quillrun.Platform.Codecs;

namespace Quillrun.Assets;

/// <summary>
/// The icon's files for the desktops: a PNG per size, the Windows icon (.ico), the macOS one (.icns)
/// and the window's own (a 32-bit BMP with alpha, which SDL reads), all under content/Icons/.
/// </summary>
public static class IconFiles
{
    public const string Folder = "Icons";
    public const int WindowSize = 128;

    // The .ico holds up to 256; macOS's types by pixel size, the Retina ones twice over.
    private static readonly int[] IcoSizes = [16, 32, 48, 64, 128, 256];
    /// <summary>
    /// Sizes repeat because a Retina type names its pixel size: ic11 and icp5 both take the
    /// 32-pixel PNG.
    /// </summary>
    private static readonly (string Type, int Size)[] IcnsTypes =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    public static void Write(AssetWriter output)
    {
        // Keyed by pixel size. Each size in IcoSizes and IcnsTypes must also be in
        // AppIconArt.Sizes, or the lookups below throw KeyNotFoundException.
        var png = new Dictionary<int, byte[]>();
        foreach (int size in AppIconArt.Sizes)
        {
            png[size] = PngCodec.Encode(AppIconArt.Build(size).ToImage());
            output.Icon($"quillrun-{size}.png", png[size]);
        }
        output.Icon("quillrun.ico", Ico(IcoSizes.Select(s => (s, png[s]))));
        output.Icon("quillrun.icns", Icns(IcnsTypes.Select(t => (t.Type, png[t.Size]))));
        output.Icon("quillrun.bmp", Bmp(AppIconArt.Build(WindowSize).ToImage()));
    }

    /// <summary>An icon directory of PNG images (read by Windows since Vista).</summary>
    public static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.ToList();
        var bytes = new List<byte>();
        void U16(int v) => bytes.AddRange(BitConverter.GetBytes((ushort)v));
        void U32(int v) => bytes.AddRange(BitConverter.GetBytes((uint)v));
        U16(0);
        U16(1);
        U16(list.Count);
        // Image data starts after the 6-byte header and one 16-byte entry per image, so six images
        // put the first PNG at 6 + 16 * 6 = 102.
        int offset = 6 + 16 * list.Count;
        foreach (var (size, data) in list)
        {
            // Width, then height, in one byte each; 256 does not fit, and the format reads 0 as
            // 256.
            bytes.Add((byte)(size >= 256 ? 0 : size));
            bytes.Add((byte)(size >= 256 ? 0 : size));
            bytes.Add(0);
            bytes.Add(0);
            U16(1);
            U16(32);
            U32(data.Length);
            U32(offset);
            offset += data.Length;
        }
        // Must follow the same order as the entries, since their offsets were summed in that
        // order.
        foreach (var (_, data) in list) bytes.AddRange(data);
        return bytes.ToArray();
    }

    /// <summary>An Apple icon family of PNG images: big-endian, each element its type and length.</summary>
    public static byte[] Icns(IEnumerable<(string Type, byte[] Png)> images)
    {
        var list = images.ToList();
        // Lengths in this format include their own 8-byte header, both for the whole file and for
        // each element.
        int total = 8 + list.Sum(e => 8 + e.Png.Length);
        var bytes = new byte[total];
        int at = 0;
        // Writes a header at the shared position and moves past it, leaving it where the data
        // goes. The type needs four ASCII characters.
        void Tag(string type, int length)
        {
            for (int i = 0; i < 4; i++) bytes[at + i] = (byte)type[i];
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), length);
            at += 8;
        }
        Tag("icns", total);
        foreach (var (type, png) in list)
        {
            Tag(type, 8 + png.Length);
            png.CopyTo(bytes, at);
            at += png.Length;
        }
        return bytes;
    }

    /// <summary>A bottom-up 32-bit BMP with a version 4 header naming the alpha channel's mask.</summary>
    public static byte[] Bmp(RgbaImage image)
    {
        const int fileHeader = 14, infoHeader = 108;
        int w = image.Width, h = image.Height, pixels = w * h * 4;
        var b = new byte[fileHeader + infoHeader + pixels];
        var span = b.AsSpan();
        b[0] = (byte)'B';
        b[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(span[2..], b.Length);
        BinaryPrimitives.WriteInt32LittleEndian(span[10..], fileHeader + infoHeader);
        var info = span[fileHeader..];
        BinaryPrimitives.WriteInt32LittleEndian(info, infoHeader);
        BinaryPrimitives.WriteInt32LittleEndian(info[4..], w);
        // A positive height means the bottom row comes first, which the pixel loop below has to
        // match.
        BinaryPrimitives.WriteInt32LittleEndian(info[8..], h);
        BinaryPrimitives.WriteInt16LittleEndian(info[12..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(info[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(info[16..], 3); // BI_BITFIELDS
        BinaryPrimitives.WriteInt32LittleEndian(info[20..], pixels);
        BinaryPrimitives.WriteInt32LittleEndian(info[24..], 2835); // 72 dpi
        BinaryPrimitives.WriteInt32LittleEndian(info[28..], 2835);
        // Red, green, blue and alpha masks. Read as little-endian 32-bit values, they put the
        // bytes in the order blue, green, red, alpha.
        BinaryPrimitives.WriteUInt32LittleEndian(info[40..], 0x00FF0000);
        BinaryPrimitives.WriteUInt32LittleEndian(info[44..], 0x0000FF00);
        BinaryPrimitives.WriteUInt32LittleEndian(info[48..], 0x000000FF);
        BinaryPrimitives.WriteUInt32LittleEndian(info[52..], 0xFF000000);
        BinaryPrimitives.WriteUInt32LittleEndian(info[56..], 0x73524742); // 'sRGB'
        var px = image.Pixels;
        int o = fileHeader + infoHeader;
        // Rows need no padding, as four bytes per pixel already meet BMP's 4-byte row alignment.
        for (int y = h - 1; y >= 0; y--)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                // Swaps red and blue, from the image's RGBA order to the order the masks declare.
                b[o++] = px[i + 2];
                b[o++] = px[i + 1];
                b[o++] = px[i];
                b[o++] = px[i + 3];
            }
        return b;
    }
}
