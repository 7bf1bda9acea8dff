using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Platform.FrameLoop;

/// <summary>
/// While the world lists a tree: what encloses the object being listed, on itself or an ancestor.
/// Colliders belong to the nearest body; UI elements draw and take input on the nearest canvas,
/// clipped by the nearest mask.
/// </summary>
internal struct Enclosure
{
    public Body? Body;
    public Canvas? Canvas;
    public Mask? Mask;
}
