/*
 * Registers the demo screen under Name and builds it in one pass. Build adds a camera, a world
 * tree with DemoController on its root, and a UI tree of labels and a button, storing what the
 * controller needs in its fields; from then on the controller moves and updates them. Pictures are
 * drawn by DemoArt, though the button prefers content images, and a sound missing from the content
 * stays silent. The helpers each create an object, attach one component, parent it and return that
 * component, so Build can keep it or reach its Owner.
 */
using System.Numerics;
using Quillrun.Platform;

namespace Quillrun.Desktop.Demo;

/// <summary>
/// The host's own test card, never one of the game's screens: a world with a camera, still,
/// moving, spinning and half-transparent sprites, and a UI with text and a button, so a frame
/// drawn through the letterboxed target can be checked by eye and by script.
/// </summary>
public static class DemoScreen
{
    public const string Name = "HostDemo";

    /// <summary>
    /// Blocks one unit wide, centred on x from -8 to 8, cover -8.5 to 8.5, so the runner, who turns
    /// at 6.5 either way, stays over them.
    /// </summary>
    private const int GroundTiles = 17;
    private const float GroundY = -4f;

    public static void Register(Engine engine) => engine.Screens.Register(Name, Build);

    private static void Build(ScreenContext screen)
    {
        var res = screen.Resources;
        var controller = new DemoController();

        var cameraObject = new SceneObject("Main Camera") { LocalPosition = new Vector3(0, 0, -10) };
        controller.Camera = cameraObject.AddComponent(new Camera { OrthographicSize = 4.5f, Background = Color.FromHex(0x3A6EBA) });
        screen.Add(cameraObject);

        var world = new SceneObject("World");
        world.AddComponent(controller);
        // At the ground block's 40 pixels to the unit, the 4x90 picture is 0.1 by 2.25 units and
        // scales to 16 by 5.4. Centred on -1 it ends at -3.7, just under the ground's top at -3.5,
        // so the blocks cover its lower edge.
        Sprite(world, "Haze", DemoArt.Haze(), new Vector3(0, -1f, 0), -10, scale: new Vector3(160f, 2.4f, 1f));
        Sprite(world, "Sun", DemoArt.Sun(), new Vector3(5.2f, 2.6f, 0), -8);
        controller.Clouds =
        [
            Sprite(world, "Cloud A", DemoArt.Cloud(), new Vector3(-4.5f, 2.8f, 0), -6).Owner,
            Sprite(world, "Cloud B", DemoArt.Cloud(), new Vector3(1.5f, 3.4f, 0), -6, scale: new Vector3(1.5f, 1.5f, 1f)).Owner,
        ];
        var ground = DemoArt.Ground();
        for (int i = 0; i < GroundTiles; i++)
            Sprite(world, $"Ground {i}", ground, new Vector3(-8f + i, GroundY, 0), 0);
        var star = Sprite(world, "Star", DemoArt.Star(), new Vector3(-5f, 0.3f, 0), 2, scale: new Vector3(2f, 2f, 1f));
        controller.Star = star.Owner;
        // The runner's pivot is at the bottom of the picture, so half a block above the block's
        // centre stands it on the top, at -3.5. The controller's OnStart takes this height as
        // ground level.
        controller.RunnerSprite = Sprite(world, "Runner", DemoArt.Runner(), new Vector3(0, GroundY + 0.5f, 0), 4, scale: new Vector3(2f, 2f, 1f));
        controller.Runner = controller.RunnerSprite.Owner;
        var marker = Sprite(world, "Marker", DemoArt.Marker(), Vector3.Zero, 10, scale: new Vector3(2f, 2f, 1f));
        marker.Owner.SetActive(false);
        controller.Marker = marker.Owner;
        var sound = new SceneObject("Sound");
        controller.ClickSound = Channel(sound, res, "Click Sound", "Audio/click", loop: false);
        controller.JumpSound = Channel(sound, res, "Jump Sound", "Audio/jump", loop: false);
        controller.Music = Channel(sound, res, "Music", "Audio/music", loop: true);
        sound.SetParent(world, false);
        screen.Add(world);

        var ui = new SceneObject("Demo UI");
        ui.AddComponent<Canvas>();
        var panel = new SceneObject("Status Panel") { LocalPosition = new Vector3(8, 8, 0) };
        panel.AddComponent(new Image { Sprite = DemoArt.Shade(), Size = new Vector2(236, 124), Pivot = Vector2.Zero });
        panel.SetParent(ui, false);
        Text(ui, "Title", "Quillrun host demo", new Vector2(16, 14), 2);
        // The texts start empty because OnStart or OnUpdate writes them. Both skip a label that is
        // null, so each field has to be set before they run.
        controller.ClicksLabel = Text(ui, "Clicks", "", new Vector2(16, 38), 1);
        controller.PointerLabel = Text(ui, "Pointer", "", new Vector2(16, 50), 1);
        controller.KeyLabel = Text(ui, "Key", "", new Vector2(16, 62), 1);
        controller.FocusLabel = Text(ui, "Focus", "", new Vector2(16, 74), 1);
        controller.WindowLabel = Text(ui, "Window", "", new Vector2(16, 86), 1);
        controller.TouchLabel = Text(ui, "Touches", "", new Vector2(16, 98), 1);
        controller.SoundLabel = Text(ui, "Sound", "", new Vector2(16, 110), 1);

        var button = new SceneObject("DemoButton") { LocalPosition = new Vector3(540, 180, 0) };
        // Each button picture is looked up on its own, so content with only one of the two is
        // paired with a drawn one.
        button.AddComponent(new Image
        {
            Sprite = res.Exists("UI/button", ".png") ? res.LoadSprite("UI/button") : DemoArt.Button(pressed: false),
            Size = new Vector2(144, 48),
            SliceBorder = 8,
            SliceScale = 2,
            RaycastTarget = true,
        });
        // Bind takes the method by name; nameof makes the compiler catch a rename of Clicked that
        // misses this call.
        button.AddComponent(new Button
        {
            Shortcut = Key.Enter,
            PressedSprite = res.Exists("UI/button_pressed", ".png") ? res.LoadSprite("UI/button_pressed") : DemoArt.Button(pressed: true),
        }).Bind(controller, nameof(DemoController.Clicked));
        button.SetParent(ui, false);
        var caption = new SceneObject("Caption") { LocalPosition = new Vector3(0, -2, 0) };
        caption.AddComponent(new Label { Text = "Click me", FontScale = 2, Align = TextAlign.Center, Size = new Vector2(144, 40), Color = Color.White, Shadow = new Color(0.2f, 0.1f, 0.05f, 1f) });
        caption.SetParent(button, false);
        screen.Add(ui);
    }

    private static SpriteRenderer Sprite(SceneObject parent, string name, Sprite sprite, Vector3 position, int order, Vector3? scale = null)
    {
        var o = new SceneObject(name) { LocalPosition = position, LocalScale = scale ?? Vector3.One };
        var sr = o.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = order });
        o.SetParent(parent, false);
        return sr;
    }

    /// <summary>A channel for a content sound; without the sound it stays silent.</summary>
    private static AudioChannel Channel(SceneObject parent, Resources res, string name, string clip, bool loop)
    {
        // The loop flag separates music from effects: music repeats at 0.4 volume and starts by
        // itself, while effects wait for the controller's Play at full volume. With a null clip
        // the music label reads "Music none".
        var o = new SceneObject(name);
        var channel = o.AddComponent(new AudioChannel
        {
            Clip = res.Exists(clip, ".wav") ? res.LoadClip(clip) : null,
            Loop = loop,
            Volume = loop ? 0.4f : 1f,
            PlayOnCreate = loop,
        });
        o.SetParent(parent, false);
        return channel;
    }

    private static Label Text(SceneObject parent, string name, string text, Vector2 topLeft, int scale)
    {
        var o = new SceneObject(name) { LocalPosition = new Vector3(topLeft, 0) };
        // The height is 10 per scale step; the width of 228 from x = 16 ends at 244, the status
        // panel's right edge.
        var label = o.AddComponent(new Label { Text = text, FontScale = scale, Pivot = Vector2.Zero, Size = new Vector2(228, 10 * scale), Color = Color.White });
        o.SetParent(parent, false);
        return label;
    }
}
