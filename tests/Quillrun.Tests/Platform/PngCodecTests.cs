/*
 * Holds PngCodec to one contract: Decode returns four bytes a pixel in RGBA order or throws
 * InvalidDataException. Valid, hostile and random files are mostly assembled here, with Png
 * writing the chunks in order and Chunk adding length and checksum, so a test can spoil one
 * property and keep the rest sound. Other cases come from the codec's own encoder or from damaged
 * copies of the game's pictures.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Quillrun.Platform;
using Quillrun.Platform.Codecs;

namespace Quillrun.Tests.Platform;

public class PngCodecTests
{
    /// <summary>
    /// The second and third rows begin with the same eight bytes that Png writes but end before a
    /// complete header chunk.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 })]
    [InlineData(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13, 73, 72, 68, 82, 0, 0, 0, 0 })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    public void A_broken_png_is_refused(byte[] bytes)
    {
        Assert.Throws<InvalidDataException>(() => PngCodec.Decode(bytes));
    }

    [Theory]
    [InlineData(7, 5, 4)]
    [InlineData(7, 5, 3)]
    [InlineData(1, 1, 4)]
    [InlineData(300, 2, 3)]
    public void Png_round_trips_pixels(int width, int height, int channels)
    {
        var pixels = new byte[width * height * channels];
        // A fixed seed gives the same pixels on each run, so a failure can be repeated.
        var rng = new RandomSource(3);
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)rng.Range(0, 256);
        // Four channels go through the image overload, three through the one that takes raw bytes.
        var png = channels == 4 ? PngCodec.Encode(new RgbaImage(width, height, pixels)) : PngCodec.Encode(pixels.AsSpan(), width, height, channels);
        var back = PngCodec.Decode(png);
        Assert.Equal((width, height), (back.Width, back.Height));
        // Decode gives four channels whatever was encoded: 7 x 5 pixels in three channels are 105
        // bytes in and 140 out, with alpha filled as 255.
        var expected = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            for (int c = 0; c < channels; c++) expected[p * 4 + c] = pixels[p * channels + c];
            if (channels == 3) expected[p * 4 + 3] = 255;
        }
        Assert.Equal(expected, back.Pixels);
    }

    /// <summary>
    /// The samples leave out the filter byte, which the test adds. At 16 bits only the high byte of
    /// each sample survives, so the pair 250, 9 reads as 250.
    /// </summary>
    public static TheoryData<string, byte, byte, byte[], byte[]> Formats => new()
    {
        // name, colour type, bit depth, the rows' samples, the pixels expected (2 x 1 pixels each)
        { "grey", 0, 8, [10, 200], [10, 10, 10, 255, 200, 200, 200, 255] },
        { "rgb", 2, 8, [1, 2, 3, 4, 5, 6], [1, 2, 3, 255, 4, 5, 6, 255] },
        { "palette with transparency", 3, 8, [1, 0], [40, 50, 60, 128, 10, 20, 30, 255] },
        { "grey and alpha", 4, 8, [9, 99, 77, 0], [9, 9, 9, 99, 77, 77, 77, 0] },
        { "rgba", 6, 8, [1, 2, 3, 4, 5, 6, 7, 8], [1, 2, 3, 4, 5, 6, 7, 8] },
        { "rgba, 16 bits", 6, 16, [1, 0, 2, 0, 3, 0, 4, 0, 250, 9, 6, 0, 7, 0, 255, 255], [1, 2, 3, 4, 250, 6, 7, 255] },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Every_colour_type_reads_as_straight_rgba(string name, byte colorType, byte depth, byte[] samples, byte[] expected)
    {
        // Two entries, with alpha 255 and 128 from the transparency chunk. Samples 1, 0 therefore
        // give 40, 50, 60, 128 and then 10, 20, 30, 255.
        byte[] palette = [10, 20, 30, 40, 50, 60];
        // The leading 0 is the row's filter type, none; one is enough because the picture is one
        // row high.
        var png = Png(2, 1, colorType, depth, [0, .. samples], colorType == 3 ? palette : null, colorType == 3 ? [255, 128] : null);
        var image = PngCodec.Decode(png);
        Assert.True(expected.AsSpan().SequenceEqual(image.Pixels), $"{name}: {string.Join(",", image.Pixels)}");
    }

    /// <summary>
    /// Where the size alone should be refused, the data fits it: a row of MaxDimension + 1 RGBA
    /// pixels takes MaxDimension * 4 + 4 bytes and a filter byte, hence the + 5. The cut of 30
    /// bytes removes the 12 of the end chunk and 18 of the image data chunk.
    /// </summary>
    public static TheoryData<string, byte[]> Hostile => new()
    {
        // 1 x 1 picture whose data inflates to 64 MB: stb alone would take all of it.
        { "image data far larger than the image", Png(1, 1, 6, 8, new byte[64 << 20]) },
        { "wider than the longest side", Png(PngCodec.MaxDimension + 1, 1, 6, 8, new byte[PngCodec.MaxDimension * 4 + 5]) },
        { "more pixels than the limit", Png(8192, 8192, 0, 1, new byte[10]) },
        { "no width", Png(0, 1, 6, 8, [0]) },
        { "negative height", Png(1, -1, 6, 8, [0]) },
        { "bit depth 3", Png(1, 1, 0, 3, [0, 0]) },
        { "colour type 5", Png(1, 1, 5, 8, [0, 0]) },
        { "image data cut short", Png(4, 4, 6, 8, new byte[17 * 4])[..^30] },
        { "image data missing", Png(4, 4, 6, 8, new byte[3]) },
        { "palette picture without a palette", Png(2, 1, 3, 8, [0, 0, 1]) },
        { "header not first", [.. Png(1, 1, 6, 8, [0, 1, 2, 3, 4])[..8], .. Chunk("tEXt", "a\0b"u8), .. Png(1, 1, 6, 8, [0, 1, 2, 3, 4])[8..]] },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_png_is_refused_before_it_costs_memory(string name, byte[] png)
    {
        // Counts all that this thread allocates, collected or not, so a large temporary buffer
        // cannot go unnoticed. The input files were built before this point and are not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Record.Exception(() => PngCodec.Decode(png));
        Assert.True(e is InvalidDataException, $"{name}: {e?.ToString() ?? "decoded"}");
        // The limit is 8 MB, far below the 64 MB that the first case inflates to.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 8 << 20, name);
    }

    [Fact]
    public void A_damaged_png_decodes_or_is_refused_never_anything_else()
    {
        // Bytes of the game's own pictures cut and changed at random (most stop at the zlib check),
        // and whole files made of random headers, palettes and rows behind a sound zlib stream, so
        // that stb itself reads the damage.
        var cases = new List<(string Name, byte[] Png)>();
        foreach (string path in new[] { "UI/button", "Sprites/Items/star_spin", "Fonts/pixel" })
        {
            byte[] good = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", path + ".png"));
            // Starts at length 0, so the empty file is among the cases.
            for (int n = 0; n < good.Length; n += 3) cases.Add(($"{path} cut to {n}", good[..n]));
            var rng = new Random(path.Length);
            for (int m = 0; m < 500; m++)
            {
                var bad = (byte[])good.Clone();
                // Changes one to four bytes. A position can come up twice or get its old value
                // back, so a mutated file may still be valid.
                for (int k = rng.Next(1, 5); k > 0; k--) bad[rng.Next(bad.Length)] = (byte)rng.Next(256);
                cases.Add(($"{path} mutation {m}", bad));
            }
        }
        // All random files draw from this one seeded sequence: adding, removing or moving a call
        // to it changes every later case.
        var random = new Random(11);
        (byte Type, byte Depth)[] sound = [(0, 1), (0, 2), (0, 4), (0, 8), (0, 16), (2, 8), (2, 16), (3, 1), (3, 2), (3, 4), (3, 8), (4, 8), (4, 16), (6, 8), (6, 16)];
        byte[] anyType = [0, 1, 2, 3, 4, 5, 6, 7, 255], anyDepth = [0, 1, 2, 3, 4, 8, 16, 32];
        for (int m = 0; m < 4000; m++)
        {
            // Mostly a sound header, a sound palette where one belongs, and as many rows as the size
            // needs, so that the damage elsewhere gets as far as the pixels.
            bool fair = random.Next(4) != 0;
            int width = random.Next(1, 40), height = random.Next(1, 20);
            var (colorType, depth) = fair ? sound[random.Next(sound.Length)] : (anyType[random.Next(anyType.Length)], anyDepth[random.Next(anyDepth.Length)]);
            // Samples for each pixel; grey, palette and the unknown types count as one.
            int samples = colorType switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };
            // Rounds the row's bits up to whole bytes: 5 pixels of one 1-bit sample give (5 + 7) /
            // 8 = 1. Depth 0 counts as 1.
            int stride = (width * samples * Math.Max((int)depth, 1) + 7) / 8;
            var rows = new byte[random.Next(4) == 0 ? random.Next(0, height * (1 + stride) + 8) : height * (1 + stride)];
            random.NextBytes(rows);
            // Must follow NextBytes, which would overwrite it. Each row starts with a filter type,
            // and 0 to 4 are the valid ones.
            for (int i = 0; i < rows.Length; i += 1 + stride) rows[i] = (byte)random.Next(5);
            if (random.Next(8) == 0 && rows.Length > 0) rows[random.Next(rows.Length)] = (byte)random.Next(5, 256);
            fair = random.Next(4) != 0;
            // When fair, type 3 alone gets a palette, of 1 to 256 whole entries. Otherwise it is
            // the other way round: type 3 goes without and the other types get one of any length
            // up to 799 bytes.
            byte[]? palette = (colorType == 3) == fair ? new byte[fair ? 3 * random.Next(1, 257) : random.Next(0, 800)] : null;
            byte[]? transparency = palette is not null && random.Next(2) == 0 ? new byte[fair ? random.Next(0, palette.Length / 3) : random.Next(0, 300)] : null;
            if (palette is not null) random.NextBytes(palette);
            if (transparency is not null) random.NextBytes(transparency);
            var png = Png(width, height, colorType, depth, rows, palette, transparency);
            // Byte 28 is the last of the header's data: 8 bytes of signature, 8 of chunk length
            // and type, then 12 of the 13 header bytes.
            if (random.Next(3) == 0) png[28] = (byte)random.Next(3); // interlaced, or an unknown method (stb reads no CRC)
            cases.Add(($"random file {m}", png));
        }

        // Faults are collected so that one run reports up to ten of them and not just the first.
        var faults = new List<string>();
        int decoded = 0, refused = 0;
        foreach (var (name, png) in cases)
        {
            try
            {
                var image = PngCodec.Decode(png);
                if (image.Pixels.Length != image.Width * image.Height * 4) faults.Add($"{name}: pixels out of shape");
                decoded++;
            }
            catch (InvalidDataException)
            {
                refused++;
            }
            catch (Exception e)
            {
                faults.Add($"{name}: {e.GetType().Name} {e.Message}");
            }
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults.Take(10)));
        // The damage must reach both ends: stb reads past some of it and refuses the rest.
        Assert.True(decoded > 500 && refused > 500, $"decoded {decoded}, refused {refused}");
    }

    /// <summary>A PNG of the given header and filtered rows (not checked: hostile ones are wanted too).</summary>
    private static byte[] Png(int width, int height, byte colorType, byte depth, byte[] rows, byte[]? palette = null, byte[]? transparency = null)
    {
        // The last three bytes stay 0: the standard compression and filter methods, and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = depth;
        header[9] = colorType;
        using var data = new MemoryStream();
        // The inner using has to end before data is read, since disposing the stream writes the
        // last block and the checksum; leaveOpen keeps data usable.
        using (var z = new ZLibStream(data, CompressionLevel.Optimal, leaveOpen: true)) z.Write(rows);
        var png = new List<byte> { 137, 80, 78, 71, 13, 10, 26, 10 };
        png.AddRange(Chunk("IHDR", header));
        // The format wants the palette before the transparency, and both before the image data.
        if (palette is not null) png.AddRange(Chunk("PLTE", palette));
        if (transparency is not null) png.AddRange(Chunk("tRNS", transparency));
        png.AddRange(Chunk("IDAT", data.ToArray()));
        png.AddRange(Chunk("IEND", []));
        return [.. png];
    }

    private static byte[] Chunk(string type, ReadOnlySpan<byte> data)
    {
        // The 12 extra bytes are the length, the type and the checksum, four each.
        var chunk = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, data.Length);
        for (int i = 0; i < 4; i++) chunk[4 + i] = (byte)type[i];
        data.CopyTo(chunk.AsSpan(8));
        // The checksum covers the type and the data but not the length.
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + data.Length), Crc(chunk.AsSpan(4, 4 + data.Length)));
        return chunk;
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit, lowest bit first, without a table.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFFu;
    }
}
