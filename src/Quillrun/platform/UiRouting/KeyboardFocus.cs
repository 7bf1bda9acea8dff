using System.Numerics;
using Quillrun.Platform.FrameLoop;
using Quillrun.Platform.Input;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Platform.UiRouting;

/// <summary>
/// The keyboard's (and the pad's) focus: which widget it is on, whether it shows, how the arrows move
/// it to the nearest widget that way and Tab in reading order, and how it follows modals as they open
/// and close.
/// </summary>
internal sealed class KeyboardFocus(UiView ui, UiReach reach)
{
    // Widgets whose centres lie this close in height read as one row.
    private const float RowTolerance = 6f;

    private Component? _focus;
    private bool _shown;
    private Modal? _context;

    /// <summary>The focused widget while the focus is shown.</summary>
    public Component? Visible => _shown && _focus is not null && !_focus.IsDestroyed ? _focus : null;

    /// <summary>The pointer moved or pressed: the focus stays where it is but hides.</summary>
    public void Hide() => _shown = false;

    /// <summary>Whether the focus frame is to show (kept across screens: the keyboard stays the way of moving it).</summary>
    public bool Shown
    {
        get => _shown;
        set => _shown = value;
    }

    /// <summary>
    /// Keeps the focus in the topmost modal: one that opens takes the focus (and keeps what it covered
    /// for later), one that closes gives back what it kept; a focus that went away moves to the default.
    /// </summary>
    public void Follow(Modal? top)
    {
        if (!ReferenceEquals(top, _context))
        {
            if (_context is { } closed && !closed.IsActiveAndEnabled && closed.HoldsReturnFocus)
            {
                _focus = closed.ReturnFocus;
                closed.ReturnFocus = null;
                closed.HoldsReturnFocus = false;
            }
            if (top is { HoldsReturnFocus: false })
            {
                top.ReturnFocus = _focus;
                top.HoldsReturnFocus = true;
                _focus = null;
            }
            _context = top;
        }
        if (_focus is not null && !CanFocus(_focus, top)) _focus = null;
        if (_focus is null && _shown) _focus = DefaultFocus(top);
    }

    /// <summary>One focus key; true when the UI took it.</summary>
    public bool Move(Key key, bool shift)
    {
        var top = reach.TopModal();
        Follow(top);
        if (key is Key.Enter or Key.Space)
        {
            if (!_shown || _focus is null) return false;
            if (_focus is Button b) b.Click();
            return true;
        }
        if (!_shown || _focus is null)
        {
            // The first key only shows where the focus is; with nothing to focus the game keeps the key.
            return Show(top);
        }
        if (_focus is Slider slider && key is Key.Left or Key.Right)
        {
            slider.Step(key == Key.Right ? 1 : -1);
            return true;
        }
        if (_focus is ScrollView list && key is Key.Up or Key.Down)
        {
            list.ScrollBy(key == Key.Down ? list.LineStep : -list.LineStep);
            return true;
        }
        var next = key switch
        {
            Key.Tab => NextInReadingOrder(_focus, shift ? -1 : 1, top),
            Key.Up => Nearest(_focus, new Vector2(0, -1), top),
            Key.Down => Nearest(_focus, new Vector2(0, 1), top),
            Key.Left => Nearest(_focus, new Vector2(-1, 0), top),
            _ => Nearest(_focus, new Vector2(1, 0), top),
        };
        if (next is not null) _focus = next;
        return true;
    }

    /// <summary>Presses the focused button, or shows the focus when it is hidden; false when there is nothing to focus.</summary>
    public bool PressOrShow()
    {
        var top = reach.TopModal();
        Follow(top);
        if (_shown && _focus is not null)
        {
            if (_focus is Button b) b.Click();
            return true;
        }
        return Show(top);
    }

    /// <summary>A shown, interactable button, slider or list that the player could reach, on a navigable canvas or in a modal.</summary>
    public bool CanFocus(Component widget, Modal? top)
    {
        bool live = widget switch
        {
            Button b => b.IsActiveAndEnabled && b.Interactable,
            Slider s => s.IsActiveAndEnabled && s.Interactable,
            ScrollView v => v.IsActiveAndEnabled && v.Interactable,
            _ => false,
        };
        if (!live || AreaOf(widget) is not { IsActiveAndEnabled: true, Canvas: { IsActiveAndEnabled: true } canvas }) return false;
        return top is null ? canvas.Navigable : reach.Reachable(widget, top);
    }

    /// <summary>The rectangle of <paramref name="widget"/>'s own UI element, if it has one.</summary>
    public static UIElement? AreaOf(Component widget) => widget.Owner.GetComponent<UIElement>();

    /// <summary>Shows the focus where it was, or on the default; false when there is nothing to focus.</summary>
    private bool Show(Modal? top)
    {
        _focus ??= DefaultFocus(top);
        _shown = _focus is not null;
        return _shown;
    }

    private int SlotCount => ui.Buttons.Count + ui.Sliders.Count + ui.ScrollViews.Count;

    private Component Slot(int i)
    {
        if (i < ui.Buttons.Count) return ui.Buttons[i];
        i -= ui.Buttons.Count;
        return i < ui.Sliders.Count ? ui.Sliders[i] : ui.ScrollViews[i - ui.Sliders.Count];
    }

    /// <summary>The modal's first focus, else the button Enter would press, else the first widget in reading order.</summary>
    private Component? DefaultFocus(Modal? top)
    {
        if (top?.FirstFocus is { } first && CanFocus(first, top)) return first;
        Component? firstRead = null;
        for (int i = 0; i < SlotCount; i++)
        {
            var w = Slot(i);
            if (!CanFocus(w, top)) continue;
            if (w is Button { Shortcut: Key.Enter }) return w;
            if (firstRead is null || ReadsBefore(w, firstRead)) firstRead = w;
        }
        return firstRead;
    }

    private static Vector2 CentreOf(Component widget) => AreaOf(widget)?.Rect.Center ?? Vector2.Zero;

    /// <summary>Top to bottom, and left to right within a row.</summary>
    private static bool ReadsBefore(Component a, Component b)
    {
        Vector2 pa = CentreOf(a), pb = CentreOf(b);
        if (MathF.Abs(pa.Y - pb.Y) > RowTolerance) return pa.Y < pb.Y;
        return pa.X < pb.X;
    }

    /// <summary>The widget after (<paramref name="direction"/> 1) or before (-1) <paramref name="from"/> in reading order, wrapping round.</summary>
    private Component? NextInReadingOrder(Component from, int direction, Modal? top)
    {
        Component? next = null, wrap = null;
        for (int i = 0; i < SlotCount; i++)
        {
            var w = Slot(i);
            if (ReferenceEquals(w, from) || !CanFocus(w, top)) continue;
            bool ahead = direction > 0 ? ReadsBefore(from, w) : ReadsBefore(w, from);
            if (ahead && (next is null || (direction > 0 ? ReadsBefore(w, next) : ReadsBefore(next, w)))) next = w;
            if (wrap is null || (direction > 0 ? ReadsBefore(w, wrap) : ReadsBefore(wrap, w))) wrap = w;
        }
        return next ?? wrap;
    }

    /// <summary>
    /// The nearest widget that lies that way from <paramref name="from"/>: its centre ahead, and no
    /// farther off to the side (between the two rectangles) than ahead. Side gaps cost double, and
    /// among widgets straight ahead the one most in line wins. When none lies within that reach, the
    /// nearest whose centre is ahead at all, so that no button is out of the arrows' reach (the menu's
    /// corner icons, up and far to the left of PLAY). Null when none is ahead.
    /// </summary>
    private Component? Nearest(Component from, Vector2 direction, Modal? top)
    {
        if (AreaOf(from) is not { } fromArea) return null;
        var a = fromArea.Rect;
        bool horizontal = direction.Y == 0f;
        Component? best = null, wide = null;
        float bestScore = float.MaxValue, wideScore = float.MaxValue;
        for (int i = 0; i < SlotCount; i++)
        {
            var w = Slot(i);
            if (ReferenceEquals(w, from) || !CanFocus(w, top) || AreaOf(w) is not { } area) continue;
            var b = area.Rect;
            var d = b.Center - a.Center;
            float along = Vector2.Dot(d, direction);
            if (along < 1f) continue;
            float side = horizontal ? Gap(a.Y, a.Bottom, b.Y, b.Bottom) : Gap(a.X, a.Right, b.X, b.Right);
            float offLine = MathF.Abs(horizontal ? d.Y : d.X);
            float score = along + 2f * side + 0.1f * offLine;
            if (side > along)
            {
                if (score < wideScore) (wide, wideScore) = (w, score);
                continue;
            }
            if (score >= bestScore) continue;
            best = w;
            bestScore = score;
        }
        return best ?? wide;
    }

    /// <summary>The distance between two ranges of one axis; 0 when they overlap.</summary>
    private static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Max(b0 - a1, a0 - b1));
}
