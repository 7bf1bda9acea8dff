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
