using System.Numerics;
using Quillrun.Platform.FrameLoop;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Platform.UiRouting;

/// <summary>Before a frame is drawn: button pictures, tints and lights follow hover, press and interactable, sliders their value, lists their offset, and the focus frame its widget.</summary>
internal sealed class UiLooks(UiView ui, UiReach reach, KeyboardFocus focus)
{
    private static readonly Color Disabled = new(0.6f, 0.6f, 0.6f, 1f);

    /// <summary>The canvas of the focused widget while the focus is shown, as of the last <see cref="Update"/>; null otherwise.</summary>
    public Canvas? FocusCanvas { get; private set; }

    /// <summary>What the focus frame goes round: the widget's rectangle (a slider's with its knob).</summary>
    public RectF FocusRect { get; private set; }

    public void Update()
    {
        focus.Follow(reach.TopModal());
        foreach (var b in ui.Buttons)
        {
            if (b.IsDestroyed || b.Owner.GetComponent<UIElement>() is not { } e) continue;
            bool held = b.Pressed;
            e.SpriteOverride = held && b.PressedSprite is not null ? b.PressedSprite : null;
            e.Tint = !b.Interactable ? Disabled
                : held && b.PressedSprite is null ? b.PressedTint : Color.White;
            e.Light = b.Interactable && !held && b.Hovered ? Math.Clamp(b.HoverLight, 0f, 1f) : 0f;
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
        if (focus.Visible is not { } focused || KeyboardFocus.AreaOf(focused) is not { } area) return;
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
