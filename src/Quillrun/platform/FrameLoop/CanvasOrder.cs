using Quillrun.Platform.UI;

namespace Quillrun.Platform.FrameLoop;

/// <summary>The canvases in drawing order: by sort order, equal orders in hierarchy order. Reuses its buffer.</summary>
internal sealed class CanvasOrder
{
    private int[] _order = new int[4];

    /// <summary>Indices into <paramref name="canvases"/>, bottom first.</summary>
    public ReadOnlySpan<int> Sort(ComponentsView<Canvas> canvases)
    {
        if (_order.Length < canvases.Count) _order = new int[canvases.Count * 2];
        for (int i = 0; i < canvases.Count; i++)
        {
            int j = i;
            while (j > 0 && canvases[_order[j - 1]].SortOrder > canvases[i].SortOrder)
            {
                _order[j] = _order[j - 1];
                j--;
            }
            _order[j] = i;
        }
        return _order.AsSpan(0, canvases.Count);
    }
}
