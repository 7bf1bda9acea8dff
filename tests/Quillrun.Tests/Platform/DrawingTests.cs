/*
 * Checks what a frame draws: the order of sprites, the quads kept between frames, letterboxed
 * captures and the text of labels. The sprite and label layout tests build a small scene in a
 * TestEngine, run a few frames and examine the items of LastFrame. Solid and SpriteAt make the
 * sprites for them. Two tests compare the engine with a plainer way to the same result: a full
 * sort of the sprites, and a scene that had the change from the start.
 */
using System.Numerics;
using Quillrun.Platform.Codecs;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Platform;

/// <summary>
/// xUnit doesn't run the classes of one collection in parallel with each other.
/// </summary>
[Collection(AllocationCollection.Name)]
public class DrawingTests
{
    /// <summary>
    /// One opaque colour throughout. The path is the colour's digits run together, so red gives
    /// solid25500; tests that tell textures by path need colours whose digits differ.
    /// </summary>
    private static Texture Solid(byte r, byte g, byte b, int w = 4, int h = 4)
    {
        var img = new RgbaImage(w, h);
        for (int i = 0; i < img.Pixels.Length; i += 4)
        {
            img.Pixels[i] = r;
            img.Pixels[i + 1] = g;
            img.Pixels[i + 2] = b;
            img.Pixels[i + 3] = 255;
        }
        return new Texture($"solid{r}{g}{b}", img);
    }

    /// <summary>
    /// The object is not yet part of a scene: the caller adds it as a root or gives it a parent.
    /// </summary>
    private static SceneObject SpriteAt(string name, Texture t, Vector3 pos, string layer = SortingLayers.Default, int order = 0)
    {
        var o = new SceneObject(name) { LocalPosition = pos };
        o.AddComponent(new SpriteRenderer { Sprite = new Sprite(t), SortingLayer = layer, SortingOrder = order });
        return o;
    }

    [Fact]
    public void Sprites_draw_by_layer_then_order_then_depth_and_the_picture_shows_the_topmost()
    {
        using var game = new TestEngine();
        var e = game.Engine;
        e.SortingLayers.Add("Back");
        e.SortingLayers.Add("Actors", sortByDepth: true);
        var cam = new SceneObject("cam") { LocalPosition = new Vector3(0, 0, -10) };
        cam.AddComponent(new Camera { Background = Color.Black });
        e.AddRoot(cam);
        var red = Solid(255, 0, 0);
        var green = Solid(0, 255, 0);
        var blue = Solid(0, 0, 255);
        e.AddRoot(SpriteAt("front-actor", green, new Vector3(0, -0.05f, 0), "Actors"));
        e.AddRoot(SpriteAt("back-actor", blue, new Vector3(0, 0, 0), "Actors"));
        e.AddRoot(SpriteAt("ground-high", red, new Vector3(0, 0, 0), "Back", order: 5));
        e.AddRoot(SpriteAt("ground-low", red, new Vector3(0, 0, 0), "Back", order: 1));
        game.Run(1);

        var names = e.LastFrame.Items.ToArray().Select(i => i.Texture.Path).ToArray();
        // Back was added before Actors, so its two red sprites come first. Actors is sorted by
        // depth, where the higher sprite counts as farther away: blue at height 0 is drawn before
        // green at -0.05.
        Assert.Equal(["solid25500", "solid25500", "solid00255", "solid02550"], names);
        var pic = SoftwareRenderer.ToImage(e.LastFrame);
        // Row 180, column 320 of a 640 by 360 picture with four bytes a pixel: byte 462080. All
        // four sprites lie around this point, so it shows the one drawn last.
        int centre = (180 * 640 + 320) * 4;
        Assert.Equal((0, 255, 0), (pic.Pixels[centre], pic.Pixels[centre + 1], pic.Pixels[centre + 2]));
    }

    [Theory]
    [InlineData(1)]   // a few changes a frame: the order is carried over from the frame before
    [InlineData(40)]  // most of the scene changes at once
    public void The_draw_order_stays_that_of_a_full_sort_while_sprites_move_come_and_go(int changesPerFrame)
    {
        using var game = new TestEngine();
        var e = game.Engine;
        e.SortingLayers.Add("Back");
        e.SortingLayers.Add("Actors", sortByDepth: true);
        var cam = new SceneObject("cam") { LocalPosition = new Vector3(0, 0, -10) };
        var camera = cam.AddComponent(new Camera());
        e.AddRoot(cam);
        // The fixed seed repeats the same run of changes, so a failure can be reproduced.
        var random = new Random(11);
        // Actors is listed twice, so half the sprites land in the layer sorted by depth.
        string[] layers = [SortingLayers.Default, "Back", "Actors", "Actors"];
        var sprites = new List<SpriteRenderer>();
        var byTexture = new Dictionary<Texture, SpriteRenderer>();
        int made = 0;
        // Each sprite gets a texture object of its own, though all look alike, because a draw item
        // is traced back to its sprite through its texture.
        void Make(SceneObject? parent)
        {
            var t = Solid(1, 2, 3);
            var o = SpriteAt($"s{made++}", t, Place(), layers[random.Next(layers.Length)], random.Next(3));
            if (parent is null) e.AddRoot(o);
            else o.SetParent(parent, false);
            var sr = o.GetComponent<SpriteRenderer>()!;
            sprites.Add(sr);
            byTexture[t] = sr;
        }
        // Few distinct heights, so equal depths fall back to the hierarchy order.
        Vector3 Place() => random.Next(8) == 0 ? new Vector3(100, 0, 0) : new Vector3(random.Next(-6, 7), random.Next(-3, 4) * 0.5f, 0);
        // Every fifth sprite becomes the child of an earlier one, so moving, hiding or destroying
        // a parent affects others too.
        for (int i = 0; i < 60; i++) Make(i % 5 == 4 ? sprites[random.Next(sprites.Count)].Owner : null);

        for (int frame = 0; frame < 150; frame++)
        {
            for (int k = 0; k < changesPerFrame; k++)
            {
                var sr = sprites[random.Next(sprites.Count)];
                // Sprites are destroyed only while the list holds more than 20. Otherwise 5 falls
                // through to the default, as 6 does, and makes a new one.
                switch (random.Next(7))
                {
                    case 0: sr.Owner.LocalPosition = Place(); break;
                    case 1: sr.Owner.SetActive(!sr.Owner.ActiveSelf); break;
                    case 2: sr.SortingOrder = random.Next(3); break;
                    case 3: sr.SortingLayer = layers[random.Next(layers.Length)]; break;
                    case 4: sr.Owner.LocalPosition += new Vector3(0, 0.5f, 0); break;
                    case 5 when sprites.Count > 20: sr.Owner.Destroy(); break;
                    default: Make(random.Next(2) == 0 ? null : sr.Owner); break;
                }
            }
            game.Run(1);
            // Goes by the flag after the frame, not at the moment of Destroy, so it also drops
            // sprites that went with their parent.
            sprites.RemoveAll(s => s.IsDestroyed);

            var drawn = e.LastFrame.Items.ToArray().Select(i => byTexture[i.Texture]).ToArray();
            // The rule spelled out as a plain sort. Layers not sorted by depth get the same key 0
            // for all their sprites, which leaves the hierarchy order to decide. Hidden sprites
            // and those out of view, such as the ones placed at x = 100, must not be drawn at all.
            var expected = sprites
                .Where(s => s.IsActiveAndEnabled && InView(s.Bounds, camera.WorldRect))
                .OrderBy(s => s.LayerIndex(e.SortingLayers))
                .ThenBy(s => s.SortingOrder)
                .ThenByDescending(s => e.SortingLayers.IsDepthSorted(s.LayerIndex(e.SortingLayers)) ? s.Owner.Position.Y : 0f)
                .ThenBy(s => s.Owner.HierarchyIndex)
                .ToArray();
            // Names carry a running number and so are unique; a failure then lists readable names.
            Assert.Equal(expected.Select(s => s.Owner.Name), drawn.Select(s => s.Owner.Name));
        }

        // A sprite that just touches the edge of the view counts as in view.
        static bool InView(Bounds b, RectF r) => b.Max.X >= r.X && b.Min.X <= r.Right && b.Max.Y >= r.Y && b.Min.Y <= r.Y + r.Height;
    }

    // The quad a sprite drew last is kept for the next frame: every change must show in the next one
    // exactly as in a scene built that way from the start.
    [Theory]
    [InlineData("picture")]
    [InlineData("flip")]
    [InlineData("own scale")]
    [InlineData("parent scale")]
    [InlineData("turn")]
    [InlineData("parent turn")]
    [InlineData("colour")]
    [InlineData("view size")]
    [InlineData("move")]
    public void A_drawn_sprite_shows_every_change_in_the_next_frame_as_if_it_had_always_been_so(string change)
    {
        // Differs from the square in size and pivot as well as colour, so a quad kept from the old
        // picture would show. Both textures are made once and shared by the two scenes, since the
        // items compared hold them.
        var wide = new Sprite(Solid(9, 9, 9, 8, 4), pivot: new Vector2(0.25f, 0f));
        var square = Solid(1, 2, 3);
        void Apply(SceneObject rig, SpriteRenderer sr, Camera camera)
        {
            switch (change)
            {
                case "picture": sr.Sprite = wide; break;
                case "flip": sr.FlipX = true; break;
                case "own scale": sr.Owner.LocalScale = new Vector3(-2f, 1.5f, 1f); break;
                case "parent scale": rig.LocalScale = new Vector3(0.5f, 2f, 1f); break;
                case "turn": sr.Owner.LocalRotation = 30f; break;
                case "parent turn": rig.LocalRotation = -45f; break;
                case "colour": sr.Color = new Color(1f, 0.5f, 0.25f, 0.5f); break;
                case "view size": camera.OrthographicSize = 3f; break;
                case "move": sr.Owner.LocalPosition = new Vector3(1.3f, -0.7f, 0f); break;
            }
        }
        // Builds the scene and makes the change either before the first frame or after two frames
        // have been drawn. Nothing else moves, so the extra frame makes no difference of its own.
        DrawItem Drawn(bool changeLater)
        {
            using var game = new TestEngine();
            var e = game.Engine;
            var cam = new SceneObject("cam") { LocalPosition = new Vector3(0, 0, -10) };
            var camera = cam.AddComponent(new Camera());
            e.AddRoot(cam);
            var rig = new SceneObject("rig") { LocalPosition = new Vector3(0.4f, 0.2f, 0) };
            var o = SpriteAt("s", square, new Vector3(0.1f, 0, 0));
            o.SetParent(rig, false);
            e.AddRoot(rig);
            var sr = o.GetComponent<SpriteRenderer>()!;
            if (!changeLater) Apply(rig, sr, camera);
            game.Run(2);
            if (changeLater)
            {
                Apply(rig, sr, camera);
                game.Run(1);
            }
            // Fails unless exactly one item was drawn, and returns it.
            return Assert.Single(e.LastFrame.Items.ToArray());
        }
        Assert.Equal(Drawn(changeLater: false), Drawn(changeLater: true));
    }

    [Fact]
    public void A_capture_has_the_window_size_with_the_frame_letterboxed()
    {
        using var game = new TestEngine();
        // The frame is 640 by 360, so width limits the scale: 900 / 640 = 1.406. The picture is
        // then about 506 high, with bars of about 97 above and below; row 10 lies in a bar and row
        // 350 in the middle.
        game.Engine.Display.SetScreenSize(900, 700);
        var cam = new SceneObject("cam");
        cam.AddComponent(new Camera { Background = Color.White });
        game.Engine.AddRoot(cam);
        game.Run(1);
        var shot = game.Engine.CaptureScreen();
        Assert.Equal((900, 700), (shot.Width, shot.Height));
        Assert.Equal(0, shot.Rgb[(10 * 900 + 450) * 3]);          // top bar
        Assert.Equal(255, shot.Rgb[(350 * 900 + 450) * 3]);       // picture
        var png = PngCodec.Decode(shot.EncodePng());
        Assert.Equal((900, 700), (png.Width, png.Height));
    }

    [Fact]
    public void A_label_writes_numbers_without_allocating_and_skips_unchanged_text()
    {
        var label = new Label();
        // Both forms are called once before measuring, so what they allocate on first use is not
        // counted.
        label.SetNumber(12345);
        label.SetNumber("Best: ", 1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) label.SetNumber(i);
        label.SetNumber("Best: ", -42);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        // Text is read after the measuring because making the string may allocate.
        Assert.Equal("Best: -42", label.Text);
        // Reading it twice gives the same string object: it is not built again while the number
        // stays.
        Assert.Same(label.Text, label.Text);
    }

    [Theory]
    [InlineData(90f, 30f, 3f)]   // "88888" is 29 font pixels wide and 10 high: fits at its own scale
    [InlineData(80f, 30f, 2f)]   // the largest whole scale that fits
    [InlineData(40f, 30f, 1f)]
    [InlineData(14.5f, 30f, 0.5f)] // too wide even at scale 1: scaled down until it fits
    [InlineData(200f, 15f, 1f)]  // too tall at scales 3 and 2
    public void A_label_draws_its_text_at_the_largest_scale_that_fits_its_rectangle(float width, float height, float scale)
    {
        using var game = new TestEngine();
        var canvas = new SceneObject("ui");
        canvas.AddComponent<Canvas>();
        var o = new SceneObject("label") { LocalPosition = new Vector3(320, 180, 0) };
        // FontScale is the largest scale allowed. At 3 the text is 87 by 30 and fits 90 by 30; a
        // width of 80 needs scale 2 (58), and 14.5 needs 0.5.
        o.AddComponent(new Label { Size = new Vector2(width, height), FontScale = 3, Text = "88888" });
        o.SetParent(canvas, keepWorldPosition: false);
        game.Engine.AddRoot(canvas);
        game.Run(1);

        var glyphs = game.Engine.LastFrame.Items.ToArray();
        Assert.Equal(5, glyphs.Length);
        Assert.All(glyphs, g => Assert.Equal(scale, g.Scale.X));
        var rect = o.GetComponent<Label>()!.Rect;
        // Measures from the left edge of the first glyph to the right edge of the last, with half
        // a pixel allowed for rounding.
        Assert.True(glyphs.Max(g => g.Position.X + g.Source.Width * g.Scale.X) - glyphs.Min(g => g.Position.X) <= rect.Width + 0.5f);
    }
}
