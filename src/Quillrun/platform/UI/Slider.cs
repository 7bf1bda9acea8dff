using Quillrun.Platform.FrameLoop;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.UI;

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

    /// <summary>The value at the left end.</summary>
    public float MinValue;

    /// <summary>The value at the right end.</summary>
    public float MaxValue = 1f;

    /// <summary>Whether the slider takes drags, arrow keys and the keyboard focus.</summary>
    public bool Interactable = true;

    /// <summary>An image whose width follows the value (optional).</summary>
    public Image? Fill;

    /// <summary>An object moved along the track to the value (optional).</summary>
    public SceneObject? Handle;

    /// <summary>Amount Left and Right move the value while the slider has the keyboard focus.</summary>
    public float KeyStep = 0.05f;

    /// <summary>Being dragged by a press that began on it.</summary>
    internal bool Dragging { get; set; }

    /// <summary>The slider's value, kept between the ends; setting a new one calls the bound operation.</summary>
    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>Sets the value without calling the bound operation.</summary>
    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    /// <summary>Where the value lies between the ends, 0 at the left to 1 at the right (0 when the ends meet).</summary>
    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    /// <summary>Binds value changes to <paramref name="method"/>, a public operation without arguments of <paramref name="target"/>.</summary>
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

    /// <summary>Copies the slider for a clone of its object; the copy binds its operation afresh and is not being dragged.</summary>
    protected override Component CloneComponent()
    {
        var c = (Slider)base.CloneComponent();
        c._action = null;
        c.Dragging = false;
        return c;
    }

    internal override void Enlist(ComponentLists lists, in Enclosure enclosure) => lists.Add(this);
}
