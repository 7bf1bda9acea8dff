/*
 * Checks the labels that show numbers on the run's HUD, the game-over panel, the main menu and its
 * two panels. A case opens its screen through Show, finds the label by its object's name, writes a
 * number straight into it and draws. One test reads the frame's draw items to see where the glyphs
 * land. The other turns the frame into an image twice, with and without the text, and compares the
 * two pixel by pixel. Both pick out the label's own output by its colour.
 */
using System.Numerics;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.UI;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Run;

public class NumberLabelTests
{
    /// <summary>
    /// The ends of the int range have ten digits, the lowest with a sign as well; 0 and -1 are the
    /// short cases.
    /// </summary>
    private static readonly int[] Extremes = [int.MinValue, -1, 0, 1_000_000, int.MaxValue];

    /// <summary>The screen a label lives on, shown and settled: the run's HUD, its game-over panel, the main menu or one of its panels.</summary>
    private static GameRun Show(string where)
    {
        // A name outside these three starts a run, so a misspelt one would quietly show the HUD.
        bool menu = where is "menu" or "heroes" or "store";
        var run = new GameRun(startRun: !menu);
        if (menu)
        {
            run.Step(2);
            if (where != "menu")
            {
                run.Engine.PressButton(where == "heroes" ? "HeroMenuButton" : "StoreMenuButton");
                run.Step(20); // the panel has slid in
            }
            return run;
        }
        run.HoldWaves();
        run.Step(3);
        if (where == "over")
        {
            run.Touch("Obstacle");
            run.Step(40); // the panel has slid in
        }
        return run;
    }

    [Theory]
    [InlineData("hud", "ScoreText", "")]
    [InlineData("hud", "StarText", "")]
    [InlineData("over", "FinalScoreText", "")]
    [InlineData("over", "BestScoreText", "BEST: ")]
    [InlineData("over", "FinalStarText", "")]
    [InlineData("menu", "BestText", "BEST ")]
    [InlineData("menu", "StarBalance", "")]
    [InlineData("menu", "GemBalance", "")]
    [InlineData("heroes", "HeroStarBalance", "")]
    [InlineData("heroes", "HeroGemBalance", "")]
    [InlineData("store", "StoreStarBalance", "")]
    [InlineData("store", "StoreGemBalance", "")]
    public void Every_number_label_shows_any_int_whole_inside_its_widget_and_on_screen(string where, string name, string prefix)
    {
        using var run = Show(where);
        var engine = run.Engine;
        var owner = engine.Objects.Single(o => o.Name == name);
        var label = owner.GetComponent<Label>()!;
        // Only this label draws, so every glyph of the font in the frame is its own.
        foreach (var o in engine.Objects)
            if (o.GetComponent<Label>() is { } other && !ReferenceEquals(other, label)) other.Color = Color.Clear;
        var font = engine.Font!;

        foreach (int value in Extremes)
        {
            // The frame is drawn without a step in between, so no update can write the game's own
            // number over this one.
            label.SetNumber(prefix, value);
            engine.Draw();
            var r = label.Rect;
            // Matching on the colour as well as the font's texture leaves out glyphs drawn in
            // another colour, such as a shadow, which would otherwise raise the count.
            var glyphs = engine.LastFrame.Items.ToArray().Where(g => ReferenceEquals(g.Texture, font.Texture) && g.Color == label.Color).ToList();
            string text = label.Text;
            // A space draws no glyph: "BEST: 0" has seven characters and must give six glyphs. A
            // number that is cut short on drawing fails here.
            Assert.Equal(text.Count(c => c != ' '), glyphs.Count);
            foreach (var g in glyphs)
            {
                var min = g.Position;
                var max = g.Position + new Vector2(g.Source.Width, g.Source.Height) * g.Scale;
                // Half a pixel of slack allows for fractional positions inside the widget; the
                // screen's own edges get none.
                Assert.True(min.X >= r.X - 0.5f && max.X <= r.Right + 0.5f && min.Y >= r.Y - 0.5f && max.Y <= r.Bottom + 0.5f,
                    $"{name} \"{text}\": a glyph at {min}..{max} is outside {r}");
                Assert.True(min.X >= 0 && max.X <= 640 && min.Y >= 0 && max.Y <= 360, $"{name} \"{text}\": a glyph is off the screen");
            }
        }
    }

    [Theory]
    [InlineData("menu", "StarBalance")]
    [InlineData("menu", "GemBalance")]
    [InlineData("heroes", "HeroStarBalance")]
    [InlineData("heroes", "HeroGemBalance")]
    [InlineData("store", "StoreStarBalance")]
    [InlineData("store", "StoreGemBalance")]
    public void A_balance_stands_out_from_what_lies_behind_it(string where, string name)
    {
        using var run = Show(where);
        var engine = run.Engine;
        var label = engine.Objects.Single(o => o.Name == name).GetComponent<Label>()!;
        // Ten different digits give the text enough pixels, and enough width, to sample the
        // background behind it.
        label.SetNumber(1234567890);
        engine.Draw();
        var shown = SoftwareRenderer.ToImage(engine.LastFrame);
        var (color, shadow) = (label.Color, label.Shadow);
        // With text and shadow both clear and no step taken, the second image differs from the
        // first just where the label drew.
        label.Color = label.Shadow = Color.Clear;
        engine.Draw();
        var behind = SoftwareRenderer.ToImage(engine.LastFrame);
        (label.Color, label.Shadow) = (color, shadow);

        // Every pixel of the text's own colour against the pixel the text covers there.
        byte[] text = [Byte(color.R), Byte(color.G), Byte(color.B)];
        var r = label.Rect;
        int glyphs = 0;
        double worst = double.MaxValue;
        for (int y = (int)r.Y; y < (int)r.Bottom; y++)
            for (int x = (int)r.X; x < (int)r.Right; x++)
            {
                // Pixels lie row by row with four bytes each: in an image 640 wide, x 10 and y 2
                // start at byte (2 * 640 + 10) * 4 = 5160.
                int i = (y * shown.Width + x) * 4;
                // An exact match skips blended glyph edges and the shadow, whose contrast would
                // say nothing about the text's own colour.
                if (!shown.Pixels.AsSpan(i, 3).SequenceEqual(text)) continue;
                glyphs++;
                worst = Math.Min(worst, Contrast(text, behind.Pixels.AsSpan(i, 3)));
            }
        // Has to come before the contrast check: with no matching pixel, worst would still be
        // double.MaxValue and pass.
        Assert.True(glyphs > 100, $"{name}: {glyphs} pixels of its text");
        Assert.True(worst >= 4.5, $"{name}: its text stands {worst:0.00}:1 against what lies behind it");
    }

    /// <summary>
    /// Rounds to the nearest byte, 0.5 giving 128, and has to land on the same byte as the
    /// renderer, or no pixel would match the text.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>The contrast ratio of two colours, (lighter + 0.05) / (darker + 0.05) of their relative luminance.</summary>
    private static double Contrast(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        static double Luminance(ReadOnlySpan<byte> c)
        {
            // Undoes the sRGB curve: bytes up to 10 (10 / 255 = 0.0392) take the straight part, 11
            // and above the power.
            static double Linear(byte v) => v / 255.0 <= 0.03928 ? v / 255.0 / 12.92 : Math.Pow((v / 255.0 + 0.055) / 1.055, 2.4);
            return 0.2126 * Linear(c[0]) + 0.7152 * Linear(c[1]) + 0.0722 * Linear(c[2]);
        }
        double la = Luminance(a), lb = Luminance(b);
        // Putting the lighter colour on top makes the order of the arguments irrelevant; black and
        // white give 1.05 / 0.05 = 21.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}
