using Quillrun.Platform.FrameLoop;
using Quillrun.Platform.Input;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Platform.UiRouting;

/// <summary>
/// Routes the frame's input between the UI and the game: pointer presses, hover, keyboard shortcuts,
/// scripted presses and the keyboard focus go to the widgets, and what the UI did not take goes on to
/// the game. While a <see cref="Modal"/> is shown only the widgets drawn from it upwards take input,
/// the game sees none, and Escape runs the topmost one's close operation.
/// <para>
/// The keyboard focus appears with the first arrow or Tab, on a navigable canvas or in a modal; the
/// arrows then move it to the nearest widget that way, Tab and Shift+Tab in reading order, Left and
/// Right move a focused slider, Up and Down scroll a focused list, and Enter or Space press the
/// focused button. Moving the mouse hides it. A <see cref="TextField"/> being edited takes the whole
/// keyboard until Enter or Escape. The wheel scrolls the list under the pointer, and PageUp,
/// PageDown, Home and End the focused list (else the topmost one in reach).
/// </para>
/// <para>
/// A gamepad goes the same ways: its d-pad and stick are the arrows, A presses the focused button
/// (the first A, like the first arrow, only shows the focus), B is Escape, and a button's
/// <see cref="Button.PadShortcut"/> clicks it. What the UI leaves, the game gets.
/// </para>
/// <para>
/// This class only runs its parts in order, each with one job: <see cref="UiReach"/> (what a player
/// can reach), <see cref="KeyboardFocus"/>, <see cref="ListScrolling"/>, <see cref="Shortcuts"/>,
/// <see cref="PointerRouting"/>, <see cref="TextEntry"/> (a text field's typing) and <see cref="UiLooks"/>.
/// </para>
/// </summary>
internal sealed class UiSystem
{
    private static readonly Key[] FocusKeys = [Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right, Key.Enter, Key.Space];
    private static readonly Key[] ListKeys = [Key.PageUp, Key.PageDown, Key.Home, Key.End];
    private static readonly (PadButtons Pad, Key Key)[] PadArrows =
        [(PadButtons.Up, Key.Up), (PadButtons.Down, Key.Down), (PadButtons.Left, Key.Left), (PadButtons.Right, Key.Right)];

    private readonly UiReach _reach;
    private readonly KeyboardFocus _focus;
    private readonly ListScrolling _lists;
    private readonly Shortcuts _shortcuts;
    private readonly PointerRouting _pointer;
    private readonly UiLooks _looks;
    private readonly TextEntry _text;

    public UiSystem(UiView ui, Display display, Log log)
    {
        _reach = new UiReach(ui);
        _focus = new KeyboardFocus(ui, _reach);
        _lists = new ListScrolling(ui, _reach, _focus);
        _shortcuts = new Shortcuts(ui, _reach, log);
        _pointer = new PointerRouting(ui, display, _reach, _focus, _lists);
        _looks = new UiLooks(ui, _reach, _focus);
        _text = new TextEntry(ui, _reach, display);
    }

    /// <summary>The first scripted press that found no active button (a script's mistake).</summary>
    public string? MissedPress { get; private set; }

    /// <summary>The focused widget while the focus is shown.</summary>
    public Component? VisibleFocus => _focus.Visible;

    /// <summary>The canvas of the focused widget while the focus is shown, as of the last <see cref="UpdateVisuals"/>; null otherwise.</summary>
    public Canvas? FocusCanvas => _looks.FocusCanvas;

    /// <summary>What the focus frame goes round: the widget's rectangle (a slider's with its knob).</summary>
    public RectF FocusRect => _looks.FocusRect;

    public void Dispatch(RawInput raw, InputState game)
    {
        var state = raw.State;
        game.CopyFrom(state);
        _focus.Follow(_reach.TopModal());

        // A text field being edited takes the keyboard before anything else sees it.
        if (_text.Editing() is { } field) _text.Dispatch(field, state, game);
        DispatchKeys(state, game);
        DispatchPad(game);

        for (int i = 0; i < raw.ButtonPresses.Count; i++)
            if (!Press(raw.ButtonPresses[i])) MissedPress ??= raw.ButtonPresses[i];

        _pointer.DispatchMouse(state, game);
        _pointer.DispatchTouch(state, game);

        // What lies under a panel or dialog gets none of the frame.
        if (_reach.TopModal() is not null) game.ClearFrameAndHeld();
    }

    /// <summary>What the routing carries from frame to frame (see <see cref="UiCarry"/>).</summary>
    public UiCarry Carry
    {
        get
        {
            var p = _pointer.Carry;
            return new UiCarry(_focus.Shown, p.MouseSeen, p.LastMouse, p.MouseCaptured, p.TouchCaptured, p.TouchId);
        }
        set
        {
            _focus.Shown = value.FocusShown;
            _pointer.Carry = (value.MouseSeen, value.LastMouse, value.MouseCaptured, value.TouchCaptured, value.TouchId);
        }
    }

    /// <summary>Scripted press: clicks the topmost active button on an object of that name that a player could reach.</summary>
    public bool Press(string objectName) => _shortcuts.Press(objectName);

    /// <summary>Whether <paramref name="widget"/> lies above every open panel (or none is open), where a player reaches it.</summary>
    public bool Reachable(Component widget) => _reach.Reachable(widget, _reach.TopModal());

    /// <summary>Button pictures, slider parts and the focus follow their state before the frame is drawn.</summary>
    public void UpdateVisuals() => _looks.Update();

    private void DispatchKeys(InputState raw, InputState game)
    {
        // What is still set in the game's copy is what nothing has taken yet.
        var unclaimed = game.PressedKeys;
        if (unclaimed[(int)Key.Escape] && _reach.TopModal() is { HasClose: true } modal)
        {
            unclaimed[(int)Key.Escape] = false;
            modal.Close();
        }

        bool shift = raw.KeyHeld(Key.Shift);
        foreach (var key in FocusKeys)
            if (unclaimed[(int)key] && _focus.Move(key, shift)) unclaimed[(int)key] = false;
        foreach (var key in ListKeys)
            if (unclaimed[(int)key] && _lists.ScrollByKey(key)) unclaimed[(int)key] = false;

        // Keyboard shortcuts go to the topmost reachable button that has the key.
        for (int k = 1; k < unclaimed.Length; k++)
            if (unclaimed[k] && _shortcuts.Click((Key)k, PadButtons.None)) unclaimed[k] = false;
    }

    private void DispatchPad(InputState game)
    {
        var pressed = game.PadPressedButtons;
        if (pressed == PadButtons.None) return;
        if ((pressed & PadButtons.B) != 0 && _shortcuts.Back()) pressed &= ~PadButtons.B;
        foreach (var (pad, key) in PadArrows)
            if ((pressed & pad) != 0 && _focus.Move(key, shift: false)) pressed &= ~pad;
        if ((pressed & PadButtons.A) != 0 && _focus.PressOrShow()) pressed &= ~PadButtons.A;
        for (int bit = 1; bit <= (int)PadButtons.Start; bit <<= 1)
        {
            var pad = (PadButtons)bit;
            if ((pressed & pad) != 0 && _shortcuts.Click(Key.None, pad)) pressed &= ~pad;
        }
        game.PadPressedButtons = pressed;
    }
}
