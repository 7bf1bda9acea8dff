using Quillrun.Platform.FrameLoop;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.UI;

/// <summary>
/// A one-line box the keyboard types into. It sits on an object with a <see cref="Button"/>, which
/// gives it the focus, the pointer and the pad like any button: a click (or Enter, Space or the pad's
/// A on the focused box) begins editing. While it edits, the UI gives it the whole keyboard: what is
/// typed goes in (printable ASCII, which the font draws, up to <see cref="MaxLength"/>), Backspace
/// takes the last character away, Enter keeps the text and calls the bound operation, Escape (or the
/// pad's B, or a press anywhere else) goes back to the text as it was. <see cref="Display"/> shows
/// the text, with a caret while editing. Nothing of it allocates while typing.
/// </summary>
public sealed class TextField : Component
{
    private char[] _text = [];
    private char[] _edit = [];
    private int _length, _editLength;
    private string? _textString = string.Empty;
    private Component? _target;
    private string? _method;
    private Action? _action;

    /// <summary>The most characters the box takes.</summary>
    public int MaxLength = 16;

    /// <summary>The label that shows the text (a child of the box, say).</summary>
    public Label? Display;

    /// <summary>What the box shows when its text is empty and it is not being edited.</summary>
    public string Placeholder = "";

    /// <summary>Whether the keyboard is typing into it.</summary>
    public bool Editing { get; private set; }

    /// <summary>The text kept: the last one entered with Enter, or set.</summary>
    public string Text
    {
        get => _textString ??= new string(_text, 0, _length);
        set
        {
            var chars = (value ?? string.Empty).AsSpan();
            if (chars.Length > MaxLength) chars = chars[..MaxLength];
            EnsureRoom();
            chars.CopyTo(_text);
            _length = chars.Length;
            _textString = null;
            if (!Editing) Show();
        }
    }

    /// <summary>What is in the box while editing (the text kept otherwise).</summary>
    public ReadOnlySpan<char> EditedText => Editing ? _edit.AsSpan(0, _editLength) : _text.AsSpan(0, _length);

    /// <summary>Binds what Enter does to <paramref name="method"/>, a public operation without arguments of <paramref name="target"/>; it reads <see cref="Text"/>.</summary>
    public TextField BindSubmit(Component target, string method)
    {
        _target = target;
        _method = method;
        _action = MethodBinder.BindPublicAction(target, method);
        return this;
    }

    /// <summary>The box's button: the focus, the pointer and the pad reach the box through it.</summary>
    public Button? Button => Owner.GetComponent<Button>();

    /// <summary>Starts editing, from the text kept (what the button's click does).</summary>
    public void BeginEdit()
    {
        if (Editing || IsDestroyed || !Owner.ActiveInHierarchy) return;
        EnsureRoom();
        Array.Copy(_text, _edit, _length);
        _editLength = _length;
        Editing = true;
        Show();
    }

    /// <summary>Keeps what was typed and calls the bound operation.</summary>
    public void Commit()
    {
        if (!Editing) return;
        Editing = false;
        bool changed = !_edit.AsSpan(0, _editLength).SequenceEqual(_text.AsSpan(0, _length));
        Array.Copy(_edit, _text, _editLength);
        _length = _editLength;
        if (changed) _textString = null;
        Show();
        if (_action is null && _target is not null && _method is not null) _action = MethodBinder.BindPublicAction(_target, _method);
        if (_action is not null && !(_target?.IsDestroyed ?? true)) Engine.Guard.Invoke(_action, this);
    }

    /// <summary>Stops editing and shows the text kept, as it was before.</summary>
    public void Cancel()
    {
        if (!Editing) return;
        Editing = false;
        Show();
    }

    /// <summary>Adds typed characters at the end: printable ASCII only, up to <see cref="MaxLength"/>.</summary>
    public void Type(ReadOnlySpan<char> typed)
    {
        if (!Editing) return;
        int before = _editLength;
        foreach (char c in typed)
            if (c is >= ' ' and <= '~' && _editLength < MaxLength) _edit[_editLength++] = c;
        if (_editLength != before) Show();
    }

    /// <summary>Takes the last character away.</summary>
    public void Backspace()
    {
        if (!Editing || _editLength == 0) return;
        _editLength--;
        Show();
    }

    /// <summary>The box's button begins editing, unless the builder bound it to something else; the label shows the text.</summary>
    protected override void OnCreate()
    {
        if (Button is { Target: null } button) button.Bind(this, nameof(BeginEdit));
        EnsureRoom();
        Show();
    }

    /// <summary>A box hidden (its panel closed) stops editing and keeps its text as it was.</summary>
    protected override void OnDeactivated() => Cancel();

    private void EnsureRoom()
    {
        int room = Math.Max(MaxLength, 1);
        if (_text.Length < room) Array.Resize(ref _text, room);
        if (_edit.Length < room) Array.Resize(ref _edit, room);
    }

    /// <summary>The label follows: the text being edited and its caret, or the text kept, or the placeholder.</summary>
    private void Show()
    {
        if (Display is null) return;
        if (!Editing)
        {
            Display.SetText(_length > 0 ? _text.AsSpan(0, _length) : Placeholder.AsSpan());
            return;
        }
        Span<char> shown = stackalloc char[_editLength + 1];
        _edit.AsSpan(0, _editLength).CopyTo(shown);
        shown[_editLength] = '_';
        Display.SetText(shown);
    }

    /// <summary>Copies the box for a clone of its object: text of its own, not editing, bound afresh.</summary>
    protected override Component CloneComponent()
    {
        var c = (TextField)base.CloneComponent();
        c._text = (char[])_text.Clone();
        c._edit = new char[_edit.Length];
        c._editLength = 0;
        c.Editing = false;
        c._action = null;
        return c;
    }

    internal override void Enlist(ComponentLists lists, in Enclosure enclosure) => lists.Add(this);
}
