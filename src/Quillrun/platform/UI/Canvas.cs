using Quillrun.Platform.FrameLoop;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.UI;

/// <summary>
/// Root of a user interface drawn over the world. Every object below it is positioned in virtual
/// pixels (x right, y down, origin at the top-left of the virtual screen).
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases draw in ascending order; equal orders in hierarchy order.</summary>
    public int SortOrder;

    /// <summary>
    /// Whether the arrows and Tab move a keyboard focus between this canvas's buttons while no modal is
    /// open. Off where the game wants those keys itself (a run's HUD); a modal's widgets always take the focus.
    /// </summary>
    public bool Navigable;

    internal override void Enclose(ref Enclosure enclosure) => enclosure.Canvas = this;

    internal override void Enlist(ComponentLists lists, in Enclosure enclosure) => lists.Add(this);
}
