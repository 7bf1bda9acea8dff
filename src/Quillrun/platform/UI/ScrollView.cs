using System.Numerics;
using Quillrun.Platform.FrameLoop;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.UI;

/// <summary>
/// A list taller than its viewport, scrolled up and down. The viewport is the UI element on the same
/// object (give it a <see cref="Mask"/> too so rows outside it are not drawn); <see cref="Content"/>,
/// a child, moves up by <see cref="Offset"/>. The UI scrolls it with the mouse wheel over it, a drag
/// on it (mouse or finger), and while it has the keyboard focus the Up and Down arrows; PageUp,
/// PageDown, Home and End work on the focused list, else on the topmost one a player can reach.
/// </summary>
public sealed class ScrollView : Component
{
    private float _offset;
    private float _dragFromY, _dragFromOffset;

    /// <summary>The object that moves; at offset 0 its local position's y is <see cref="ContentTop"/>.</summary>
    public SceneObject? Content;

    /// <summary>The local y of <see cref="Content"/> when the list is at its top.</summary>
    public float ContentTop;

    /// <summary>How tall the content is, in the viewport's pixels.</summary>
    public float ContentHeight;

    /// <summary>Pixels one wheel notch or arrow key moves the list.</summary>
    public float LineStep = 24f;

    /// <summary>Whether the list takes the wheel, drags and the keyboard focus.</summary>
    public bool Interactable = true;

    /// <summary>A scroll bar's track (optional): shown only while the content is taller than the viewport.</summary>
    public Image? Track;

    /// <summary>The track's thumb (optional), sized to the share of the content in view and moved along the track.</summary>
    public Image? Thumb;

    /// <summary>The thumb's least height, so a long list keeps a thumb that can be seen.</summary>
    public float MinThumbHeight = 16f;

    /// <summary>Being dragged by a press that began on it.</summary>
    internal bool Dragging { get; private set; }

    /// <summary>How far the list is scrolled down from its top, 0 to <see cref="MaxOffset"/>.</summary>
    public float Offset => _offset;

    /// <summary>The height of the viewport.</summary>
    public float ViewportHeight => Owner.GetComponent<UIElement>()?.Size.Y ?? 0f;

    /// <summary>The farthest the list scrolls: the content's height beyond the viewport's.</summary>
    public float MaxOffset => MathF.Max(0f, ContentHeight - ViewportHeight);

    /// <summary>Scrolls to <paramref name="offset"/>, kept within 0 and <see cref="MaxOffset"/>.</summary>
    public void ScrollTo(float offset)
    {
        _offset = float.IsFinite(offset) ? Math.Clamp(offset, 0f, MaxOffset) : 0f;
        Apply();
    }

    /// <summary>Scrolls down by <paramref name="pixels"/> (up when negative).</summary>
    public void ScrollBy(float pixels) => ScrollTo(_offset + pixels);

    /// <summary>Scrolls by whole viewports, less a line so a row in view stays in view (down when positive).</summary>
    public void Page(int pages) => ScrollBy(pages * MathF.Max(LineStep, ViewportHeight - LineStep));

    /// <summary>Puts the content and the scroll bar where the offset says (also after the content's height changed).</summary>
    public void Apply()
    {
        if (_offset > MaxOffset) _offset = MaxOffset;
        if (Content is { IsDestroyed: false } content)
        {
            var p = content.LocalPosition;
            // Whole pixels, so the rows' pixel art stays crisp while it moves.
            float y = ContentTop - MathF.Round(_offset);
            if (p.Y != y) content.LocalPosition = new Vector3(p.X, y, p.Z);
        }
        bool bar = MaxOffset > 0f;
        if (Track is { IsDestroyed: false } track && track.Owner.ActiveSelf != bar) track.Owner.SetActive(bar);
        if (Thumb is not { IsDestroyed: false } thumb || Track is null || !bar) return;
        float length = Track.Size.Y, view = ViewportHeight;
        float height = Math.Clamp(length * view / MathF.Max(view, ContentHeight), MathF.Min(MinThumbHeight, length), length);
        float top = -length * Track.Pivot.Y + (length - height) * (_offset / MaxOffset);
        if (thumb.Size.Y != height) thumb.Size = new Vector2(thumb.Size.X, height);
        var tp = thumb.Owner.LocalPosition;
        float ty = top + height * thumb.Pivot.Y;
        if (tp.Y != ty) thumb.Owner.LocalPosition = new Vector3(tp.X, ty, tp.Z);
    }

    internal void BeginDrag(float virtualY)
    {
        Dragging = true;
        _dragFromY = virtualY;
        _dragFromOffset = _offset;
    }

    /// <summary>Follows the pointer: content dragged up scrolls the list down.</summary>
    internal void DragTo(float virtualY)
    {
        if (!Dragging) return;
        float scale = Owner.LossyScale.Y;
        ScrollTo(_dragFromOffset + (_dragFromY - virtualY) / (scale == 0f ? 1f : scale));
    }

    internal void EndDrag() => Dragging = false;

    /// <summary>Copies the list for a clone of its object; the copy is not being dragged.</summary>
    protected override Component CloneComponent()
    {
        var c = (ScrollView)base.CloneComponent();
        c.Dragging = false;
        return c;
    }

    internal override void Enlist(ComponentLists lists, in Enclosure enclosure) => lists.Add(this);
}
