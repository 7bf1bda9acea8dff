/*
 * Animates the demo scene and keeps its status labels current, working on objects that DemoScreen
 * builds and hands over through the public fields. OnStart records the runner's ground level and
 * fills the labels that change only on events; OnUpdate then reads keys before moving the runner,
 * so a press acts in the same frame. Clicked and OnFocusChanged are called from outside that loop.
 * The jump lives in _height and _rise, which ReadKeys starts and MoveRunner carries on until
 * landing.
 */
using System.Globalization;
using System.Numerics;
using Quillrun.Platform;

namespace Quillrun.Desktop.Demo;

/// <summary>
/// Drives the demo: a runner that paces and jumps, a spinning star, drifting clouds, a ring that
/// follows a held pointer or finger, and labels that show what the host delivers.
/// </summary>
internal sealed class DemoController : Component, IFocusListener
{
    private const float RunSpeed = 3f;
    private const float TurnX = 6.5f;
    private const float JumpSpeed = 7f;
    private const float Gravity = 20f;
    private const float SpinDegreesPerSecond = 120f;
    private const float CloudSpeed = 0.4f;

    private static readonly Color[] Backgrounds =
    [
        Color.FromHex(0x3A6EBA), Color.FromHex(0x7A4BA8), Color.FromHex(0x2F8F6F), Color.FromHex(0xC0603A),
    ];

    /// <summary>
    /// Keys must stay declared above KeyTexts, since static initializers run in textual order. Both
    /// share one index, so a key press needs no string building.
    /// </summary>
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly string[] KeyTexts = Array.ConvertAll(Keys, k => "Key " + k);

    public Camera? Camera;
    public SceneObject? Runner;
    public SpriteRenderer? RunnerSprite;
    public SceneObject? Star;
    public SceneObject? Marker;
    public SceneObject[] Clouds = [];
    public Label? ClicksLabel;
    public Label? PointerLabel;
    public Label? KeyLabel;
    public Label? FocusLabel;
    public Label? WindowLabel;
    public Label? TouchLabel;
    public Label? SoundLabel;
    public AudioChannel? ClickSound;
    public AudioChannel? JumpSound;
    public AudioChannel? Music;

    private int _clicks;
    private float _direction = 1f;
    /// <summary>
    /// Height above _groundY in world units; zero means standing, which is what allows the next
    /// jump.
    /// </summary>
    private float _height;
    private float _rise;
    private float _groundY;

    /// <summary>The demo button's click: counts, and changes the sky so a screenshot shows it.</summary>
    public void Clicked()
    {
        _clicks++;
        ClicksLabel?.SetNumber("Clicks ", _clicks);
        ClickSound?.Play();
        // The first click picks entry 1, because entry 0 is the colour the camera starts with; the
        // fourth click returns to it.
        if (Camera is not null) Camera.Background = Backgrounds[_clicks % Backgrounds.Length];
    }

    public void OnFocusChanged(bool focused)
    {
        FocusLabel?.SetText(focused ? "Focus on" : "Focus off");
        // Out of focus the music waits, as the game's will.
        if (focused) Music?.UnPause();
        else Music?.Pause();
    }

    protected override void OnStart()
    {
        _groundY = Runner?.LocalPosition.Y ?? 0f;
        ClicksLabel?.SetNumber("Clicks ", 0);
        KeyLabel?.SetText("Key -");
        FocusLabel?.SetText(Engine.Display.Focused ? "Focus on" : "Focus off");
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        ReadKeys();
        MoveRunner(dt);
        if (Star is not null) Star.LocalRotation -= SpinDegreesPerSecond * dt;
        foreach (var cloud in Clouds)
        {
            var p = cloud.LocalPosition;
            p.X += CloudSpeed * dt;
            if (p.X > 9.5f) p.X = -9.5f;
            cloud.LocalPosition = p;
        }
        ShowPointer();
        ShowWindow();
        ShowSound();
    }

    private void ShowSound()
    {
        if (SoundLabel is null) return;
        if (Music?.Clip is null) SoundLabel.SetText("Music none");
        else if (Music.IsPlaying) SoundLabel.SetText("Music playing");
        else SoundLabel.SetText(Music.IsPaused ? "Music paused" : "Music stopped");
    }

    private void ReadKeys()
    {
        // Starts at 1, leaving out the enum's first value. When several keys go down in one frame,
        // the last in enum order sets the label.
        for (int i = 1; i < Keys.Length; i++)
        {
            var key = Keys[i];
            if (!Input.KeyPressed(key)) continue;
            KeyLabel?.SetText(KeyTexts[i]);
            switch (key)
            {
                case Key.Left or Key.A: _direction = -1f; break;
                case Key.Right or Key.D: _direction = 1f; break;
                case Key.Space or Key.Up or Key.W:
                    if (_height > 0f) break;
                    _rise = JumpSpeed;
                    JumpSound?.Play();
                    break;
            }
        }
    }

    private void MoveRunner(float dt)
    {
        if (Runner is null) return;
        var p = Runner.LocalPosition;
        p.X += _direction * RunSpeed * dt;
        if (p.X > TurnX) { p.X = TurnX; _direction = -1f; }
        if (p.X < -TurnX) { p.X = -TurnX; _direction = 1f; }
        // On the first frame of a jump _height is still 0 and only _rise is set, so both are
        // tested. A speed of 7 against gravity 20 peaks near 7 * 7 / 40, about 1.2 units, and
        // lands after about 0.7 seconds.
        if (_rise != 0f || _height > 0f)
        {
            _height += _rise * dt;
            _rise -= Gravity * dt;
            if (_height <= 0f) { _height = 0f; _rise = 0f; }
        }
        p.Y = _groundY + _height;
        Runner.LocalPosition = p;
        if (RunnerSprite is not null) RunnerSprite.FlipX = _direction < 0f;
    }

    private void ShowPointer()
    {
        var display = Engine.Display;
        var v = display.ScreenToVirtual(Input.MousePosition);
        bool held = Input.MouseHeld;
        if (PointerLabel is not null)
        {
            // Forty characters hold the longest case: 8 for the word, 11 for each int, 1 for the
            // comma and 5 for " held" make 36.
            Span<char> text = stackalloc char[40];
            int n = Append(text, 0, "Pointer ");
            // Floor keeps negative positions apart from zero: -0.5 reads -1, where a plain cast
            // would give 0.
            n = Append(text, n, (int)MathF.Floor(v.X));
            n = Append(text, n, ",");
            n = Append(text, n, (int)MathF.Floor(v.Y));
            if (held) n = Append(text, n, " held");
            PointerLabel.SetText(text[..n]);
        }
        TouchLabel?.SetNumber("Touches ", Input.TouchCount);

        if (Marker is null || Camera is null) return;
        bool show = held || Input.TouchCount > 0;
        // A touch takes the marker over from the mouse; the pointer label above has already used
        // the mouse position.
        if (Input.TouchCount > 0) v = display.ScreenToVirtual(Input.GetTouch(0).Position);
        if (Marker.ActiveSelf != show) Marker.SetActive(show);
        if (!show) return;
        var rect = Camera.WorldRect;
        float x = rect.X + v.X * rect.Width / display.VirtualWidth;
        // Virtual y grows downwards and world y upwards, so y is measured from the top edge: a v.Y
        // of 0 gives rect.Y + rect.Height.
        float y = rect.Y + rect.Height - v.Y * rect.Height / display.VirtualHeight;
        Marker.LocalPosition = new Vector3(x, y, 0f);
    }

    private void ShowWindow()
    {
        if (WindowLabel is null) return;
        var d = Engine.Display;
        Span<char> text = stackalloc char[40];
        int n = Append(text, 0, "Window ");
        n = Append(text, n, d.ScreenWidth);
        n = Append(text, n, "x");
        n = Append(text, n, d.ScreenHeight);
        WindowLabel.SetText(text[..n]);
    }

    private static int Append(Span<char> into, int at, ReadOnlySpan<char> text)
    {
        text.CopyTo(into[at..]);
        return at + text.Length;
    }

    private static int Append(Span<char> into, int at, int value)
    {
        // A number that does not fit leaves written at 0 and is dropped, while the text overload
        // throws.
        value.TryFormat(into[at..], out int written, default, CultureInfo.InvariantCulture);
        return at + written;
    }
}
