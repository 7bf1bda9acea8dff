using Quillrun.Platform.FrameLoop;
using Quillrun.Platform.Input;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.UI;

namespace Quillrun.Platform.UiRouting;

/// <summary>
/// The keyboard while a text field edits: the field gets what was typed, Backspace, Enter and Escape
/// (the pad's A and B as Enter and Escape), and nothing else of the keys or the pad goes anywhere
/// else, not to the focus, the shortcuts, the modal's Escape nor the game. A press of the pointer
/// anywhere but on the field ends the editing as Escape does, and then goes on as usual.
/// </summary>
internal sealed class TextEntry(UiView ui, UiReach reach, Display display)
{
    /// <summary>The field being edited that a player can reach, or null.</summary>
    public TextField? Editing()
    {
        var top = reach.TopModal();
        foreach (var field in ui.TextFields)
            if (field.Editing && field.IsActiveAndEnabled && reach.Reachable(field, top)) return field;
        return null;
    }

    /// <summary>Gives <paramref name="field"/> this frame's typing and takes the keys and the pad's presses from everything else.</summary>
    public void Dispatch(TextField field, InputState raw, InputState game)
    {
        if (raw.MouseDown && !ReferenceEquals(reach.HitTest(display.ScreenToVirtual(raw.MousePosition)), field.Button))
        {
            field.Cancel();
            return;
        }
        field.Type(raw.TypedText);
        if (raw.KeyPressed(Key.Backspace)) field.Backspace();
        var pad = game.PadPressedButtons;
        if (raw.KeyPressed(Key.Enter) || (pad & PadButtons.A) != 0) field.Commit();
        else if (raw.KeyPressed(Key.Escape) || (pad & PadButtons.B) != 0) field.Cancel();
        Array.Clear(game.PressedKeys);
        game.ClearTyped();
        game.PadPressedButtons = PadButtons.None;
    }
}
