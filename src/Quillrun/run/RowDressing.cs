using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Quillrun.Run;

/// <summary>
/// The same tree templates dress the rows above and below the road; once a tree stands on its
/// tile it takes the draw layer of that side, so trees below the road draw in front of it.
/// </summary>
public sealed class RowDressing : Component
{
    public string TopLayer = MyTags.SORTING_LAYER_TREE_TOP;
    public string BottomLayer = MyTags.SORTING_LAYER_TREE_BOTTOM;

    protected override void OnStart()
    {
        if (GetComponent<SpriteRenderer>() is not { } renderer) return;
        for (var p = Owner.Parent; p is not null; p = p.Parent)
        {
            if (p.Tag == MyTags.BOTTOM_NEAR_GRASS)
            {
                renderer.SortingLayer = BottomLayer;
                return;
            }
            if (p.Tag == MyTags.TOP_NEAR_GRASS)
            {
                renderer.SortingLayer = TopLayer;
                return;
            }
        }
    }
}
