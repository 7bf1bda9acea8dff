using Quillrun.Platform.FrameLoop;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.UI;

/// <summary>
/// Clips everything drawn below the object it sits on to the rectangle of that object's UI element
/// (within any mask above it), and keeps the pointer from what lies outside it: the viewport of a
/// scrolled list. Without a UI element on its object, or while disabled, it clips nothing of its own.
/// </summary>
public sealed class Mask : Component
{
    /// <summary>The mask above this one, as the world last listed it.</summary>
    internal Mask? Outer { get; private set; }

    /// <summary>
    /// Writes the rectangle that may be drawn in, in virtual pixels, to <paramref name="clip"/>;
    /// false when neither this mask nor any above it clips.
    /// </summary>
    public bool TryGetClip(out RectF clip)
    {
        bool clipped = false;
        clip = default;
        for (var m = this; m is not null; m = m.Outer)
        {
            if (!m.IsActiveAndEnabled || m.Owner.GetComponent<UIElement>() is not { } area) continue;
            clip = clipped ? Intersect(clip, area.Rect) : area.Rect;
            clipped = true;
        }
        return clipped;
    }

    /// <summary>Whether <paramref name="point"/> (virtual pixels) lies where the mask lets things show.</summary>
    public bool Shows(System.Numerics.Vector2 point) => !TryGetClip(out var clip) || clip.Contains(point);

    /// <summary>The overlap of two rectangles; empty (zero size) where they do not meet.</summary>
    public static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.Right, b.Right), y1 = MathF.Min(a.Bottom, b.Bottom);
        return new RectF(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    internal override void Enclose(ref Enclosure enclosure)
    {
        Outer = enclosure.Mask;
        enclosure.Mask = this;
    }

    /// <summary>Copies the mask for a clone of its object; the copy finds the mask above it when the world lists it.</summary>
    protected override Component CloneComponent()
    {
        var c = (Mask)base.CloneComponent();
        c.Outer = null;
        return c;
    }
}
