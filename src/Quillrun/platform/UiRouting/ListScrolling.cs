using System.Numerics;
using Quillrun.Platform.FrameLoop;
using Quillrun.Platform.Input;
using Quillrun.Platform.UI;

namespace Quillrun.Platform.UiRouting;

/// <summary>Which scrolled list the wheel and the list keys turn, and turning it.</summary>
internal sealed class ListScrolling(UiView ui, UiReach reach, KeyboardFocus focus)
{
    /// <summary>Turns the list under <paramref name="pos"/> (or the one in reach) by <paramref name="notches"/>; false when there is none.</summary>
    public bool Wheel(Vector2 pos, int notches)
    {
        if (WheelTarget(pos) is not { } list) return false;
        list.ScrollBy(-notches * list.LineStep);
        return true;
    }

    /// <summary>PageUp, PageDown, Home or End on the list in reach; false when there is none.</summary>
    public bool ScrollByKey(Key key)
    {
        if (ListInReach() is not { } list) return false;
        switch (key)
        {
            case Key.PageUp: list.Page(-1); break;
            case Key.PageDown: list.Page(1); break;
            case Key.Home: list.ScrollTo(0f); break;
            default: list.ScrollTo(list.MaxOffset); break;
        }
        return true;
    }

    /// <summary>The list the wheel turns: the one under the pointer, else the focused one, else the topmost in reach.</summary>
    private ScrollView? WheelTarget(Vector2 pos)
    {
        var hit = reach.HitTest(pos);
        if (hit is ScrollView under) return under;
        // Over a row, a frame or the box of a panel, the panel's list.
        return hit is UIElement or Modal ? ListInReach() : null;
    }

    /// <summary>The focused list while the focus is shown, else the topmost list a player can reach.</summary>
    private ScrollView? ListInReach()
    {
        var top = reach.TopModal();
        if (focus.Visible is ScrollView focused && focus.CanFocus(focused, top)) return focused;
        var lists = ui.ScrollViews;
        for (int i = lists.Count - 1; i >= 0; i--)
            if (focus.CanFocus(lists[i], top)) return lists[i];
        return null;
    }
}
