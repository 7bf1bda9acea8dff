/*
 * Tests the list of UI elements that a headless run can write out, from the engine up to the
 * command line. The first test builds a small scene by hand and compares what UiDump.Elements
 * returns. The next ones go through Program.Run and use the dump as a script would: one run writes
 * the menu's rectangles, another gets a pointer script aimed at them, and the reported screen or
 * the captured picture shows what was hit. The last one covers output files that cannot be
 * written.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Quillrun.Content;
using Quillrun.Desktop;
using Quillrun.Platform.Codecs;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.Tests.State;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Host;

/// <summary>The UI a headless run ends on, as the end-to-end tests read it to know where to click.</summary>
public class UiDumpTests
{
    /// <summary>
    /// Gives the button something to bind to by method name; Go can stay empty because the test
    /// does not press the button.
    /// </summary>
    private sealed class Target : Component
    {
        public void Go()
        {
        }
    }

    private static SceneObject Ui(SceneObject parent, string name, float x, float y, UIElement element)
    {
        var o = new SceneObject(name) { LocalPosition = new Vector3(x, y, 0) };
        o.AddComponent(element);
        o.SetParent(parent, false);
        return o;
    }

    [Fact]
    public void Lists_the_active_elements_in_drawing_order_with_their_window_rectangles()
    {
        using var game = new TestEngine();
        var engine = game.Engine;
        // Scale 900 / 640 = 1.40625; the picture is 506.25 rows tall, 97 below the window's top.
        engine.Display.SetScreenSize(900, 700);

        // Top is added to the engine first but has a sort order of 5, and its Title must come last
        // in the list: the order follows the canvases and not the order of adding.
        var top = new SceneObject("Top");
        top.AddComponent(new Canvas { SortOrder = 5 });
        Ui(top, "Title", 320, 20, new Label { Size = new Vector2(200, 20), Text = "HELLO" });
        // Hidden is inactive, Off further down is a disabled label and NoCanvas has no canvas
        // above it; none of the three may appear in the list.
        Ui(top, "Hidden", 320, 60, new Image()).SetActive(false);
        engine.AddRoot(top);

        var bottom = new SceneObject("Bottom");
        bottom.AddComponent<Canvas>();
        var target = bottom.AddComponent<Target>();
        var sprite = new Sprite(new Texture("UI/button", new RgbaImage(4, 4)));
        var play = Ui(bottom, "PlayButton", 320, 180, new Image { Size = new Vector2(100, 40), Sprite = sprite, RaycastTarget = true });
        play.AddComponent<Button>().Bind(target, nameof(Target.Go));
        Ui(play, "Caption", 0, 0, new Label { Size = new Vector2(100, 40), Text = "PLAY" });
        Ui(bottom, "Volume", 320, 300, new Image { Size = new Vector2(200, 10) }).AddComponent<Slider>();
        Ui(bottom, "Off", 10, 10, new Label { Enabled = false, Text = "unseen" });
        engine.AddRoot(bottom);

        var world = new SceneObject("World");
        Ui(world, "NoCanvas", 0, 0, new Image());
        engine.AddRoot(world);
        game.Run(1);

        var all = UiDump.Elements(engine);

        Assert.Equal(["Bottom/PlayButton", "Bottom/PlayButton/Caption", "Bottom/Volume", "Top/Title"], all.Select(e => e.Path));
        Assert.Equal(["button", "label", "slider", "label"], all.Select(e => e.Kind));
        // Positions are centres: x 320 less half of 100 gives 270, y 180 less half of 40 gives
        // 160. Scaled by 1.40625, 160 becomes 225, and with the 97 rows of bar the top is at 322;
        // the size of 100 by 40 becomes 140.625 by 56.25.
        Assert.Equal(new UiDump.Element("PlayButton", "Bottom/PlayButton", "button", new RectF(270 * 1.40625f, 97 + 160 * 1.40625f, 140.625f, 56.25f), null, "UI/button"), all[0]);
        Assert.Equal(("PLAY", "HELLO"), (all[1].Text, all[3].Text));
    }

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    private static List<JsonElement> ReadDump(string path) =>
        File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement).ToList();

    /// <summary>
    /// Parses stdout as one document, so it also fails if a run prints anything besides its report.
    /// </summary>
    private static string Screen(string stdout) => JsonDocument.Parse(stdout).RootElement.GetProperty("screen").GetString()!;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(900, 700)]  // bars above and below
    [InlineData(1000, 400)] // bars at the sides
    public void A_click_at_the_dumped_rectangle_of_a_button_presses_it_at_any_window_size(int width, int height)
    {
        using var dir = new TempDirectory();
        string size = $"--width={width}", h = $"--height={height}", dump = dir.File("menu.jsonl");
        var (code, stdout, _) = Run("--headless", "--frames", "10", size, h, "--data-dir", dir.File("data"), "--dump-ui", dump);
        Assert.Equal(0, code);
        Assert.Equal(ScreenNames.MainMenu, Screen(stdout));
        var menu = ReadDump(dump);
        var play = Assert.Single(menu, e => e.GetProperty("name").GetString() == "PlayButton");
        Assert.Equal("button", play.GetProperty("kind").GetString());
        Assert.Contains(menu, e => e.GetProperty("path").GetString()!.EndsWith("PlayButton/Caption", StringComparison.Ordinal)
            && e.GetProperty("text").GetString() == "PLAY");

        // The dump gives a corner and a size in window pixels, bars included, so the centre can go
        // into the pointer script unchanged.
        double x = play.GetProperty("x").GetDouble() + play.GetProperty("width").GetDouble() / 2;
        double y = play.GetProperty("y").GetDouble() + play.GetProperty("height").GetDouble() / 2;
        // The invariant culture keeps a point as the decimal separator on a machine whose own
        // culture writes a comma.
        string at = string.Create(CultureInfo.InvariantCulture, $"{x} {y}");
        // Pressed on frame 20 and released on 22, well inside the 40 frames, which leaves time for
        // the change of screen.
        File.WriteAllText(dir.File("click.txt"), $"20 down {at}\n22 up {at}\n");
        (code, stdout, _) = Run("--headless", "--frames", "40", size, h, "--data-dir", dir.File("data"), "--input", dir.File("click.txt"));
        Assert.Equal(0, code);
        Assert.Equal(ScreenNames.Gameplay, Screen(stdout));
    }

    [Theory]
    [InlineData("PlayButton")]
    [InlineData("QuitButton")]
    [InlineData("StatisticsMenuButton")]
    public void The_pointer_over_a_button_lights_it_in_the_capture_and_nothing_else(string name)
    {
        using var dir = new TempDirectory();
        string dump = dir.File("menu.jsonl");
        Assert.Equal(0, Run("--headless", "--frames", "3", "--data-dir", dir.File("data"), "--dump-ui", dump).Code);
        var button = ReadDump(dump).Single(e => e.GetProperty("name").GetString() == name);
        int x = (int)button.GetProperty("x").GetDouble(), y = (int)button.GetProperty("y").GetDouble();
        int w = (int)button.GetProperty("width").GetDouble(), h = (int)button.GetProperty("height").GetDouble();

        RgbaImage Capture(string script)
        {
            File.WriteAllText(dir.File("input.txt"), script);
            string png = dir.File("frame.png");
            Assert.Equal(0, Run("--headless", "--frames", "5", "--data-dir", dir.File("data"), "--input", dir.File("input.txt"),
                "--capture-frame", "5", "--capture-file", png).Code);
            // Both captures use the same file names, so the picture is decoded into memory before
            // the next call overwrites it.
            return PngCodec.Decode(File.ReadAllBytes(png));
        }
        // If the pointer rested on something else that lights up, the two pictures would differ
        // outside the button too, and the count of outside would show it.
        var away = Capture("1 move 4 700\n");
        var over = Capture(string.Create(CultureInfo.InvariantCulture, $"1 move {x + w / 2} {y + h / 2}\n"));

        int inside = 0, outside = 0, lighter = 0;
        for (int py = 0; py < away.Height; py++)
            for (int px = 0; px < away.Width; px++)
            {
                // Four bytes make a pixel; the comparison uses the first three and leaves out the
                // fourth.
                int i = (py * away.Width + px) * 4;
                int before = away.Pixels[i] + away.Pixels[i + 1] + away.Pixels[i + 2], after = over.Pixels[i] + over.Pixels[i + 1] + over.Pixels[i + 2];
                // Equal sums are not enough: one channel up by 5 and another down by 5 keep the
                // sum but change the colour. Such a pixel is counted as changed but not as
                // lighter, and so fails the last assertion.
                if (before == after && away.Pixels.AsSpan(i, 3).SequenceEqual(over.Pixels.AsSpan(i, 3))) continue;
                if (px >= x && px < x + w && py >= y && py < y + h) inside++;
                else outside++;
                if (after > before) lighter++;
            }
        // The button's picture lights up, bar its outline and what lies on it (a round one's icon), and only it.
        Assert.True(inside > w * h / 3, $"{name}: {inside} of {w * h} pixels changed under the pointer");
        Assert.Equal(0, outside);
        Assert.Equal(inside, lighter);
    }

    [Theory]
    [InlineData("--dump-ui /dev/full", "The UI dump \"/dev/full\"")]
    [InlineData("--capture-frame 2 --capture-file /dev/full", "The capture \"/dev/full\"")]
    public void An_output_that_cannot_be_written_says_why_and_fails_the_run_after_its_report(string option, string what)
    {
        // A full disk, the one failure a write gets past the checks made before the run.
        if (!File.Exists("/dev/full")) return;
        using var dir = new TempDirectory();
        var (code, stdout, stderr) = Run(["--headless", "--frames", "3", "--data-dir", dir.File("data"), .. option.Split(' ')]);

        Assert.Equal(1, code);
        // The report with its 3 frames still comes out on stdout; the failed write shows in the
        // exit code and in one line on stderr.
        Assert.Equal(3, JsonDocument.Parse(stdout).RootElement.GetProperty("frames").GetInt32());
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"{what} cannot be written: No space left on device", line);
    }
}
