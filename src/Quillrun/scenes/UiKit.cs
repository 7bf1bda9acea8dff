using System.Numerics;
using Quillrun.Content;
using Quillrun.Platform.Animation;
using Quillrun.Platform.Codecs;
using Quillrun.Platform.Files;
using Quillrun.Platform.Input;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Scenes;

/// <summary>Small builders for the repeated shapes of the game's screens: labels, images, buttons, panels.</summary>
public sealed class UiKit
{
    /// <summary>Warm white of the game's text.</summary>
    public static readonly Color Text = Color.FromHex(0xFFF6E0);
    public static readonly Color TextDark = Color.FromHex(0x3B2A1E);
    public static readonly Color Gold = Color.FromHex(0xFFD23F);
    public static readonly Color Shadow = new(0.12f, 0.08f, 0.06f, 0.85f);

    /// <summary>The dark ring round light text, so it reads on any picture behind it.</summary>
    public static readonly Color Outline = new(0.12f, 0.08f, 0.06f, 1f);

    private static Texture? _white;

    private readonly Resources _resources;

    public UiKit(Resources resources) => _resources = resources;

    /// <summary>A one-pixel white texture for flat overlays.</summary>
    public static Texture White => _white ??= MakeWhite();

    private static Texture MakeWhite()
    {
        var img = new RgbaImage(1, 1);
        img.Pixels.AsSpan().Fill(255);
        return new Texture("ui/white", img);
    }

    public Sprite? Sprite(string path) => _resources.LoadSprite(path);

    /// <param name="name">The canvas object's name.</param>
    /// <param name="sortOrder">Canvases draw in ascending order.</param>
    /// <param name="navigable">Whether the arrows and Tab move a focus between its buttons (not where the game wants those keys).</param>
    public static SceneObject Canvas(string name, int sortOrder, bool navigable = false)
    {
        var o = new SceneObject(name);
        o.AddComponent(new Canvas { SortOrder = sortOrder, Navigable = navigable });
        return o;
    }

    public static SceneObject Child(SceneObject parent, string name, float x, float y)
    {
        var o = new SceneObject(name) { LocalPosition = new Vector3(x, y, 0) };
        o.SetParent(parent, keepWorldPosition: false);
        return o;
    }

    /// <summary>A label of the game's text; <paramref name="shadow"/> gives it the dark outline and drop shadow light text needs.</summary>
    public static Label Label(SceneObject parent, string name, float x, float y, float w, float h, string text,
        int scale = 1, TextAlign align = TextAlign.Center, Color? color = null, bool shadow = true)
    {
        var o = Child(parent, name, x, y);
        var label = o.AddComponent(new Label
        {
            Size = new Vector2(w, h),
            FontScale = scale,
            Align = align,
            Color = color ?? Text,
            Shadow = shadow ? Shadow : Color.Clear,
            Outline = shadow ? Outline : Color.Clear,
        });
        label.Text = text;
        return label;
    }

    public Image Image(SceneObject parent, string name, string? path, float x, float y, float w, float h, int slice = 0, int sliceScale = 1)
    {
        var o = Child(parent, name, x, y);
        return o.AddComponent(new Image
        {
            Sprite = path is null ? null : Sprite(path),
            Size = new Vector2(w, h),
            SliceBorder = slice,
            SliceScale = sliceScale,
        });
    }

    /// <summary>
    /// A notice's plate and its one line of text on <paramref name="canvas"/>, at (<paramref name="x"/>,
    /// <paramref name="y"/>), hidden until its component shows it (a copy made by a later screen never
    /// shows at all). Its width follows the text (<see cref="TextPlate"/>).
    /// </summary>
    public (Image Plate, Label Text) Notice(SceneObject canvas, string name, string textName, string art, int slice,
        float x, float y, float width, float height, float textHeight, Color textColor, bool shadow)
    {
        var plate = Image(canvas, name, art, x, y, width, height, slice: slice);
        var text = Label(plate.Owner, textName, 0, 0, width, textHeight, "", color: textColor, shadow: shadow);
        plate.Owner.SetActive(false);
        return (plate, text);
    }

    /// <summary>A full-screen dark veil that also keeps pointer presses off the game below it.</summary>
    public static Image Veil(SceneObject parent, string name, float alpha = 0.55f)
    {
        var o = Child(parent, name, 320, 180);
        return o.AddComponent(new Image
        {
            Sprite = new Sprite(White),
            Size = new Vector2(640, 360),
            Color = new Color(0.05f, 0.04f, 0.08f, alpha),
            RaycastTarget = true,
        });
    }

    /// <summary>A panel with chunky nine-sliced borders.</summary>
    public Image Panel(SceneObject parent, string name, float x, float y, float w, float h) =>
        Image(parent, name, Art.Panel, x, y, w, h, slice: 12, sliceScale: 2);

    /// <summary>A wooden plate, 26 pixels high, for a number to stand on whatever lies behind it.</summary>
    public Image Plate(SceneObject parent, string name, float x, float y, float w) =>
        Image(parent, name, Art.NamePlate, x, y, w, 26, slice: 6, sliceScale: 2);

    /// <summary>A text button bound to <paramref name="method"/> of <paramref name="target"/>.</summary>
    public Button TextButton(SceneObject parent, string name, float x, float y, float w, float h, string caption,
        Component target, string method, Key shortcut = Key.None, int scale = 2)
    {
        var o = Child(parent, name, x, y);
        o.AddComponent(new Image { Sprite = Sprite(Art.Button), Size = new Vector2(w, h), SliceBorder = 8, SliceScale = 2, RaycastTarget = true });
        var button = o.AddComponent(new Button { Shortcut = shortcut, PressedSprite = Sprite(Art.ButtonPressed) });
        button.Bind(target, method);
        Label(o, "Caption", 0, -1, w, h, caption, scale);
        return button;
    }

    /// <summary>
    /// A round button with an icon, bound to <paramref name="method"/> of <paramref name="target"/>, at a
    /// whole-number scale so its pixels stay square.
    /// </summary>
    public Button IconButton(SceneObject parent, string name, float x, float y, string icon,
        Component target, string method, Key shortcut = Key.None, int scale = 2)
    {
        var o = Child(parent, name, x, y);
        o.AddComponent(new Image { Sprite = Sprite(Art.IconButton), Size = new Vector2(28 * scale, 28 * scale), RaycastTarget = true });
        var button = o.AddComponent(new Button { Shortcut = shortcut, PressedSprite = Sprite(Art.IconButtonPressed) });
        button.Bind(target, method);
        Image(o, "Icon", icon, 0, -scale, 16 * scale, 16 * scale);
        return button;
    }

    /// <summary>A title on a red ribbon, drawn at twice the ribbon's pixels.</summary>
    public Label Ribbon(SceneObject parent, string name, float x, float y, float w, string title)
    {
        var ribbon = Image(parent, name, Art.Ribbon, x, y, w, 32, slice: 7, sliceScale: 2);
        return Label(ribbon.Owner, "Text", 0, -2, w - 36, 24, title, scale: 2);
    }

    /// <summary>The icon image of a button made by <see cref="IconButton"/>.</summary>
    public static Image IconOf(Button button) => button.Owner.FindChild("Icon")!.Require<Image>();

    /// <summary>A slide between two local positions of a panel's box, in real time.</summary>
    public static AnimationClip Slide(string name, string path, Vector3 from, Vector3 to, float seconds)
    {
        var overshoot = to + (to - from) * 0.06f;
        return new AnimationClip(name, seconds).Position(path,
            (0f, from), (seconds * 0.7f, overshoot), (seconds, to));
    }

    public static AnimationClip Fade(AnimationClip clip, string path, float from, float to, float seconds, Color tint) =>
        clip.Color(path, (0f, tint.WithAlpha(from)), (seconds, tint.WithAlpha(to)));
}
