using System.Numerics;
using Quillrun.Platform.FrameLoop;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Platform.UiRouting;

/// <summary>
/// What a player can reach of the UI: the topmost open modal, where each canvas comes in the drawing
/// order, whether a widget lies above the open modal, and the widget under a point.
/// </summary>
internal sealed class UiReach(UiView ui)
{
    private readonly CanvasOrder _canvasOrder = new();

    /// <summary>The shown modal drawn last, or null.</summary>
    public Modal? TopModal()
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

    /// <summary>Whether <paramref name="widget"/> is drawn from <paramref name="top"/> upwards (always, with no modal open).</summary>
    public bool Reachable(Component widget, Modal? top)
    {
        if (top is null) return true;
        if (widget.Owner.GetComponent<UIElement>() is not { Canvas: { } canvas } e) return false;
        int rank = RankOf(canvas), floor = RankOf(top.Canvas);
        return rank > floor || (rank == floor && e.Owner.HierarchyIndex >= top.Owner.HierarchyIndex);
    }

    /// <summary>The button, slider, list or blocking element under <paramref name="pos"/>, topmost first; the open modal when the point lies under it.</summary>
    public Component? HitTest(Vector2 pos)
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
}
