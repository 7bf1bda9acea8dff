/*
 * Follows scripted input from its text form to its effect: parsing, polling, clicks on a button,
 * and what is left for the game to see. Make sets up one button and a Clicks component that counts
 * its clicks and records the mouse state in each update. Script lines name the frame they act on,
 * counted from 1, and give positions in window pixels, which the display turns into virtual ones.
 */
using System.Numerics;
using Quillrun.Platform.Headless;
using Quillrun.Platform.Input;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Platform;

public class UiInputTests
{
    private sealed class Clicks : Component
    {
        public int Count;
        public readonly List<(bool Down, bool Up, bool Held)> Seen = new();
        public void Clicked() => Count++;
        /// <summary>
        /// One entry per update, so Seen[i] belongs to frame i + 1 of a script.
        /// </summary>
        protected override void OnUpdate() => Seen.Add((Input.MouseDown, Input.MouseUp, Input.MouseHeld));
    }

    // A 100 x 40 button centred at (320, 180) on the 640 x 360 virtual screen: window pixels 540..740 x 320..400 at 1280 x 720.
    private static (TestEngine, Clicks) Make(string script)
    {
        // Declared before it is assigned because the input's lambda captures it; the display is
        // looked up when the input asks, once the engine exists.
        TestEngine? game = null;
        var input = new ScriptedInput(InputScript.Parse(script), () => game!.Engine.Display);
        game = new TestEngine(input: input);
        var ui = new SceneObject("ui");
        ui.AddComponent<Canvas>();
        var clicks = ui.AddComponent<Clicks>();
        var button = new SceneObject("Play") { LocalPosition = new Vector3(320, 180, 0) };
        button.AddComponent(new Image { Size = new Vector2(100, 40), RaycastTarget = true });
        button.AddComponent(new Button { Shortcut = Key.Enter }).Bind(clicks, nameof(Clicks.Clicked));
        button.SetParent(ui, false);
        game.Engine.AddRoot(ui);
        return (game, clicks);
    }

    [Theory]
    [InlineData("1 down 640 360\n3 up 640 360", 1)]       // press and release on the button
    [InlineData("1 down 640 360 # press\n3 up 640 360", 1)]
    [InlineData("1 down 640 360\n2 up 640 360", 1)]
    [InlineData("1 down 640 360\n1 up 640 360", 1)]       // both in one frame
    [InlineData("1 down 640 360\n2 move 100 100\n3 up 100 100", 0)] // released elsewhere
    [InlineData("1 down 100 100\n2 move 640 360\n3 up 640 360", 0)] // began elsewhere
    [InlineData("2 key Enter", 1)]
    [InlineData("2 press Play", 1)]
    [InlineData("2 tdown 7 640 360\n4 tup 7 640 360", 1)]
    public void A_button_clicks_when_a_press_that_began_on_it_ends_on_it(string script, int clicks)
    {
        var (game, c) = Make(script);
        using var _ = game;
        // Five frames go past the last scripted event in the cases above, which is on frame 4.
        game.Run(5);
        Assert.Equal(clicks, c.Count);
    }

    [Fact]
    public void A_scripted_key_costs_its_frame_nothing_even_after_a_collection()
    {
        // Any collection drops what the runtime learnt about a type by reflection (an enum's names
        // among it), which a test's other threads set off at any time.
        var display = new Display();
        var input = new ScriptedInput(InputScript.Parse("1 key Down\n2 key End\n3 key Shift+Tab"), () => display);
        var raw = new RawInput();
        raw.BeginFrame();
        input.Poll(raw);
        // The first poll stays outside the measurement, so one-time costs of running this path do
        // not count against the frames below.
        Assert.True(raw.Current.KeyPressed(Key.Down));
        for (int frame = 2; frame <= 3; frame++)
        {
            raw.BeginFrame();
            // Collects before the counter is read, so that anything the collection dropped would
            // have to be rebuilt, and paid for, inside the measured poll.
            GC.Collect();
            long before = GC.GetAllocatedBytesForCurrentThread();
            input.Poll(raw);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(raw.Current.KeyPressed(Key.Tab));
        // Shift+Tab arrives as two keys: Tab pressed and Shift held with it.
        Assert.True(raw.Current.KeyHeld(Key.Shift));
    }

    [Fact]
    public void The_game_does_not_see_presses_taken_by_the_ui_but_sees_the_others()
    {
        var (game, c) = Make("1 down 640 360\n3 up 640 360\n5 down 100 100\n6 up 100 100");
        using var _ = game;
        game.Run(6);
        // Frames 1 to 4 cover the whole press on the button, its release included, and the game
        // sees none of it.
        Assert.All(c.Seen.Take(4), s => Assert.Equal((false, false, false), s));
        // Frame 5 presses beside the button: down and held at once. On frame 6 the release shows
        // as up, no longer held.
        Assert.Equal((true, false, true), c.Seen[4]);
        Assert.Equal((false, true, false), c.Seen[5]);
    }

    [Fact]
    public void A_hidden_button_neither_clicks_nor_blocks()
    {
        var (game, c) = Make("2 down 640 360\n3 up 640 360\n4 press Play");
        using var _ = game;
        game.Engine.Find("Play")!.SetActive(false);
        game.Run(5);
        Assert.Equal(0, c.Count);
        // Frame 2 presses where the button would be; with the button inactive the press goes
        // through to the game.
        Assert.Equal((true, false, true), c.Seen[1]);
        // Pressing by name on frame 4 finds no active button, which gives a warning naming it
        // instead of a click.
        Assert.Contains(game.Warnings, w => w.Contains("\"Play\""));
    }

    [Theory]
    [InlineData("x down 1 2", 1)]
    [InlineData("0 down 1 2", 1)]
    [InlineData("1 jump", 1)]
    [InlineData("# comment\n\n3 down 1", 3)]
    [InlineData("1 key Banana", 1)]
    [InlineData("1 down 1 NaN", 1)]
    [InlineData("1 down 1 2\n2 up 1 2 3", 2)]      // a word too many
    [InlineData("1 press PlayButton now", 1)]
    [InlineData("1 quit now # and then", 1)]
    [InlineData("1 wheel", 1)]
    [InlineData("2 move 1 2\n1 wheel up", 2)]
    [InlineData("1 wheel 1.5", 1)]
    [InlineData("1 wheel -2 3", 1)]
    [InlineData("1 key 5", 1)]                     // keys by name only: a number or a list is no key
    [InlineData("1 key 22", 1)]
    [InlineData("1 key -1", 1)]
    [InlineData("1 key Up,Down", 1)]
    [InlineData("1 key Shift+9", 1)]
    [InlineData("1 tdown 1.5 10 10", 1)]           // a finger is a whole number
    [InlineData("1 type", 1)]
    [InlineData("1 type caf\u00e9", 1)]              // what the font draws only
    [InlineData("1 sleep 10001", 1)]
    [InlineData("1 sleep -5", 1)]
    [InlineData("1 sleep 5 6", 1)]
    public void A_bad_script_line_is_reported_with_its_number(string script, int line)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(script));
        Assert.StartsWith($"Line {line}:", e.Message);
    }

    /// <summary>
    /// The scale is the smaller of width / 640 and height / 360. For 900 x 700 that is 1.40625, so
    /// the picture is 506.25 high and half of the remaining 193.75 is the bar, 96.875.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, 2)]
    [InlineData(900, 700, 0, 96.875f, 1.40625f)]
    [InlineData(1920, 800, 248.888f, 0, 2.2222f)]
    public void The_virtual_screen_is_scaled_uniformly_with_bars(int w, int h, float left, float top, float scale)
    {
        var d = new Display(w, h);
        Assert.Equal(scale, d.Scale, 3);
        // The viewport starts on a whole pixel, so 96.875 becomes 97.
        Assert.Equal(MathF.Round(left), d.Viewport.X);
        Assert.Equal(MathF.Round(top), d.Viewport.Y);
        var centre = d.ScreenToVirtual(new Vector2(w / 2f, h / 2f));
        // Compared to the nearest whole number because that rounding shifts the centre slightly:
        // (350 - 97) / 1.40625 is about 179.9, not 180.
        Assert.Equal(320f, centre.X, 0);
        Assert.Equal(180f, centre.Y, 0);
    }
}
