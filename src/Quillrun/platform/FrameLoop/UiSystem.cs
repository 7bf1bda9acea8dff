using System.Numerics;

namespace Quillrun.Platform.FrameLoop;

/// <summary>
/// Routes pointer presses, keyboard shortcuts and scripted presses to the UI, and leaves the rest
/// of the frame's input to the game.
/// </summary>
internal sealed class UiSystem(UiView ui, Display display, Log log)
{
    private readonly CanvasOrder _canvasOrder = new();
    private Component? _mouseCapture;
    private Component? _touchCapture;
    private int _touchId = -1;

    /// <summary>The first scripted press that found no active button (a script's mistake).</summary>
    public string? MissedPress { get; private set; }

    public void Dispatch(RawInput raw, InputState game)
    {
        var state = raw.State;
        game.CopyFrom(state);

        // Keyboard shortcuts go to the topmost visible button that has the key.
        var pressed = state.PressedKeys;
        for (int k = 1; k < pressed.Length; k++)
        {
            if (!pressed[k]) continue;
            var button = TopmostWithShortcut((Key)k);
            if (button is null) continue;
            game.PressedKeys[k] = false;
            button.Click();
        }

        for (int i = 0; i < raw.ButtonPresses.Count; i++)
            if (!Press(raw.ButtonPresses[i])) MissedPress ??= raw.ButtonPresses[i];

        DispatchMouse(state, game);
        DispatchTouch(state, game);
    }

    private void DispatchMouse(InputState raw, InputState game)
    {
        var pos = display.ScreenToVirtual(raw.MousePosition);
        UpdateHover(pos);
        if (raw.MouseDown && _mouseCapture is null)
        {
            _mouseCapture = HitTest(pos);
            Begin(_mouseCapture, pos);
        }
        if (_mouseCapture is null) return;

        // The press belongs to the UI: the game sees none of it.
        game.MouseDown = game.MouseUp = game.MouseHeld = false;
        if (_mouseCapture is Slider s && s.Dragging && (raw.MouseHeld || raw.MouseUp)) s.DragTo(pos.X);
        if (raw.MouseUp || !raw.MouseHeld)
        {
            End(_mouseCapture, pos, release: raw.MouseUp);
            _mouseCapture = null;
        }
    }

    private void DispatchTouch(InputState raw, InputState game)
    {
        var touches = raw.TouchList;
        int taken = -1;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var pos = display.ScreenToVirtual(t.Position);
            if (t.Phase == TouchPhase.Began && _touchCapture is null)
            {
                var hit = HitTest(pos);
                if (hit is not null)
                {
                    _touchCapture = hit;
                    _touchId = t.Id;
                    Begin(hit, pos);
                }
            }
            if (_touchCapture is null || t.Id != _touchId) continue;
            taken = t.Id;
            if (_touchCapture is Slider s && s.Dragging) s.DragTo(pos.X);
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
        }
    }

    private static void End(Component target, Vector2 pos, bool release)
    {
        switch (target)
        {
            case Button b:
                bool inside = b.Owner.GetComponent<UIElement>() is { } area && area.Rect.Contains(pos);
                b.Pressed = false;
                if (release && inside && b.IsActiveAndEnabled) b.Click();
                break;
            case Slider s:
                s.Dragging = false;
                break;
        }
    }

    /// <summary>Scripted press: clicks the topmost active button on an object of that name.</summary>
    public bool Press(string objectName)
    {
        var buttons = ui.Buttons;
        for (int i = buttons.Count - 1; i >= 0; i--)
        {
            var b = buttons[i];
            if (b.Owner.Name != objectName || !b.IsActiveAndEnabled || !b.Interactable) continue;
            b.Click();
            return true;
        }
        log.Warning($"No active button named \"{objectName}\" to press.");
        return false;
    }

    private Button? TopmostWithShortcut(Key key)
    {
        var buttons = ui.Buttons;
        Button? best = null;
        int bestCanvas = int.MinValue;
        for (int i = buttons.Count - 1; i >= 0; i--)
        {
            var b = buttons[i];
            if (b.Shortcut != key || !b.IsActiveAndEnabled || !b.Interactable) continue;
            int order = b.Owner.GetComponent<UIElement>()?.Canvas?.SortOrder ?? 0;
            if (best is null || order > bestCanvas)
            {
                best = b;
                bestCanvas = order;
            }
        }
        return best;
    }

    /// <summary>The button, slider or blocking element under <paramref name="pos"/>, topmost first.</summary>
    private Component? HitTest(Vector2 pos)
    {
        var canvases = ui.Canvases;
        var order = _canvasOrder.Sort(canvases);
        var elements = ui.Elements;
        for (int c = order.Length - 1; c >= 0; c--)
        {
            var canvas = canvases[order[c]];
            if (!canvas.IsActiveAndEnabled) continue;
            for (int i = elements.Count - 1; i >= 0; i--)
            {
                var e = elements[i];
                if (!ReferenceEquals(e.Canvas, canvas) || !e.RaycastTarget || !e.IsActiveAndEnabled) continue;
                if (!e.Rect.Contains(pos)) continue;
                var button = e.Owner.GetComponent<Button>();
                if (button is { Interactable: true, Enabled: true }) return button;
                var slider = e.Owner.GetComponent<Slider>();
                if (slider is { Interactable: true, Enabled: true }) return slider;
                return e;
            }
        }
        return null;
    }

    private void UpdateHover(Vector2 pos)
    {
        var top = HitTest(pos) as Button;
        foreach (var b in ui.Buttons) b.Hovered = ReferenceEquals(b, top);
    }

    /// <summary>Button pictures and slider parts follow their state before the frame is drawn.</summary>
    public void UpdateVisuals()
    {
        foreach (var b in ui.Buttons)
        {
            if (b.IsDestroyed || b.Owner.GetComponent<UIElement>() is not { } e) continue;
            e.SpriteOverride = b.Pressed && b.PressedSprite is not null ? b.PressedSprite : null;
            e.Tint = !b.Interactable ? new Color(0.6f, 0.6f, 0.6f, 1f) : b.Hovered && !b.Pressed ? b.HoverTint : Color.White;
        }
        foreach (var s in ui.Sliders)
        {
            if (s.IsDestroyed || s.Owner.GetComponent<UIElement>() is not { } track) continue;
            float w = track.Size.X, t = Math.Clamp(s.NormalizedValue, 0f, 1f);
            if (s.Fill is not null) s.Fill.Size = new Vector2(w * t, s.Fill.Size.Y);
            if (s.Handle is not null) s.Handle.LocalPosition = new Vector3(-w * track.Pivot.X + w * t, s.Handle.LocalPosition.Y, s.Handle.LocalPosition.Z);
        }
    }
}
