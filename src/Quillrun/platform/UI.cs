using System.Numerics;
using Quillrun.Platform.FrameLoop;

namespace Quillrun.Platform;

/// <summary>
/// Root of a user interface drawn over the world. Every object below it is positioned in virtual
/// pixels (x right, y down, origin at the top-left of the virtual screen).
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases draw in ascending order; equal orders in hierarchy order.</summary>
    public int SortOrder;

    /// <summary>
    /// Whether the arrows and Tab move a keyboard focus between this canvas's buttons while no modal is
    /// open. Off where the game wants those keys itself (a run's HUD); a modal's widgets always take the focus.
    /// </summary>
    public bool Navigable;

    internal override void Enclose(ref Enclosure enclosure) => enclosure.Canvas = this;

    internal override void Enlist(ComponentLists lists, in Enclosure enclosure) => lists.Add(this);
}

/// <summary>A rectangle of the UI: position from its object, size and pivot of its own.</summary>
public abstract class UIElement : Component
{
    /// <summary>Size in virtual pixels (before the object's scale).</summary>
    public Vector2 Size = new(16, 16);

    /// <summary>The point of the rectangle at the object's position: (0,0) top-left, (1,1) bottom-right.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    public Color Color = Color.White;

    /// <summary>Whether pointer presses on this element are taken by the UI (and blocked from the game).</summary>
    public bool RaycastTarget;

    /// <summary>The canvas the element sits on (the nearest above it), as the world last listed it.</summary>
    internal Canvas? Canvas { get; private set; }

    /// <summary>The mask that clips the element (the nearest above it), as the world last listed it.</summary>
    internal Mask? Mask { get; private set; }

    /// <summary>Whether <paramref name="point"/> (virtual pixels) lies on the part of the element its mask lets show.</summary>
    internal bool ShowsAt(Vector2 point) => Rect.Contains(point) && (Mask is null || Mask.Shows(point));

    /// <summary>What a button shows on its image for its state: the pressed picture and the hover or disabled tint.</summary>
    internal Sprite? SpriteOverride { get; set; }
    internal Color Tint { get; set; } = Color.White;

    /// <summary>The element's rectangle in virtual pixels.</summary>
    public RectF Rect
    {
        get
        {
            ref readonly var w = ref Owner.World();
            float sw = Size.X * w.Scale.X, sh = Size.Y * w.Scale.Y;
            return new RectF(w.Position.X - Pivot.X * sw, w.Position.Y - Pivot.Y * sh, sw, sh);
        }
    }

    // Only an element on a canvas is drawn or takes input.
    internal override void Enlist(ComponentLists lists, in Enclosure enclosure)
    {
        if (enclosure.Canvas is null) return;
        Canvas = enclosure.Canvas;
        Mask = enclosure.Mask;
        lists.Add(this);
    }
}

/// <summary>An image widget showing a sprite, stretched or nine-sliced to its size.</summary>
public sealed class Image : UIElement
{
    public Sprite? Sprite;

    /// <summary>Corner size in source pixels for nine-slice drawing; 0 stretches the whole picture.</summary>
    public int SliceBorder;

    /// <summary>Integer scale applied to the slice borders (so corners stay crisp on big panels).</summary>
    public int SliceScale = 1;
}

public enum TextAlign { Left, Center, Right }

/// <summary>
/// A text label in the game's pixel font. Numbers are written into a reused buffer
/// (<see cref="SetNumber(int)"/>), and setting the same text again costs nothing.
/// </summary>
public sealed class Label : UIElement
{
    private char[] _chars = new char[16];
    private int _length;
    private string? _text = string.Empty;

    /// <summary>
    /// Whole-number scale of the font (1 = 8×10 cells). Text that would not fit the label's size is drawn
    /// at the largest smaller scale that fits, and below scale 1 as small as it must be, so it always shows whole.
    /// </summary>
    public int FontScale = 1;
    public TextAlign Align = TextAlign.Left;

    /// <summary>A drop shadow one font pixel down-right, drawn when its alpha is above zero.</summary>
    public Color Shadow = Color.Clear;

    /// <summary>Extra pixels between lines (before scaling).</summary>
    public int LineSpacing = 2;

    /// <summary>
    /// Whether the text carries markup: a tag (<c>&lt;a href='#'&gt;</c>, <c>&lt;/a&gt;</c> ...) is not drawn,
    /// what it encloses is. The stored text keeps its tags.
    /// </summary>
    public bool RichText;

    /// <summary>The label's text.</summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set => SetText((value ?? string.Empty).AsSpan());
    }

    /// <summary>The text without making a string.</summary>
    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, _length);

    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Chars)) return;
        if (_chars.Length < text.Length) _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        text.CopyTo(_chars);
        _length = text.Length;
        _text = null;
    }

    /// <summary>Shows <paramref name="value"/> in plain decimal, without allocating.</summary>
    public void SetNumber(int value) => SetNumber(ReadOnlySpan<char>.Empty, value);

    /// <summary>Shows <paramref name="prefix"/> followed by <paramref name="value"/> in plain decimal, without allocating.</summary>
    public void SetNumber(ReadOnlySpan<char> prefix, int value)
    {
        Span<char> buf = stackalloc char[prefix.Length + 11];
        prefix.CopyTo(buf);
        value.TryFormat(buf[prefix.Length..], out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        SetText(buf[..(prefix.Length + written)]);
    }

    /// <summary>
    /// Copies the characters of <paramref name="text"/> that are drawn into <paramref name="into"/>
    /// (as long as the text), leaving out every tag: a '&lt;' followed by a letter or '/' up to the next
    /// '&gt;'. A '&lt;' that opens no tag is drawn. Returns the number of characters copied.
    /// </summary>
    public static int CopyVisible(ReadOnlySpan<char> text, Span<char> into)
    {
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '<' && i + 1 < text.Length && (char.IsAsciiLetter(text[i + 1]) || text[i + 1] == '/'))
            {
                int close = text[(i + 1)..].IndexOf('>');
                if (close >= 0)
                {
                    i += close + 1;
                    continue;
                }
            }
            into[n++] = c;
        }
        return n;
    }

    protected override Component CloneComponent()
    {
        var c = (Label)base.CloneComponent();
        c._chars = (char[])_chars.Clone();
        return c;
    }
}

/// <summary>
/// A button bound to a public no-argument operation of a component. It clicks when a press that
/// began on it is released on it, when its keyboard shortcut is pressed, or from a script.
/// The hit area is the <see cref="UIElement"/> on the same object.
/// </summary>
public sealed class Button : Component
{
    private Component? _target;
    private string? _method;
    private Action? _action;

    public bool Interactable = true;

    /// <summary>A key that clicks the topmost visible button that has it.</summary>
    public Key Shortcut = Key.None;

    /// <summary>A gamepad button that clicks the topmost visible button that has it, as <see cref="Shortcut"/> does.</summary>
    public PadButtons PadShortcut = PadButtons.None;

    /// <summary>Shown on the button's image while it is held down; null keeps the picture.</summary>
    public Sprite? PressedSprite;

    /// <summary>Tint while the pointer hovers over it.</summary>
    public Color HoverTint = new(1.08f, 1.08f, 1.08f, 1f);

    /// <summary>Tint while it is held down, for a button without a <see cref="PressedSprite"/>.</summary>
    public Color PressedTint = new(0.8f, 0.8f, 0.84f, 1f);

    /// <summary>Held down by a press that began on it.</summary>
    internal bool Pressed { get; set; }

    /// <summary>The pointer is over it (and over nothing above it).</summary>
    internal bool Hovered { get; set; }

    /// <summary>Binds the click to <paramref name="method"/>, a public operation without arguments of <paramref name="target"/>.</summary>
    public Button Bind(Component target, string method)
    {
        _target = target;
        _method = method;
        _action = MethodBinder.BindPublicAction(target, method);
        return this;
    }

    public Component? Target => _target;
    public string? Method => _method;

    /// <summary>Runs the bound operation, as a click would, then tells the game (<see cref="UiOptions.ButtonClicked"/>).</summary>
    public void Click()
    {
        if (!Interactable || IsDestroyed || !Owner.ActiveInHierarchy) return;
        if (_action is null && _target is not null && _method is not null) _action = MethodBinder.BindPublicAction(_target, _method);
        if (_action is null) return;
        if (_target is { IsDestroyed: true }) return;
        var engine = Engine;
        engine.Guard.Invoke(_action, this);
        engine.Ui.ButtonClicked?.Invoke(this);
    }

    protected override Component CloneComponent()
    {
        var c = (Button)base.CloneComponent();
        c._action = null;
        c.Pressed = c.Hovered = false;
        return c;
    }

    internal override void Enlist(ComponentLists lists, in Enclosure enclosure) => lists.Add(this);
}

/// <summary>
/// A horizontal slider between <see cref="MinValue"/> and <see cref="MaxValue"/>. Dragging on its
/// area sets the value; every change calls the bound operation. The fill and handle follow the value.
/// </summary>
public sealed class Slider : Component
{
    private float _value;
    private Component? _target;
    private string? _method;
    private Action? _action;

    public float MinValue;
    public float MaxValue = 1f;
    public bool Interactable = true;

    /// <summary>An image whose width follows the value (optional).</summary>
    public Image? Fill;

    /// <summary>An object moved along the track to the value (optional).</summary>
    public SceneObject? Handle;

    /// <summary>Amount Left and Right move the value while the slider has the keyboard focus.</summary>
    public float KeyStep = 0.05f;

    /// <summary>Being dragged by a press that began on it.</summary>
    internal bool Dragging { get; set; }

    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>Sets the value without calling the bound operation.</summary>
    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    public Slider BindValueChanged(Component target, string method)
    {
        _target = target;
        _method = method;
        _action = MethodBinder.BindPublicAction(target, method);
        return this;
    }

    private void SetValue(float value, bool notify)
    {
        if (float.IsNaN(value)) return;
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        value = Math.Clamp(value, lo, hi);
        if (value == _value) return;
        _value = value;
        if (!notify || IsDestroyed || Owner.Engine is null) return;
        if (_action is null && _target is not null && _method is not null) _action = MethodBinder.BindPublicAction(_target, _method);
        if (_action is not null && !(_target?.IsDestroyed ?? true)) Engine.Guard.Invoke(_action, this);
    }

    /// <summary>
    /// Moves the value <paramref name="steps"/> key steps, onto the grid of steps from <see cref="MinValue"/>,
    /// so repeated presses never gather rounding errors.
    /// </summary>
    public void Step(int steps)
    {
        if (KeyStep <= 0f || !Interactable) return;
        double at = Math.Round((_value - (double)MinValue) / KeyStep);
        Value = (float)(MinValue + (at + steps) * KeyStep);
    }

    /// <summary>Moves the value to the one under <paramref name="virtualX"/> on the slider's area.</summary>
    internal void DragTo(float virtualX)
    {
        var area = Owner.GetComponent<UIElement>();
        if (area is null) return;
        var r = area.Rect;
        float t = r.Width <= 0 ? 0 : Math.Clamp((virtualX - r.X) / r.Width, 0f, 1f);
        Value = MinValue + (MaxValue - MinValue) * t;
    }

    protected override Component CloneComponent()
    {
        var c = (Slider)base.CloneComponent();
        c._action = null;
        c.Dragging = false;
        return c;
    }

    internal override void Enlist(ComponentLists lists, in Enclosure enclosure) => lists.Add(this);
}
