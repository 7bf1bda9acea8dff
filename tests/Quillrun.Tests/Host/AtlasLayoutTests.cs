/*
 * Checks how pictures are packed into atlas pages, first by the layout alone and then by the
 * renderer's fill, which also copies the pixels. A layout takes pictures one by one through
 * TryPlace, and AssertApart then verifies the collected places as a whole. A place gives the
 * corner of the picture itself; its border lies outside that, on all four sides. None of these
 * tests creates a graphics device.
 */
using Quillrun.Content;
using Quillrun.Desktop.Backends;
using Quillrun.Platform.Files;
using Quillrun.Platform.Logging;

namespace Quillrun.Tests.Host;

public class AtlasLayoutTests
{
    /// <summary>Every placed picture with its border lies on its page and clear of every other.</summary>
    private static void AssertApart(AtlasLayout layout, IReadOnlyList<(int W, int H, AtlasPlace At)> placed)
    {
        int p = layout.Padding;
        for (int i = 0; i < placed.Count; i++)
        {
            var (w, h, a) = placed[i];
            Assert.InRange(a.Page, 0, layout.Pages - 1);
            Assert.True(a.X - p >= 0 && a.Y - p >= 0 && a.X + w + p <= layout.PageSize && a.Y + h + p <= layout.PageSize, $"picture {i} {w}x{h} at {a} leaves its page");
            // Comparing only with earlier pictures checks each pair once.
            for (int j = 0; j < i; j++)
            {
                var (w2, h2, b) = placed[j];
                // Two pictures are apart if they are on different pages or if their bordered boxes
                // do not overlap along one axis; touching is allowed. With a border of 2, a
                // picture 10 wide at x 2 covers 0 to 14, so its right neighbour may start at x 16.
                bool apart = a.Page != b.Page || a.X + w + p <= b.X - p || b.X + w2 + p <= a.X - p || a.Y + h + p <= b.Y - p || b.Y + h2 + p <= a.Y - p;
                Assert.True(apart, $"picture {i} {w}x{h} at {a} overlaps picture {j} {w2}x{h2} at {b}");
            }
        }
    }

    [Fact]
    public void The_games_pictures_go_on_one_page_each_clear_of_the_others_border()
    {
        var resources = new Resources(Path.Combine(AppContext.BaseDirectory, "content"), new Log(new MemoryLogSink()));
        // Tallest first, then widest. The layout places pictures in the order they come, so the
        // single page asserted below is a result for this order.
        var textures = Art.AllSprites().Select(p => resources.LoadTexture(p)!).OrderByDescending(t => t.Height).ThenByDescending(t => t.Width).ToList();
        var layout = new AtlasLayout(MonoGameRenderer.DefaultPageSize, MonoGameRenderer.Padding);
        var placed = new List<(int, int, AtlasPlace)>();
        foreach (var t in textures)
        {
            Assert.True(layout.TryPlace(t.Width, t.Height, out var at), t.Path);
            placed.Add((t.Width, t.Height, at));
        }
        AssertApart(layout, placed);
        // One page: a frame draws in one batch, whatever it shows.
        Assert.Equal(1, layout.Pages);
        // Its texture is made as tall as the pictures fill it, borders and all: short of the page.
        int used = layout.UsedHeight(0);
        Assert.All(placed, p => Assert.True(p.Item3.Y + p.Item2 + layout.Padding <= used));
        Assert.InRange(used, 1, layout.PageSize - 1);
        // Closed, it takes no more: a picture met later goes on a page of its own.
        layout.Close();
        // Pages count from zero, so page 1 is the second one, although a 4 x 4 picture is small.
        Assert.True(layout.TryPlace(4, 4, out var later));
        Assert.Equal(1, later.Page);
    }

    [Fact]
    public void Pictures_of_any_size_in_any_order_stay_apart_and_open_pages_as_needed()
    {
        // The fixed seed repeats the same sizes on each run of a given runtime, so a failure can
        // be reproduced.
        var rng = new Random(5);
        var layout = new AtlasLayout(128, 2);
        var placed = new List<(int, int, AtlasPlace)>();
        for (int i = 0; i < 400; i++)
        {
            // Mixes small sides, up to 19, with sides up to 123. The largest takes 123 + 2 x 2 =
            // 127 of the page's 128, so every picture fits on a page and TryPlace must never
            // refuse.
            int w = rng.Next(1, rng.Next(2) == 0 ? 20 : 124), h = rng.Next(1, rng.Next(2) == 0 ? 20 : 124);
            Assert.True(layout.TryPlace(w, h, out var at));
            placed.Add((w, h, at));
        }
        AssertApart(layout, placed);
        Assert.True(layout.Pages > 1);
    }

    [Theory]
    [InlineData(1022, 1022, true)]   // exactly a page with its border
    [InlineData(1023, 10, false)]    // the border does not fit
    [InlineData(10, 1023, false)]
    [InlineData(4096, 4096, false)]
    public void A_picture_larger_than_a_page_is_refused_and_opens_none(int width, int height, bool fits)
    {
        // The border counts on both sides: 1022 + 2 fills 1024 exactly, while 1023 + 2 is one too
        // many. The accepted picture sits at 1, 1, inside its border.
        var layout = new AtlasLayout(1024, 1);
        Assert.Equal(fits, layout.TryPlace(width, height, out var at));
        Assert.Equal(fits ? 1 : 0, layout.Pages);
        if (fits) Assert.Equal(new AtlasPlace(0, 1, 1), at);
    }

    [Fact]
    public void The_border_repeats_the_nearest_edge_pixel()
    {
        // 2 x 2 pixels a, b / c, d (one byte each of RGBA told apart by the first)
        byte[] picture = [1, 0, 0, 255, 2, 0, 0, 255, 3, 0, 0, 255, 4, 0, 0, 255];
        // A 2 x 2 picture with a border of 2 becomes 6 x 6, hence the 36 pixels checked. Output
        // column 4 of the top row is source column 2, row -2, which clamps to column 1, row 0:
        // pixel b.
        var block = AtlasLayout.Padded(picture, 2, 2, 2);
        byte[] expected =
        [
            1, 1, 1, 2, 2, 2,
            1, 1, 1, 2, 2, 2,
            1, 1, 1, 2, 2, 2,
            3, 3, 3, 4, 4, 4,
            3, 3, 3, 4, 4, 4,
            3, 3, 3, 4, 4, 4,
        ];
        Assert.Equal(expected, Enumerable.Range(0, 36).Select(i => block[i * 4]).ToArray());
        Assert.All(Enumerable.Range(0, 36), i => Assert.Equal(255, block[i * 4 + 3]));
    }

    [Fact]
    public void A_fill_made_off_the_device_holds_every_picture_at_its_place_and_leaves_the_too_large_out()
    {
        var resources = new Resources(Path.Combine(AppContext.BaseDirectory, "content"), new Log(new MemoryLogSink()));
        var textures = new[] { Art.Sky, Art.Clouds, Art.Logo }.Select(p => resources.LoadTexture(p)!).ToList();
        var fill = MonoGameRenderer.Fill(textures, pageSize: 700);
        // The sky (640 x 360) and the clouds share the page; nothing of the textures is changed.
        Assert.Equal(textures.Count, fill.Placed.Count + fill.TooLarge.Count);
        Assert.All(textures, t => Assert.Null(t.BackendHandle));
        Assert.Equal(fill.Layout.Pages, fill.Pixels.Length);
        foreach (var (t, at) in fill.Placed)
        {
            var page = fill.Pixels[at.Page];
            // A page's pixels span the full page width but only the used height, at four bytes a
            // pixel, so the row stride is the page size and not the picture's width.
            Assert.Equal(fill.Layout.PageSize * fill.Layout.UsedHeight(at.Page) * 4, page.Length);
            for (int y = 0; y < t.Height; y++)
                Assert.True(t.Premultiplied.AsSpan(y * t.Width * 4, t.Width * 4).SequenceEqual(page.AsSpan(((at.Y + y) * fill.Layout.PageSize + at.X) * 4, t.Width * 4)), $"{t.Path} row {y}");
        }
        // A page of 300 is smaller than the sky both ways, so the sky must be listed as too large
        // and must not be placed as well.
        var small = MonoGameRenderer.Fill(textures, pageSize: 300);
        Assert.Contains(small.TooLarge, t => t.Path == Art.Sky);
        Assert.DoesNotContain(small.Placed, p => p.Texture.Path == Art.Sky);
    }
}
