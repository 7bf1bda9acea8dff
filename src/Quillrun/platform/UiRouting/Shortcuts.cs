using Quillrun.Platform.FrameLoop;
using Quillrun.Platform.Input;
using Quillrun.Platform.Logging;
using Quillrun.Platform.UI;

namespace Quillrun.Platform.UiRouting;

/// <summary>Buttons pressed without the pointer: by a key or pad shortcut, by Escape's back, and by name from a script.</summary>
internal sealed class Shortcuts(UiView ui, UiReach reach, Log log)
{
    /// <summary>Scripted press: clicks the topmost active button on an object of that name that a player could reach.</summary>
    public bool Press(string objectName)
    {
        var buttons = ui.Buttons;
        var top = reach.TopModal();
        bool covered = false;
        for (int i = buttons.Count - 1; i >= 0; i--)
        {
            var b = buttons[i];
            if (b.Owner.Name != objectName || !b.IsActiveAndEnabled || !b.Interactable) continue;
            if (!reach.Reachable(b, top))
            {
                covered = true;
                continue;
            }
            b.Click();
            return true;
        }
        log.Warning(covered
            ? $"No active button named \"{objectName}\" to press: it lies under an open panel."
            : $"No active button named \"{objectName}\" to press.");
        return false;
    }

    /// <summary>What Escape does: closes the topmost modal, or else clicks the button that has Escape; false when there is neither.</summary>
    public bool Back()
    {
        if (reach.TopModal() is { HasClose: true } modal)
        {
            modal.Close();
            return true;
        }
        return Click(Key.Escape, PadButtons.None);
    }

    /// <summary>Clicks the topmost reachable button whose shortcut is <paramref name="key"/>, or else whose gamepad shortcut is <paramref name="pad"/>; false when none has it.</summary>
    public bool Click(Key key, PadButtons pad)
    {
        var buttons = ui.Buttons;
        var top = reach.TopModal();
        Button? best = null;
        int bestCanvas = int.MinValue;
        for (int i = buttons.Count - 1; i >= 0; i--)
        {
            var b = buttons[i];
            bool has = key != Key.None ? b.Shortcut == key : pad != PadButtons.None && b.PadShortcut == pad;
            if (!has || !b.IsActiveAndEnabled || !b.Interactable || !reach.Reachable(b, top)) continue;
            int order = b.Owner.GetComponent<UIElement>()?.Canvas?.SortOrder ?? 0;
            if (best is null || order > bestCanvas)
            {
                best = b;
                bestCanvas = order;
            }
        }
        best?.Click();
        return best is not null;
    }
}
