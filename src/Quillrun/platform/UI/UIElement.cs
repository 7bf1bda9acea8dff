using System.Numerics;
using Quillrun.Platform.FrameLoop;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.UI;

/// <summary>A rectangle of the UI: position from its object, size and pivot of its own.</summary>
public abstract class UIElement : Component
{
    /// <summary>Size in virtual pixels (before the object's scale).</summary>
    public Vector2 Size = new(16, 16);

    /// <summary>The point of the rectangle at the object's position: (0,0) top-left, (1,1) bottom-right.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Tint multiplied into what the element draws.</summary>
    public Color Color = Color.White;

    /// <summary>Whether pointer presses on this element are taken by the UI (and blocked from the game).</summary>
    public bool RaycastTarget;

    /// <summary>The canvas the element sits on (the nearest above it), as the world last listed it.</summary>
    internal Canvas? Canvas { get; private set; }

    /// <summary>The mask that clips the element (the nearest above it), as the world last listed it.</summary>
    internal Mask? Mask { get; private set; }

    /// <summary>Whether <paramref name="point"/> (virtual pixels) lies on the part of the element its mask lets show.</summary>
    internal bool ShowsAt(Vector2 point) => Rect.Contains(point) && (Mask is null || Mask.Shows(point));

    /// <summary>What a button shows on its image for its state: the pressed picture, the pressed or disabled tint and the hover light.</summary>
    internal Sprite? SpriteOverride { get; set; }
    internal Color Tint { get; set; } = Color.White;
    internal float Light { get; set; }

    /// <summary>The element's rectangle in virtual pixels.</summary>
    public RectF Rect
    {
        get
        {
            ref readonly var w = ref Owner.World();
            float sw = Size.X * w.Scale.X, sh = Size.Y * w.Scale.Y;
            return new RectF(w.Position.X - Pivot.X * sw, w.Position.Y - Pivot.Y * sh, sw, sh);
        }
    }

    // Only an element on a canvas is drawn or takes input.
    internal override void Enlist(ComponentLists lists, in Enclosure enclosure)
    {
        if (enclosure.Canvas is null) return;
        Canvas = enclosure.Canvas;
        Mask = enclosure.Mask;
        lists.Add(this);
    }
}
