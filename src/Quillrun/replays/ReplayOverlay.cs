using System.Numerics;
using Quillrun.Content;
using Quillrun.Platform;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Replays;

/// <summary>
/// What a replay being watched shows over its run: the REPLAY badge at the top, and along the bottom
/// pause (play), the three speeds and the way home. Drawn in the replay's engine, on a canvas of its
/// own above the run's, but none of it takes the run's recorded input (the recorded clicks go to
/// the run as they went then): <see cref="ReplayViewer"/> hit-tests the player's pointer itself and
/// gives the controls their hover and pressed looks.
/// </summary>
internal sealed class ReplayOverlay
{
    public const string CanvasName = "ReplayOverlay";
    public const string BadgeName = "ReplayBadge";
    public const string PauseName = "ReplayPauseButton";
    public const string HomeName = "ReplayHomeButton";

    /// <summary>The speeds and their buttons' names.</summary>
    public static readonly (int Speed, string Name, string Caption)[] Speeds =
        [(1, "ReplaySpeed1Button", "1x"), (2, "ReplaySpeed2Button", "2x"), (4, "ReplaySpeed4Button", "4x")];

    /// <summary>Above the run's panels and dialogs.</summary>
    private const int SortOrder = 60;

    private const float RowY = 336, BadgeY = 22;
    /// <summary>How far to white a hovered control's picture is lit, as the game's buttons are.</summary>
    private const float HoverLight = 0.25f;
    private static readonly Color Shadow = new(0.12f, 0.08f, 0.06f, 0.85f);
    private static readonly Color Plain = Color.FromHex(0xFFF6E0);

    private readonly Control[] _controls;
    private readonly Image _pauseIcon;
    private readonly Label _badgeText;
    private readonly Image _badge;
    private readonly Sprite? _pause, _play;

    /// <summary>One control: its face, its look when pressed, and its name.</summary>
    public sealed record Control(string Name, Image Face, Sprite? Up, Sprite? Down);

    public ReplayOverlay(Engine engine)
    {
        var res = engine.Resources;
        var canvas = new SceneObject(CanvasName);
        canvas.AddComponent(new Canvas { SortOrder = SortOrder });
        _pause = res.LoadSprite(Art.IconPause);
        _play = res.LoadSprite(Art.IconPlay);

        _badge = Picture(canvas, BadgeName, res.LoadSprite(Art.ReplayBadge), 320, BadgeY, 104, 22, slice: 8);
        _badgeText = Text(_badge.Owner, "Text", 6, -1, 90, 16, "REPLAY", 2, Plain);

        var controls = new List<Control>();
        var round = res.LoadSprite(Art.IconButton);
        var roundDown = res.LoadSprite(Art.IconButtonPressed);
        var pause = Picture(canvas, PauseName, round, 236, RowY, 28, 28);
        _pauseIcon = Picture(pause.Owner, "Icon", _pause, 0, -1, 16, 16);
        controls.Add(new Control(PauseName, pause, round, roundDown));
        var plate = res.LoadSprite(Art.Button);
        var plateDown = res.LoadSprite(Art.ButtonPressed);
        for (int i = 0; i < Speeds.Length; i++)
        {
            var face = Picture(canvas, Speeds[i].Name, plate, 280 + 40 * i, RowY, 36, 24, slice: 8);
            Text(face.Owner, "Caption", 0, -1, 36, 16, Speeds[i].Caption, 2, Plain);
            controls.Add(new Control(Speeds[i].Name, face, plate, plateDown));
        }
        var home = Picture(canvas, HomeName, round, 404, RowY, 28, 28);
        Picture(home.Owner, "Icon", res.LoadSprite(Art.IconHome), 0, -1, 16, 16);
        controls.Add(new Control(HomeName, home, round, roundDown));
        _controls = controls.ToArray();
        engine.AddRoot(canvas);
    }

    public IReadOnlyList<Control> Controls => _controls;

    /// <summary>The control under <paramref name="point"/> (virtual pixels), or null.</summary>
    public Control? At(Vector2 point)
    {
        foreach (var c in _controls)
            if (c.Face.Rect.Contains(point)) return c;
        return null;
    }

    public Control? Named(string name)
    {
        foreach (var c in _controls)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>Shows the state: paused or not, the speed chosen, whether the replay is over, and which control is hovered and held.</summary>
    public void Show(bool paused, int speed, bool over, Control? hovered, Control? held)
    {
        _pauseIcon.Sprite = paused || over ? _play : _pause;
        string text = over ? "REPLAY OVER" : "REPLAY";
        if (_badgeText.Text != text)
        {
            _badgeText.Text = text;
            _badge.Size = new Vector2(over ? 170 : 104, _badge.Size.Y);
            _badgeText.Size = new Vector2(_badge.Size.X - 14, _badgeText.Size.Y);
        }
        foreach (var c in _controls)
        {
            // The speed chosen stays sunk in.
            bool down = ReferenceEquals(c, held) && ReferenceEquals(c, hovered) || SpeedOf(c.Name) == speed;
            c.Face.SpriteOverride = down ? c.Down : null;
            c.Face.Light = !down && ReferenceEquals(c, hovered) ? HoverLight : 0f;
        }
    }

    private static int SpeedOf(string name)
    {
        foreach (var (speed, n, _) in Speeds)
            if (n == name) return speed;
        return 0;
    }

    private static Image Picture(SceneObject parent, string name, Sprite? sprite, float x, float y, float w, float h, int slice = 0)
    {
        var o = new SceneObject(name) { LocalPosition = new Vector3(x, y, 0) };
        o.SetParent(parent, keepWorldPosition: false);
        return o.AddComponent(new Image { Sprite = sprite, Size = new Vector2(w, h), SliceBorder = slice });
    }

    private static Label Text(SceneObject parent, string name, float x, float y, float w, float h, string text, int scale, Color color)
    {
        var o = new SceneObject(name) { LocalPosition = new Vector3(x, y, 0) };
        o.SetParent(parent, keepWorldPosition: false);
        var label = o.AddComponent(new Label { Size = new Vector2(w, h), FontScale = scale, Align = TextAlign.Center, Color = color, Shadow = Shadow });
        label.Text = text;
        return label;
    }
}
