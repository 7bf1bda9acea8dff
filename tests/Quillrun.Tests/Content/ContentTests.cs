/*
 * Checks the shipped pictures, sounds and font against what the game needs of them. Most tests
 * load through one static Resources and look at sizes or at premultiplied pixels, four bytes each
 * with alpha last. The prefetch test builds a second Resources with its own log, and the content
 * root test builds a throwaway directory tree instead of loading anything.
 */
using Quillrun.Content;
using Quillrun.Platform.Files;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;

namespace Quillrun.Tests.Content;

public class ContentTests
{
    private static readonly Resources Res = new(Resources.DefaultContentRoot(GameSetup.App.SourceTreeMarker), new Log());

    public static TheoryData<string> Sprites => new(Art.AllSprites());
    public static TheoryData<string> Sounds => new(Art.AllSounds());

    [Theory]
    [MemberData(nameof(Sprites))]
    public void Every_picture_the_game_loads_exists_and_decodes(string path) => Assert.NotNull(Res.LoadTexture(path));

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Every_sound_the_game_loads_exists_and_decodes(string path)
    {
        var clip = Res.LoadClip(path);
        Assert.NotNull(clip);
        Assert.True(clip.Length > 0.02f);
    }

    /// <summary>The window decodes every picture on other threads while its device starts: the same pixels, and what cannot be had is still warned of once.</summary>
    [Fact]
    public void Pictures_decoded_ahead_on_other_threads_are_the_ones_loaded_and_a_missing_one_is_still_warned_of()
    {
        var sink = new MemoryLogSink();
        var ahead = new Resources(Resources.DefaultContentRoot(GameSetup.App.SourceTreeMarker), new Log(sink));
        // Neither bad path may make the prefetch throw. For the missing picture, the prefetch and
        // the load after it must leave one warning between them.
        ahead.Prefetch([.. Art.AllSprites(), "Sprites/no-such-picture", "../outside"]);

        // The shared Res was given no prefetch, so its pixels are the reference the prefetched
        // ones must equal byte for byte.
        foreach (string path in Art.AllSprites())
            Assert.Equal(Res.LoadTexture(path)!.Premultiplied, ahead.LoadTexture(path)!.Premultiplied);
        Assert.Null(ahead.LoadTexture("Sprites/no-such-picture"));
        Assert.Single(sink.Warnings, w => w.Contains("no-such-picture", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(Art.Road, 60, 136)]
    [InlineData(Art.GrassTop, 48, 40)]
    [InlineData(Art.GrassBottom, 48, 40)]
    [InlineData(Art.Ground3, 192, 40)]
    [InlineData(Art.Ground1, 192, 40)]
    [InlineData(Art.LandPrefix + "1", 64, 28)]
    [InlineData(Art.LandPrefix + "5", 64, 28)]
    [InlineData(Art.Sky, 640, 360)]
    public void Row_tiles_are_as_wide_as_their_row_steps_so_rows_join_without_gaps(string path, int w, int h)
    {
        var t = Res.LoadTexture(path)!;
        Assert.Equal((w, h), (t.Width, t.Height));
    }

    [Theory]
    [InlineData("Quillrun", "Quillrun/content")]                          // Linux and Windows: beside the binary
    [InlineData("Quillrun.app/Contents/MacOS", "Quillrun.app/Contents/Resources/content")]
    [InlineData("repo/src/Quillrun.Desktop/bin/Release/net10.0", "repo/content")]  // a build tree
    public void The_content_is_found_from_where_the_binary_is(string binary, string content)
    {
        string root = Directory.CreateTempSubdirectory("quillrun-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, binary));
            Directory.CreateDirectory(Path.Combine(root, content));
            Directory.CreateDirectory(Path.Combine(root, "repo"));
            // The solution file is written in every case, but a content directory exists only at
            // the place the case expects, so a search that settles on another place fails the
            // comparison.
            File.WriteAllText(Path.Combine(root, "repo", "Quillrun.sln"), "");
            Assert.Equal(Path.GetFullPath(Path.Combine(root, content)), Path.GetFullPath(Resources.ContentRootFor(Path.Combine(root, binary), GameSetup.App.SourceTreeMarker)));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_font_has_a_glyph_for_every_printable_character()
    {
        var font = new PixelFont(Res.LoadTexture(Art.Font)!);
        // The loop runs over the visible ASCII characters; the space is left out because it comes
        // before '!'.
        for (char c = '!'; c <= '~'; c++) Assert.True(font.Glyph(c).Width >= 1 && font.Advance(c) >= 2, $"'{c}'");
        // The notices' separator has a cell of its own, apart from the question mark a missing character gets.
        Assert.NotEqual(font.Glyph('?'), font.Glyph(PixelFont.MiddleDot));
        Assert.Equal(2, font.Advance(PixelFont.MiddleDot));
    }

    [Fact]
    public void The_rock_is_drawn_in_colours_the_road_does_not_have()
    {
        // The pictures are drawn with nearest-neighbour sampling at any speed: the colours on the screen are these.
        static IEnumerable<uint> Opaque(Texture t)
        {
            // Only pixels with full alpha count: there the premultiplied bytes equal the plain
            // colour, and all four bytes together make one number to compare.
            for (int i = 0; i < t.Premultiplied.Length; i += 4)
                if (t.Premultiplied[i + 3] == 255) yield return BitConverter.ToUInt32(t.Premultiplied, i);
        }
        // The road is a set because only the presence of a colour matters; the rock stays a list
        // so that each of its pixels counts, repeated colours included.
        var road = Opaque(Res.LoadTexture(Art.Road)!).ToHashSet();
        var rock = Opaque(Res.LoadTexture(Art.Low1)!).ToList();
        int shared = rock.Count(road.Contains);
        // Multiplying by 20 keeps the five percent limit in whole numbers: a rock of 400 opaque
        // pixels may share 20 with the road, not 21.
        Assert.True(shared * 20 <= rock.Count, $"{shared} of the rock's {rock.Count} pixels have a colour of the road");
    }

    [Fact]
    public void The_zero_is_an_open_ring_nobody_takes_for_a_nine_or_an_o()
    {
        var font = new PixelFont(Res.LoadTexture(Art.Font)!);
        // Gives a glyph as a grid the size of a full cell, where a pixel is lit if its alpha is
        // above half. Pixels beyond a narrower glyph stay false, so grids of glyphs of different
        // widths can be compared.
        bool[,] Lit(char c)
        {
            var g = font.Glyph(c);
            var lit = new bool[font.CellWidth, font.CellHeight];
            for (int y = 0; y < g.Height; y++)
                for (int x = 0; x < g.Width; x++)
                    lit[x, y] = font.Texture.Premultiplied[((g.Y + y) * font.Texture.Width + g.X + x) * 4 + 3] > 127;
            return lit;
        }
        // Walks both grids by one flat index, with the column as the remainder and the row as the
        // quotient of the cell width. In a cell 6 wide, index 14 is column 2, row 2.
        int Differ(bool[,] a, bool[,] b) => Enumerable.Range(0, a.Length).Count(i => a[i % font.CellWidth, i / font.CellWidth] != b[i % font.CellWidth, i / font.CellWidth]);
        var zero = Lit('0');
        Assert.True(Differ(zero, Lit('9')) >= 8, $"0 and 9 differ in {Differ(zero, Lit('9'))} pixels");
        Assert.True(Differ(zero, Lit('O')) >= 1);
        // The ring's inside (the slash of a slashed zero, at small sizes a nine's bowl) holds one pixel at most.
        var g = font.Glyph('0');
        // The first and last lit pixels in column 2 mark the ring's top and bottom edges; First
        // and Last throw if that column is empty.
        int top = Enumerable.Range(0, g.Height).First(y => zero[2, y]), bottom = Enumerable.Range(0, g.Height).Last(y => zero[2, y]);
        int inside = 0;
        // Leaves out the top and bottom rows and the outer columns, which belong to the ring
        // itself.
        for (int y = top + 1; y < bottom; y++)
            for (int x = 1; x < g.Width - 1; x++)
                if (zero[x, y]) inside++;
        Assert.True(inside <= 1, $"{inside} pixels inside the zero");
    }
}
