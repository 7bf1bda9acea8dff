using System.Numerics;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.UI;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Run;

public class NumberLabelTests
{
    private static readonly int[] Extremes = [int.MinValue, -1, 0, 1_000_000, int.MaxValue];

    /// <summary>The screen a label lives on, shown and settled: the run's HUD, its game-over panel, the main menu or one of its panels.</summary>
    private static GameRun Show(string where)
    {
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
    [InlineData("hud", "ItemTimer", "")]
    [InlineData("over", "FinalScoreText", "")]
    [InlineData("over", "BestScoreText", "Best: ")]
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
        owner.SetActive(true); // the item timer shows only while an item runs
        var label = owner.GetComponent<Label>()!;
        // Only this label draws, so every glyph of the font in the frame is its own.
        foreach (var o in engine.Objects)
            if (o.GetComponent<Label>() is { } other && !ReferenceEquals(other, label)) other.Color = Color.Clear;
        var font = engine.Font!;

        foreach (int value in Extremes)
        {
            label.SetNumber(prefix, value);
            engine.Draw();
            var r = label.Rect;
            var glyphs = engine.LastFrame.Items.ToArray().Where(g => ReferenceEquals(g.Texture, font.Texture) && g.Color == label.Color).ToList();
            string text = label.Text;
            Assert.Equal(text.Count(c => c != ' '), glyphs.Count);
            foreach (var g in glyphs)
            {
                var min = g.Position;
                var max = g.Position + new Vector2(g.Source.Width, g.Source.Height) * g.Scale;
                Assert.True(min.X >= r.X - 0.5f && max.X <= r.Right + 0.5f && min.Y >= r.Y - 0.5f && max.Y <= r.Bottom + 0.5f,
                    $"{name} \"{text}\": a glyph at {min}..{max} is outside {r}");
                Assert.True(min.X >= 0 && max.X <= 640 && min.Y >= 0 && max.Y <= 360, $"{name} \"{text}\": a glyph is off the screen");
            }
        }
    }
}
