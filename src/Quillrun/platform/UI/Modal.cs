using Quillrun.Platform.FrameLoop;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.UI;

/// <summary>
/// Makes the object it sits on (a panel's or a dialog's root) own the input while it is shown: pointer
/// presses, hover, keyboard shortcuts, scripted presses and the keyboard focus reach only the widgets
/// drawn from it upwards (its own, and those of anything shown above it), and the game beneath sees
/// none of the frame's input. The topmost shown modal is the one drawn last; Escape runs its close
/// operation, and so may a click beside it (<see cref="ClickOutsideCloses"/>).
/// </summary>
public sealed class Modal : Component
{
    private Component? _target;
    private string? _method;
    private Action? _action;

    /// <summary>Where the keyboard focus goes when the modal opens (when it can take it); null picks one.</summary>
    public Component? FirstFocus;

    /// <summary>Whether a click that starts and ends on none of the modal's widgets (beside its box, say) runs the close operation.</summary>
    public bool ClickOutsideCloses;

    /// <summary>The canvas the modal sits on, as the world last listed it.</summary>
    internal Canvas? Canvas { get; private set; }

    /// <summary>The focus of what lies below, given back when the modal closes.</summary>
    internal Component? ReturnFocus { get; set; }

    /// <summary>Whether <see cref="ReturnFocus"/> holds what was focused when the modal opened.</summary>
    internal bool HoldsReturnFocus { get; set; }

    /// <summary>Whether Escape has something to run.</summary>
    public bool HasClose => _target is not null;

    /// <summary>Binds the close operation (what Escape does) to <paramref name="method"/>, a public operation without arguments of <paramref name="target"/>.</summary>
    public Modal BindClose(Component target, string method)
    {
        _target = target;
        _method = method;
        _action = MethodBinder.BindPublicAction(target, method);
        return this;
    }

    /// <summary>Runs the close operation, as Escape would.</summary>
    public void Close()
    {
        if (IsDestroyed || !Owner.ActiveInHierarchy || _target is null || _target.IsDestroyed) return;
        if (_action is null && _method is not null) _action = MethodBinder.BindPublicAction(_target, _method);
        if (_action is not null) Engine.Guard.Invoke(_action, this);
    }

    /// <summary>Copies the modal for a clone of its object; the copy binds its close operation afresh and holds no focus to give back.</summary>
    protected override Component CloneComponent()
    {
        var c = (Modal)base.CloneComponent();
        c._action = null;
        c.ReturnFocus = null;
        c.HoldsReturnFocus = false;
        return c;
    }

    internal override void Enlist(ComponentLists lists, in Enclosure enclosure)
    {
        Canvas = enclosure.Canvas;
        lists.Add(this);
    }
}
