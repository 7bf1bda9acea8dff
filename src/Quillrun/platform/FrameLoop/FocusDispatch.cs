/*
 * Records the window's focus state on the display and passes a change, in world order, to the
 * listening components through the guard.
 */
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.FrameLoop;

/// <summary>Tells the components that listen (<see cref="IFocusListener"/>) when the window gains or loses focus.</summary>
internal sealed class FocusDispatch(World world, Display display, HandlerGuard guard)
{
    public void Set(bool focused)
    {
        // A repeated report stops here, so listeners hear only changes.
        if (display.Focused == focused) return;
        display.Focused = focused;
        world.EnsureOrder();
        var order = world.Order;
        for (int i = 0; i < order.Count; i++)
        {
            // Activity is read just before each call, so a listener disabled by an earlier one is
            // skipped.
            var comps = order[i].ComponentList;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is IFocusListener l && comps[k].IsActiveAndEnabled) guard.Invoke(() => l.OnFocusChanged(focused), comps[k]);
        }
    }
}
