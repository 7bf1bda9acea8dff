using System.Numerics;
using Quillrun.Platform.FrameLoop;
using Quillrun.Platform.Input;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Platform.UiRouting;

/// <summary>
/// The mouse and the fingers: a press that begins on a widget belongs to it until it ends (a button
/// clicks on a release inside it, a slider and a list follow the drag), and the game sees none of it;
/// the wheel turns a list; the button under the pointer is hovered.
/// </summary>
internal sealed class PointerRouting(UiView ui, Display display, UiReach reach, KeyboardFocus focus, ListScrolling lists)
{
    private Component? _mouseCapture;
    private Component? _touchCapture;
    private int _touchId = -1;
    private Vector2 _lastMouse;
    private bool _mouseSeen;

    /// <summary>The press in progress of a widget gone with its screen, as played again elsewhere: it ends as any press, clicking nothing.</summary>
    private static readonly Component Gone = new GoneWidget();

    /// <summary>The pointer's part of <see cref="UiCarry"/>.</summary>
    public (bool MouseSeen, Vector2 LastMouse, bool MouseCaptured, bool TouchCaptured, int TouchId) Carry
    {
        get => (_mouseSeen, _lastMouse, _mouseCapture is not null, _touchCapture is not null, _touchId);
        set
        {
            (_mouseSeen, _lastMouse) = (value.MouseSeen, value.LastMouse);
            _mouseCapture = value.MouseCaptured ? Gone : null;
            _touchCapture = value.TouchCaptured ? Gone : null;
            _touchId = value.TouchCaptured ? value.TouchId : -1;
        }
    }

    private sealed class GoneWidget : Component;

    public void DispatchMouse(InputState raw, InputState game)
    {
        if ((_mouseSeen && raw.MousePosition != _lastMouse) || raw.MouseDown) focus.Hide();
        _lastMouse = raw.MousePosition;
        _mouseSeen = true;

        var pos = display.ScreenToVirtual(raw.MousePosition);
        UpdateHover(pos);
        if (raw.MouseWheel != 0 && lists.Wheel(pos, raw.MouseWheel)) game.MouseWheel = 0;
        if (raw.MouseDown && _mouseCapture is null)
        {
            _mouseCapture = reach.HitTest(pos);
            Begin(_mouseCapture, pos);
        }
        if (_mouseCapture is null) return;

        // The press belongs to the UI: the game sees none of it.
        game.MouseDown = game.MouseUp = game.MouseHeld = false;
        if (_mouseCapture is Slider s && s.Dragging && (raw.MouseHeld || raw.MouseUp)) s.DragTo(pos.X);
        if (_mouseCapture is ScrollView v && (raw.MouseHeld || raw.MouseUp)) v.DragTo(pos.Y);
        if (raw.MouseUp || !raw.MouseHeld)
        {
            End(_mouseCapture, pos, release: raw.MouseUp);
            _mouseCapture = null;
        }
    }

    public void DispatchTouch(InputState raw, InputState game)
    {
        var touches = raw.TouchList;
        int taken = -1;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var pos = display.ScreenToVirtual(t.Position);
            if (t.Phase == TouchPhase.Began)
            {
                focus.Hide();
                if (_touchCapture is null && reach.HitTest(pos) is { } hit)
                {
                    _touchCapture = hit;
                    _touchId = t.Id;
                    Begin(hit, pos);
                }
            }
            if (_touchCapture is null || t.Id != _touchId) continue;
            taken = t.Id;
            if (_touchCapture is Slider s && s.Dragging) s.DragTo(pos.X);
            if (_touchCapture is ScrollView v) v.DragTo(pos.Y);
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                End(_touchCapture, pos, release: t.Phase == TouchPhase.Ended);
                _touchCapture = null;
                _touchId = -1;
            }
        }
        if (taken < 0) return;
        // The finger belongs to the UI for its whole life, its last frame included.
        var list = game.TouchList;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].Id == taken) list.RemoveAt(i);
    }

    private void UpdateHover(Vector2 pos)
    {
        var top = reach.HitTest(pos) as Button;
        foreach (var b in ui.Buttons) b.Hovered = ReferenceEquals(b, top);
    }

    private static void Begin(Component? target, Vector2 pos)
    {
        switch (target)
        {
            case Button b:
                b.Pressed = true;
                break;
            case Slider s:
                s.Dragging = true;
                s.DragTo(pos.X);
                break;
            case ScrollView v:
                v.BeginDrag(pos.Y);
                break;
        }
    }

    private void End(Component target, Vector2 pos, bool release)
    {
        switch (target)
        {
            case Button b:
                bool inside = b.Owner.GetComponent<UIElement>() is { } area && area.Rect.Contains(pos);
                b.Pressed = false;
                // A panel that opened while the button was held now lies over it.
                if (release && inside && b.IsActiveAndEnabled && reach.Reachable(b, reach.TopModal())) b.Click();
                break;
            case Slider s:
                s.Dragging = false;
                break;
            case Modal m:
                // Pressed and released where no widget of it (nor of anything above it) lies.
                if (release && m.ClickOutsideCloses && ReferenceEquals(reach.HitTest(pos), m)) m.Close();
                break;
            case ScrollView v:
                v.EndDrag();
                break;
        }
    }
}
