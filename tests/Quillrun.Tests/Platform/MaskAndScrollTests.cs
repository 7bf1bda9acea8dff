using System.Numerics;
using Quillrun.Platform.Codecs;
using Quillrun.Platform.Headless;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Platform;

public class MaskAndScrollTests
{
    private sealed class Probe : Component
    {
        public int Clicks;
        public readonly List<int> Wheel = new();
        public void Clicked() => Clicks++;
        protected override void OnUpdate() => Wheel.Add(Input.MouseWheel);
    }

    private static readonly Sprite White = new(MakeWhite());

    private static Texture MakeWhite()
    {
        var img = new RgbaImage(1, 1);
        img.Pixels.AsSpan().Fill(255);
        return new Texture("white", img);
    }

    private static SceneObject Child(SceneObject parent, string name, float x, float y)
    {
        var o = new SceneObject(name) { LocalPosition = new Vector3(x, y, 0) };
        o.SetParent(parent, false);
        return o;
    }

    // Virtual pixels (the window is twice that): a 40 x 40 masked viewport centred at (100, 100), i.e.
    // 80..120 both ways, holding a 200 x 20 white bar across it and a button at (200, 100) outside it.
    // A list on the right: a 100 x 100 viewport at (450, 180) over 300 pixels of content.
    private static (TestEngine Game, Probe Probe, SceneObject Viewport, ScrollView List) Make(string script = "")
    {
        TestEngine? game = null;
        game = new TestEngine(input: new ScriptedInput(InputScript.Parse(script), () => game!.Engine.Display));
        var ui = new SceneObject("ui");
        ui.AddComponent<Canvas>();
        var probe = ui.AddComponent<Probe>();
        var viewport = Child(ui, "Viewport", 100, 100);
        viewport.AddComponent(new Image { Size = new Vector2(40, 40) });
        viewport.AddComponent(new Mask());
        Child(viewport, "Bar", 0, 0).AddComponent(new Image { Sprite = White, Size = new Vector2(200, 20) });
        var button = Child(viewport, "Hidden", 100, 0);
        button.AddComponent(new Image { Sprite = White, Size = new Vector2(30, 30), RaycastTarget = true });
        button.AddComponent(new Button()).Bind(probe, nameof(Probe.Clicked));

        var listView = Child(ui, "List", 450, 180);
        listView.AddComponent(new Image { Size = new Vector2(100, 100), RaycastTarget = true });
        listView.AddComponent(new Mask());
        var content = Child(listView, "Content", 0, -50);
        var list = listView.AddComponent(new ScrollView { Content = content, ContentTop = -50, ContentHeight = 300, LineStep = 10 });
        game.Engine.AddRoot(ui);
        return (game, probe, viewport, list);
    }

    [Theory]
    [InlineData(79, 100, false)]
    [InlineData(80, 100, true)]
    [InlineData(119, 100, true)]
    [InlineData(120, 100, false)]   // the bar goes on, the mask ends
    [InlineData(100, 89, false)]    // above the bar itself
    [InlineData(100, 90, true)]
    [InlineData(200, 100, false)]   // the button outside the mask
    public void The_software_renderer_draws_a_masked_subtree_only_inside_the_mask(int x, int y, bool white)
    {
        var (game, _, _, _) = Make();
        using var _g = game;
        game.Run(1);
        var picture = SoftwareRenderer.ToImage(game.Engine.LastFrame);
        int i = (y * picture.Width + x) * 4;
        Assert.Equal(white ? 255 : 0, picture.Pixels[i]);
    }

    [Theory]
    [InlineData(true, 0)]     // outside its mask a button is not there for the pointer
    [InlineData(false, 1)]    // with the mask off it is
    public void A_button_clipped_away_by_its_mask_takes_no_press(bool masked, int clicks)
    {
        var (game, probe, viewport, _) = Make("2 down 400 200\n3 up 400 200");
        using var _g = game;
        viewport.GetComponent<Mask>()!.Enabled = masked;
        game.Run(4);
        Assert.Equal(clicks, probe.Clicks);
    }

    [Theory]
    [InlineData("2 move 900 360\n3 wheel -2", 20, 0)]    // over the list: it scrolls and takes the wheel
    [InlineData("2 move 900 360\n3 wheel -100", 200, 0)]  // no farther than its end
    [InlineData("2 move 100 600\n3 wheel -2", 0, -2)]    // over nothing of the UI: the game has it
    public void The_wheel_turns_the_list_under_the_pointer_or_reaches_the_game(string script, float offset, int gameSaw)
    {
        var (game, probe, _, list) = Make(script);
        using var _g = game;
        game.Run(4);
        Assert.Equal(offset, list.Offset);
        Assert.Equal(offset == 0 ? -50 : -50 - offset, list.Content!.LocalPosition.Y);
        Assert.Equal(gameSaw, probe.Wheel[2]);
    }
}
