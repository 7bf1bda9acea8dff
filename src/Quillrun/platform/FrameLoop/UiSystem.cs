using System.Numerics;

namespace Quillrun.Platform.FrameLoop;

/// <summary>
/// Routes the frame's input between the UI and the game: pointer presses, hover, keyboard shortcuts,
/// scripted presses and the keyboard focus go to the widgets, and what the UI did not take goes on to
/// the game. While a <see cref="Modal"/> is shown only the widgets drawn from it upwards take input,
/// the game sees none, and Escape runs the topmost one's close operation.
/// <para>
/// The keyboard focus appears with the first arrow or Tab, on a navigable canvas or in a modal; the
/// arrows then move it to the nearest widget that way, Tab and Shift+Tab in reading order, Left and
/// Right move a focused slider, Up and Down scroll a focused list, and Enter or Space press the
/// focused button. Moving the mouse hides it. The wheel scrolls the list under the pointer, and PageUp,
/// PageDown, Home and End the focused list (else the topmost one in reach).
/// </para>
/// <para>
/// A gamepad goes the same ways: its d-pad and stick are the arrows, A presses the focused button
/// (the first A, like the first arrow, only shows the focus), B is Escape, and a button's
/// <see cref="Button.PadShortcut"/> clicks it. What the UI leaves, the game gets.
/// </para>
/// </summary>
internal sealed class UiSystem(UiView ui, Display display, Log log)
{
    // Widgets whose centres lie this close in height read as one row.
    private const float RowTolerance = 6f;

    private static readonly Key[] FocusKeys = [Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right, Key.Enter, Key.Space];
    private static readonly Key[] ListKeys = [Key.PageUp, Key.PageDown, Key.Home, Key.End];
    private static readonly Color Disabled = new(0.6f, 0.6f, 0.6f, 1f);

    private readonly CanvasOrder _canvasOrder = new();
    private Component? _mouseCapture;
    private Component? _touchCapture;
    private int _touchId = -1;
    private Vector2 _lastMouse;
    private bool _mouseSeen;
    private Component? _focus;
    private bool _focusShown;
    private Modal? _context;

    /// <summary>The first scripted press that found no active button (a script's mistake).</summary>
    public string? MissedPress { get; private set; }

    /// <summary>The focused widget while the focus is shown.</summary>
    public Component? VisibleFocus => _focusShown && _focus is not null && !_focus.IsDestroyed ? _focus : null;

    /// <summary>The canvas of the focused widget while the focus is shown, as of the last <see cref="UpdateVisuals"/>; null otherwise.</summary>
    public Canvas? FocusCanvas { get; private set; }

    /// <summary>What the focus frame goes round: the widget's rectangle (a slider's with its knob).</summary>
    public RectF FocusRect { get; private set; }

    public void Dispatch(RawInput raw, InputState game)
    {
        var state = raw.State;
        game.CopyFrom(state);
        Follow(TopModal());

        DispatchKeys(state, game);
        DispatchPad(game);

        for (int i = 0; i < raw.ButtonPresses.Count; i++)
            if (!Press(raw.ButtonPresses[i])) MissedPress ??= raw.ButtonPresses[i];

        DispatchMouse(state, game);
        DispatchTouch(state, game);

        // What lies under a panel or dialog gets none of the frame.
        if (TopModal() is not null) game.ClearFrameAndHeld();
    }

    private void DispatchKeys(InputState raw, InputState game)
    {
        // What is still set in the game's copy is what nothing has taken yet.
        var unclaimed = game.PressedKeys;
        if (unclaimed[(int)Key.Escape] && TopModal() is { HasClose: true } modal)
        {
            unclaimed[(int)Key.Escape] = false;
            modal.Close();
        }

        bool shift = raw.KeyHeld(Key.Shift);
        foreach (var key in FocusKeys)
            if (unclaimed[(int)key] && MoveFocus(key, shift)) unclaimed[(int)key] = false;
        foreach (var key in ListKeys)
            if (unclaimed[(int)key] && ScrollByKey(key)) unclaimed[(int)key] = false;

        // Keyboard shortcuts go to the topmost reachable button that has the key.
        for (int k = 1; k < unclaimed.Length; k++)
        {
            if (!unclaimed[k]) continue;
            var button = TopmostWith((Key)k, PadButtons.None);
            if (button is null) continue;
            unclaimed[k] = false;
            button.Click();
        }
    }

    private static readonly (PadButtons Pad, Key Key)[] PadArrows =
        [(PadButtons.Up, Key.Up), (PadButtons.Down, Key.Down), (PadButtons.Left, Key.Left), (PadButtons.Right, Key.Right)];

    private void DispatchPad(InputState game)
    {
        var pressed = game.PadPressedButtons;
        if (pressed == PadButtons.None) return;
        if ((pressed & PadButtons.B) != 0 && Back()) pressed &= ~PadButtons.B;
        foreach (var (pad, key) in PadArrows)
            if ((pressed & pad) != 0 && MoveFocus(key, shift: false)) pressed &= ~pad;
        if ((pressed & PadButtons.A) != 0 && PressOrShowFocus()) pressed &= ~PadButtons.A;
        for (int bit = 1; bit <= (int)PadButtons.Start; bit <<= 1)
        {
            var pad = (PadButtons)bit;
            if ((pressed & pad) == 0 || TopmostWith(Key.None, pad) is not { } button) continue;
            pressed &= ~pad;
            button.Click();
        }
        game.PadPressedButtons = pressed;
    }

    /// <summary>What Escape does: closes the topmost modal, or else clicks the button that has Escape; false when there is neither.</summary>
    private bool Back()
    {
        if (TopModal() is { HasClose: true } modal)
        {
            modal.Close();
            return true;
        }
        if (TopmostWith(Key.Escape, PadButtons.None) is not { } back) return false;
        back.Click();
        return true;
    }

    /// <summary>Presses the focused button, or shows the focus when it is hidden; false when there is nothing to focus.</summary>
    private bool PressOrShowFocus()
    {
        var top = TopModal();
        Follow(top);
        if (_focusShown && _focus is not null)
        {
            if (_focus is Button b) b.Click();
            return true;
        }
        return ShowFocus(top);
    }

    /// <summary>Shows the focus where it was, or on the default; false when there is nothing to focus.</summary>
    private bool ShowFocus(Modal? top)
    {
        _focus ??= DefaultFocus(top);
        _focusShown = _focus is not null;
        return _focusShown;
    }

    // ---- pointer --------------------------------------------------------------------------

    private void DispatchMouse(InputState raw, InputState game)
    {
        if ((_mouseSeen && raw.MousePosition != _lastMouse) || raw.MouseDown) _focusShown = false;
        _lastMouse = raw.MousePosition;
        _mouseSeen = true;

        var pos = display.ScreenToVirtual(raw.MousePosition);
        UpdateHover(pos);
        if (raw.MouseWheel != 0 && WheelTarget(pos) is { } list)
        {
            list.ScrollBy(-raw.MouseWheel * list.LineStep);
            game.MouseWheel = 0;
        }
        if (raw.MouseDown && _mouseCapture is null)
        {
            _mouseCapture = HitTest(pos);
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

    private void DispatchTouch(InputState raw, InputState game)
    {
        var touches = raw.TouchList;
        int taken = -1;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var pos = display.ScreenToVirtual(t.Position);
            if (t.Phase == TouchPhase.Began)
            {
                _focusShown = false;
                if (_touchCapture is null && HitTest(pos) is { } hit)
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
                if (release && inside && b.IsActiveAndEnabled && Reachable(b, TopModal())) b.Click();
                break;
            case Slider s:
                s.Dragging = false;
                break;
            case Modal m:
                // Pressed and released where no widget of it (nor of anything above it) lies.
                if (release && m.ClickOutsideCloses && ReferenceEquals(HitTest(pos), m)) m.Close();
                break;
            case ScrollView v:
                v.EndDrag();
                break;
        }
    }

    /// <summary>The button, slider, list or blocking element under <paramref name="pos"/>, topmost first; the open modal when the point lies under it.</summary>
    private Component? HitTest(Vector2 pos)
    {
        var top = TopModal();
        int floorRank = top is null ? -1 : RankOf(top.Canvas);
        int floorIndex = top is null ? -1 : top.Owner.HierarchyIndex;
        var canvases = ui.Canvases;
        var order = _canvasOrder.Sort(canvases);
        var elements = ui.Elements;
        // Only the shown elements: nothing here runs a handler, so they stay what they were.
        var shown = ui.ShownElements.Places();
        for (int c = order.Length - 1; c >= 0 && c >= floorRank; c--)
        {
            var canvas = canvases[order[c]];
            if (!canvas.IsActiveAndEnabled) continue;
            for (int i = shown.Length - 1; i >= 0; i--)
            {
                var e = elements[shown[i]];
                if (!ReferenceEquals(e.Canvas, canvas) || !e.RaycastTarget || !e.IsActiveAndEnabled) continue;
                if (c == floorRank && e.Owner.HierarchyIndex < floorIndex) break;
                if (!e.ShowsAt(pos)) continue;
                var button = e.Owner.GetComponent<Button>();
                if (button is { Interactable: true, Enabled: true }) return button;
                var slider = e.Owner.GetComponent<Slider>();
                if (slider is { Interactable: true, Enabled: true }) return slider;
                var list = e.Owner.GetComponent<ScrollView>();
                if (list is { Interactable: true, Enabled: true }) return list;
                return e;
            }
        }
        return top;
    }

    /// <summary>The list the wheel turns: the one under the pointer, else the focused one, else the topmost in reach.</summary>
    private ScrollView? WheelTarget(Vector2 pos)
    {
        var hit = HitTest(pos);
        if (hit is ScrollView under) return under;
        // Over a row, a frame or the box of a panel, the panel's list.
        return hit is UIElement or Modal ? ListInReach() : null;
    }

    /// <summary>The focused list while the focus is shown, else the topmost list a player can reach.</summary>
    private ScrollView? ListInReach()
    {
        var top = TopModal();
        if (VisibleFocus is ScrollView focused && CanFocus(focused, top)) return focused;
        var lists = ui.ScrollViews;
        for (int i = lists.Count - 1; i >= 0; i--)
            if (CanFocus(lists[i], top)) return lists[i];
        return null;
    }

    private bool ScrollByKey(Key key)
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

    private void UpdateHover(Vector2 pos)
    {
        var top = HitTest(pos) as Button;
        foreach (var b in ui.Buttons) b.Hovered = ReferenceEquals(b, top);
    }

    // ---- scripted presses and shortcuts -----------------------------------------------------

    /// <summary>Scripted press: clicks the topmost active button on an object of that name that a player could reach.</summary>
    public bool Press(string objectName)
    {
        var buttons = ui.Buttons;
        var top = TopModal();
        bool covered = false;
        for (int i = buttons.Count - 1; i >= 0; i--)
        {
            var b = buttons[i];
            if (b.Owner.Name != objectName || !b.IsActiveAndEnabled || !b.Interactable) continue;
            if (!Reachable(b, top))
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

    /// <summary>The topmost reachable button whose shortcut is <paramref name="key"/>, or else whose gamepad shortcut is <paramref name="pad"/>.</summary>
    private Button? TopmostWith(Key key, PadButtons pad)
    {
        var buttons = ui.Buttons;
        var top = TopModal();
        Button? best = null;
        int bestCanvas = int.MinValue;
        for (int i = buttons.Count - 1; i >= 0; i--)
        {
            var b = buttons[i];
            bool has = key != Key.None ? b.Shortcut == key : pad != PadButtons.None && b.PadShortcut == pad;
            if (!has || !b.IsActiveAndEnabled || !b.Interactable || !Reachable(b, top)) continue;
            int order = b.Owner.GetComponent<UIElement>()?.Canvas?.SortOrder ?? 0;
            if (best is null || order > bestCanvas)
            {
                best = b;
                bestCanvas = order;
            }
        }
        return best;
    }

    // ---- modals ---------------------------------------------------------------------------

    /// <summary>The shown modal drawn last, or null.</summary>
    private Modal? TopModal()
    {
        Modal? top = null;
        int topRank = -1, topIndex = -1;
        foreach (var m in ui.Modals)
        {
            if (!m.IsActiveAndEnabled || m.Canvas is not { IsActiveAndEnabled: true } canvas) continue;
            int rank = RankOf(canvas), index = m.Owner.HierarchyIndex;
            if (top is not null && (rank < topRank || (rank == topRank && index < topIndex))) continue;
            top = m;
            topRank = rank;
            topIndex = index;
        }
        return top;
    }

    /// <summary>Where <paramref name="canvas"/> comes in the drawing order (0 first), as <see cref="CanvasOrder"/> sorts; -1 for none.</summary>
    private int RankOf(Canvas? canvas)
    {
        if (canvas is null) return -1;
        var canvases = ui.Canvases;
        int index = -1;
        for (int i = 0; i < canvases.Count && index < 0; i++)
            if (ReferenceEquals(canvases[i], canvas)) index = i;
        if (index < 0) return -1;
        int rank = 0;
        for (int i = 0; i < canvases.Count; i++)
        {
            var other = canvases[i];
            if (other.SortOrder < canvas.SortOrder || (other.SortOrder == canvas.SortOrder && i < index)) rank++;
        }
        return rank;
    }

    /// <summary>Whether <paramref name="widget"/> is drawn from <paramref name="top"/> upwards (always, with no modal open).</summary>
    private bool Reachable(Component widget, Modal? top)
    {
        if (top is null) return true;
        if (widget.Owner.GetComponent<UIElement>() is not { Canvas: { } canvas } e) return false;
        int rank = RankOf(canvas), floor = RankOf(top.Canvas);
        return rank > floor || (rank == floor && e.Owner.HierarchyIndex >= top.Owner.HierarchyIndex);
    }

    // ---- keyboard focus -------------------------------------------------------------------

    /// <summary>
    /// Keeps the focus in the topmost modal: one that opens takes the focus (and keeps what it covered
    /// for later), one that closes gives back what it kept; a focus that went away moves to the default.
    /// </summary>
    private void Follow(Modal? top)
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
        if (_focus is null && _focusShown) _focus = DefaultFocus(top);
    }

    /// <summary>One focus key; true when the UI took it.</summary>
    private bool MoveFocus(Key key, bool shift)
    {
        var top = TopModal();
        Follow(top);
        if (key is Key.Enter or Key.Space)
        {
            if (!_focusShown || _focus is null) return false;
            if (_focus is Button b) b.Click();
            return true;
        }
        if (!_focusShown || _focus is null)
        {
            // The first key only shows where the focus is; with nothing to focus the game keeps the key.
            return ShowFocus(top);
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

    private static UIElement? AreaOf(Component widget) => widget.Owner.GetComponent<UIElement>();

    /// <summary>A shown, interactable button, slider or list that the player could reach, on a navigable canvas or in a modal.</summary>
    private bool CanFocus(Component widget, Modal? top)
    {
        bool live = widget switch
        {
            Button b => b.IsActiveAndEnabled && b.Interactable,
            Slider s => s.IsActiveAndEnabled && s.Interactable,
            ScrollView v => v.IsActiveAndEnabled && v.Interactable,
            _ => false,
        };
        if (!live || AreaOf(widget) is not { IsActiveAndEnabled: true, Canvas: { IsActiveAndEnabled: true } canvas }) return false;
        return top is null ? canvas.Navigable : Reachable(widget, top);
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
    /// among widgets straight ahead the one most in line wins. Null when none lies that way.
    /// </summary>
    private Component? Nearest(Component from, Vector2 direction, Modal? top)
    {
        if (AreaOf(from) is not { } fromArea) return null;
        var a = fromArea.Rect;
        bool horizontal = direction.Y == 0f;
        Component? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < SlotCount; i++)
        {
            var w = Slot(i);
            if (ReferenceEquals(w, from) || !CanFocus(w, top) || AreaOf(w) is not { } area) continue;
            var b = area.Rect;
            var d = b.Center - a.Center;
            float along = Vector2.Dot(d, direction);
            float side = horizontal ? Gap(a.Y, a.Bottom, b.Y, b.Bottom) : Gap(a.X, a.Right, b.X, b.Right);
            if (along < 1f || side > along) continue;
            float offLine = MathF.Abs(horizontal ? d.Y : d.X);
            float score = along + 2f * side + 0.1f * offLine;
            if (score >= bestScore) continue;
            best = w;
            bestScore = score;
        }
        return best;
    }

    /// <summary>The distance between two ranges of one axis; 0 when they overlap.</summary>
    private static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Max(b0 - a1, a0 - b1));

    // ---- looks ----------------------------------------------------------------------------

    /// <summary>Button pictures, slider parts and the focus follow their state before the frame is drawn.</summary>
    public void UpdateVisuals()
    {
        Follow(TopModal());
        foreach (var b in ui.Buttons)
        {
            if (b.IsDestroyed || b.Owner.GetComponent<UIElement>() is not { } e) continue;
            bool held = b.Pressed;
            e.SpriteOverride = held && b.PressedSprite is not null ? b.PressedSprite : null;
            e.Tint = !b.Interactable ? Disabled
                : held ? (b.PressedSprite is null ? b.PressedTint : Color.White)
                : b.Hovered ? b.HoverTint : Color.White;
        }
        foreach (var s in ui.Sliders)
        {
            if (s.IsDestroyed || s.Owner.GetComponent<UIElement>() is not { } track) continue;
            float w = track.Size.X, t = Math.Clamp(s.NormalizedValue, 0f, 1f);
            if (s.Fill is not null) s.Fill.Size = new Vector2(w * t, s.Fill.Size.Y);
            if (s.Handle is not null) s.Handle.LocalPosition = new Vector3(-w * track.Pivot.X + w * t, s.Handle.LocalPosition.Y, s.Handle.LocalPosition.Z);
        }

        foreach (var v in ui.ScrollViews)
            if (!v.IsDestroyed) v.Apply();

        FocusCanvas = null;
        if (VisibleFocus is not { } focused || AreaOf(focused) is not { } area) return;
        FocusCanvas = area.Canvas;
        var r = area.Rect;
        if (focused is Slider { Handle: { } handle } && handle.GetComponent<UIElement>() is { IsActiveAndEnabled: true } knob)
        {
            var k = knob.Rect;
            float x0 = MathF.Min(r.X, k.X), y0 = MathF.Min(r.Y, k.Y);
            r = new RectF(x0, y0, MathF.Max(r.Right, k.Right) - x0, MathF.Max(r.Bottom, k.Bottom) - y0);
        }
        FocusRect = r;
    }
}
