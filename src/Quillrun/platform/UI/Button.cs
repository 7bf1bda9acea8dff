using Quillrun.Platform.FrameLoop;
using Quillrun.Platform.Input;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.UI;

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

    /// <summary>Whether the button takes presses, shortcuts and the keyboard focus; one that does not shows the disabled tint.</summary>
    public bool Interactable = true;

    /// <summary>A key that clicks the topmost visible button that has it.</summary>
    public Key Shortcut = Key.None;

    /// <summary>A gamepad button that clicks the topmost visible button that has it, as <see cref="Shortcut"/> does.</summary>
    public PadButtons PadShortcut = PadButtons.None;

    /// <summary>Shown on the button's image while it is held down; null keeps the picture.</summary>
    public Sprite? PressedSprite;

    /// <summary>
    /// How far the button's picture is lit towards white while the pointer hovers over it (0 to 1):
    /// a tint can only darken, so the light is drawn over the picture in its own shape.
    /// </summary>
    public float HoverLight = 0.25f;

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

    /// <summary>The component whose operation a click runs; null until bound.</summary>
    public Component? Target => _target;

    /// <summary>The name of the operation a click runs; null until bound.</summary>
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

    /// <summary>Copies the button for a clone of its object; the copy binds its operation afresh and is neither held nor hovered.</summary>
    protected override Component CloneComponent()
    {
        var c = (Button)base.CloneComponent();
        c._action = null;
        c.Pressed = c.Hovered = false;
        return c;
    }

    internal override void Enlist(ComponentLists lists, in Enclosure enclosure) => lists.Add(this);
}
